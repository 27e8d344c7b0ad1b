namespace Voltrail.Engine.Storage;

/// <summary>Text read from outside may hold half a surrogate pair, which no UTF-8 writer takes.</summary>
public static class Utf16Text
{
    /// <summary>True when every surrogate in <paramref name="text"/> is one half of a pair.</summary>
    public static bool IsWellFormed(string text)
    {
        ArgumentNullException.ThrowIfNull(text);
        for (int i = 0; i < text.Length; i++)
        {
            if (char.IsHighSurrogate(text[i]) && i + 1 < text.Length && char.IsLowSurrogate(text[i + 1]))
            {
                i++;
            }
            else if (char.IsSurrogate(text[i]))
            {
                return false;
            }
        }
        return true;
    }
}
