using System.Security.Cryptography;
using System.Text;

namespace Voltrail.Service.Rules;

/// <summary>
/// Transfer codes: 16 characters from a 32-letter alphabet without look-alikes (80 random bits
/// from the cryptographic generator). The service keeps only a SHA-256 digest of a code, so a
/// copy of the database lets nobody take over an account.
/// </summary>
public static class TransferCodes
{
    public const int c_length = 16;
    private const string c_alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static string NewCode() => RandomNumberGenerator.GetString(c_alphabet, c_length);

    /// <summary>
    /// The code as the service compares it: blanks and dashes dropped, letters upper case; null
    /// when it cannot be a code at all.
    /// </summary>
    public static string? Normalize(string? a_typed)
    {
        if (a_typed is null || a_typed.Length > 64)
        {
            return null;
        }
        var code = new StringBuilder(c_length);
        foreach (char c in a_typed)
        {
            if (c is ' ' or '-')
            {
                continue;
            }
            char upper = char.ToUpperInvariant(c);
            if (!c_alphabet.Contains(upper, StringComparison.Ordinal))
            {
                return null;
            }
            code.Append(upper);
        }
        return code.Length == c_length ? code.ToString() : null;
    }

    /// <summary>Digest of a normalized code, as lowercase hexadecimal text.</summary>
    public static string Digest(string a_normalizedCode)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(a_normalizedCode)));
    }

    /// <summary>Compares two digests in time that does not depend on where they differ.</summary>
    public static bool SameDigest(string a_left, string a_right)
    {
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(a_left), Encoding.ASCII.GetBytes(a_right));
    }
}
