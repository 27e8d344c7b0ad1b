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
    public const int Length = 16;
    private const string Alphabet = "0123456789ABCDEFGHJKMNPQRSTVWXYZ";

    public static string NewCode() => RandomNumberGenerator.GetString(Alphabet, Length);

    /// <summary>
    /// The code as the service compares it: blanks and dashes dropped, letters upper case; null
    /// when it cannot be a code at all.
    /// </summary>
    public static string? Normalize(string? typed)
    {
        if (typed is null || typed.Length > 64)
        {
            return null;
        }
        var code = new StringBuilder(Length);
        foreach (char c in typed)
        {
            if (c is ' ' or '-')
            {
                continue;
            }
            char upper = char.ToUpperInvariant(c);
            if (!Alphabet.Contains(upper, StringComparison.Ordinal))
            {
                return null;
            }
            code.Append(upper);
        }
        return code.Length == Length ? code.ToString() : null;
    }

    /// <summary>Digest of a normalized code, as lowercase hexadecimal text.</summary>
    public static string Digest(string normalizedCode)
    {
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.ASCII.GetBytes(normalizedCode)));
    }

    /// <summary>Compares two digests in time that does not depend on where they differ.</summary>
    public static bool SameDigest(string left, string right)
    {
        return CryptographicOperations.FixedTimeEquals(Encoding.ASCII.GetBytes(left), Encoding.ASCII.GetBytes(right));
    }
}
