/*
 * Checks how failing console output reaches the exit code. ConsoleCapture swaps the streams first,
 * GuardedConsole.Install follows, and after the writing Finish turns the verb's own code into the
 * final one.
 */
using System.Text;
using Voltrail.Cli;

namespace Voltrail.Tests.Cli;

public sealed class GuardedConsoleTests
{
    private sealed class FullDisk : TextWriter
    {
        public override Encoding Encoding => Encoding.UTF8;

        public override void Write(char value) => throw new IOException("No space left on device");

        public override void Write(string? value) => throw new IOException("No space left on device");

        public override void WriteLine(string? value) => throw new IOException("No space left on device");
    }

    [Fact]
    public void Output_that_cannot_be_written_does_not_throw_and_turns_a_clean_exit_into_1()
    {
        using var console = new ConsoleCapture();
        // Breaks standard output alone. Standard error stays with the capture, where the reason
        // for the failure is looked for at the end.
        Console.SetOut(new FullDisk());
        GuardedConsole.Install();

        Console.WriteLine("a table line");
        Console.Out.Flush();

        // A code that already reports a failure is kept, so 2 stays 2 and 0 becomes 1.
        Assert.Equal(2, GuardedConsole.Finish(2));
        Assert.Equal(1, GuardedConsole.Finish(0));
        Assert.Contains("No space left on device", console.errors, StringComparison.Ordinal);
    }

    [Fact]
    public void Output_that_goes_out_keeps_the_exit_code()
    {
        using var console = new ConsoleCapture();
        GuardedConsole.Install();

        Console.WriteLine("a table line");

        Assert.Equal(0, GuardedConsole.Finish(0));
        Assert.Equal("a table line", console.output.Trim());
    }
}
