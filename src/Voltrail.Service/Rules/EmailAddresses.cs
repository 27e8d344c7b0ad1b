using System.Net.Mail;

namespace Voltrail.Service.Rules;

/// <summary>The check of a contest e-mail address: one plain address, nothing around it.</summary>
public static class EmailAddresses
{
    public const int c_maxLength = 254;

    public static bool IsValid(string? a_address)
    {
        if (string.IsNullOrEmpty(a_address) || a_address.Length > c_maxLength)
        {
            return false;
        }
        foreach (char c in a_address)
        {
            // Blanks, controls and quoting would let a display name or a second address ride along.
            if (c <= ' ' || c == '\u007f' || c is '"' or '<' or '>' or '(' or ')' or ',' or ';' or ':' or '\\' or '[' or ']')
            {
                return false;
            }
        }

        int at = a_address.IndexOf('@', StringComparison.Ordinal);
        if (at < 1 || at != a_address.LastIndexOf('@') || at > 64)
        {
            return false;
        }
        string domain = a_address[(at + 1)..];
        if (!domain.Contains('.', StringComparison.Ordinal) || domain.StartsWith('.') || domain.EndsWith('.')
            || domain.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        return MailAddress.TryCreate(a_address, out MailAddress? parsed) && parsed.Address == a_address
            && string.IsNullOrEmpty(parsed.DisplayName);
    }
}
