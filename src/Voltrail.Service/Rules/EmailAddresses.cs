using System.Net.Mail;

namespace Voltrail.Service.Rules;

/// <summary>The check of a contest e-mail address: one plain address, nothing around it.</summary>
public static class EmailAddresses
{
    public const int MaxLength = 254;

    public static bool IsValid(string? address)
    {
        if (string.IsNullOrEmpty(address) || address.Length > MaxLength)
        {
            return false;
        }
        foreach (char c in address)
        {
            // Blanks, controls and quoting would let a display name or a second address ride along.
            if (c <= ' ' || c == '\u007f' || c is '"' or '<' or '>' or '(' or ')' or ',' or ';' or ':' or '\\' or '[' or ']')
            {
                return false;
            }
        }

        int at = address.IndexOf('@', StringComparison.Ordinal);
        if (at < 1 || at != address.LastIndexOf('@') || at > 64)
        {
            return false;
        }
        string domain = address[(at + 1)..];
        if (!domain.Contains('.', StringComparison.Ordinal) || domain.StartsWith('.') || domain.EndsWith('.')
            || domain.Contains("..", StringComparison.Ordinal))
        {
            return false;
        }

        return MailAddress.TryCreate(address, out MailAddress? parsed) && parsed.Address == address
            && string.IsNullOrEmpty(parsed.DisplayName);
    }
}
