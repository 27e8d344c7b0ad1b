using System.Text;

namespace Voltrail.Cli;

/// <summary>
/// Standard error that lets each line through once. Every headless trip builds the game afresh,
/// and the game warns about a broken route file whenever it looks at the routes: over a table
/// of trips one broken file would be told forty times.
/// </summary>
public sealed class RepeatFilter : TextWriter
{
    private readonly TextWriter m_inner;
    private readonly HashSet<string> m_seen = new(StringComparer.Ordinal);

    private RepeatFilter(TextWriter a_inner)
    {
        m_inner = a_inner;
    }

    public override Encoding Encoding => m_inner.Encoding;

    /// <summary>Filters standard error until the result is disposed.</summary>
    public static IDisposable OnStandardError()
    {
        TextWriter original = Console.Error;
        Console.SetError(new RepeatFilter(original));
        return new Restore(original);
    }

    public override void Write(char value) => m_inner.Write(value);

    public override void Write(string? value) => m_inner.Write(value);

    public override void WriteLine(string? value)
    {
        if (m_seen.Add(value ?? ""))
        {
            m_inner.WriteLine(value);
        }
    }

    public override void Flush() => m_inner.Flush();

    private sealed class Restore(TextWriter a_original) : IDisposable
    {
        public void Dispose() => Console.SetError(a_original);
    }
}
