namespace Voltrail.Cli;

/// <summary>
/// Walks a command line option by option. An option's value is the word after it unless that
/// word is itself an option, so "--data-dir --frames 10" reads as a missing folder, not as a
/// folder named "--frames".
/// </summary>
public sealed class OptionReader
{
    private readonly string[] m_args;
    private int m_next;

    public OptionReader(string[] a_args)
    {
        m_args = a_args;
    }

    /// <summary>The option read last.</summary>
    public string current { get; private set; } = "";

    public bool MoveNext()
    {
        if (m_next >= m_args.Length)
        {
            return false;
        }
        current = m_args[m_next++];
        return true;
    }

    /// <summary>The value of the current option, or null when none follows.</summary>
    public string? TakeValue()
    {
        if (m_next >= m_args.Length || IsOptionName(m_args[m_next]))
        {
            return null;
        }
        return m_args[m_next++];
    }

    private static bool IsOptionName(string a_word) =>
        a_word.StartsWith("--", StringComparison.Ordinal) || a_word is "-h" or "-?";

    public const string c_chartMissing = "--chart needs the name of the PNG file to write.";

    /// <summary>The next value as a file name, or null when there is none (or only blanks).</summary>
    public string? TakePath()
    {
        string? value = TakeValue();
        return string.IsNullOrWhiteSpace(value) ? null : value;
    }
}
