using System.Text;

namespace Voltrail.Cli;

/// <summary>
/// Standard output and error that never throw: a full disk or a closed stream behind them must
/// not end the game with a stack trace (nor lose the settings saved at its end). What could
/// not be written is remembered, so the exit code can tell.
/// </summary>
public static class GuardedConsole
{
    private static string? s_failure;

    /// <summary>Why output was lost, or null while all of it went out.</summary>
    public static string? failure => s_failure;

    public static void Install()
    {
        s_failure = null;
        Console.SetOut(new GuardedWriter(Console.Out));
        Console.SetError(new GuardedWriter(Console.Error));
    }

    /// <summary>The exit code: <paramref name="a_exitCode"/>, or 1 when it was 0 but output was lost (said on standard error, if that works).</summary>
    public static int Finish(int a_exitCode)
    {
        Flush();
        if (s_failure is not string why || a_exitCode != 0)
        {
            return a_exitCode;
        }
        Console.Error.WriteLine("Voltrail: some output could not be written: " + why);
        return 1;
    }

    private static void Flush()
    {
        Console.Out.Flush();
        Console.Error.Flush();
    }

    private sealed class GuardedWriter : TextWriter
    {
        private readonly TextWriter m_inner;
        private bool m_broken;

        public GuardedWriter(TextWriter a_inner)
        {
            m_inner = a_inner;
        }

        public override Encoding Encoding => m_inner.Encoding;

        public override void Write(char value) => Guard(() => m_inner.Write(value));

        public override void Write(string? value) => Guard(() => m_inner.Write(value));

        public override void WriteLine(string? value) => Guard(() => m_inner.WriteLine(value));

        public override void Flush() => Guard(m_inner.Flush);

        private void Guard(Action a_write)
        {
            if (m_broken)
            {
                return;
            }
            try
            {
                a_write();
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // A closed stream reports itself as access denied. Once a stream fails it stays failed; later writes are dropped at once.
                m_broken = true;
                s_failure ??= e.Message;
            }
        }
    }
}
