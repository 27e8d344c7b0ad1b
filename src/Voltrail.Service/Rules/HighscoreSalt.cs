using System.Security.Cryptography;

namespace Voltrail.Service.Rules;

/// <summary>
/// The salt of the submission check value, shared by the game and the service: a setting
/// (<c>--salt</c> or <see cref="EnvironmentVariable"/>) of exactly 34 hexadecimal characters.
/// </summary>
public static class HighscoreSalt
{
    public const string EnvironmentVariable = "VOLTRAIL_HIGHSCORE_SALT";
    public const int Length = 34;

    public static bool IsValid(string? salt)
    {
        return salt is { Length: Length } && salt.All(char.IsAsciiHexDigit);
    }

    /// <summary>
    /// The configured salt: the command-line value when given, else the environment's. Null when
    /// neither is set; <paramref name="problem"/> explains a value that is set but not valid.
    /// </summary>
    public static string? FromSettings(string? commandLineValue, out string? problem)
    {
        string? value = !string.IsNullOrEmpty(commandLineValue)
            ? commandLineValue
            : Environment.GetEnvironmentVariable(EnvironmentVariable);
        problem = null;
        if (string.IsNullOrEmpty(value))
        {
            return null;
        }
        if (!IsValid(value))
        {
            problem = $"The highscore salt must be exactly {Length} hexadecimal characters (0-9, a-f).";
            return null;
        }
        return value;
    }

    /// <summary>A new random salt, for an installation that has none yet.</summary>
    public static string Generate() => Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(Length / 2));

    /// <summary>The check value the game sends with a score: MD5 of the score text followed by the salt.</summary>
    public static string CheckValue(string scoreText, string salt)
    {
        return Convert.ToHexStringLower(MD5.HashData(System.Text.Encoding.UTF8.GetBytes(scoreText + salt)));
    }
}
