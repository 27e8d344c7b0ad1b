/*
 * Redirects the process-wide console into two string writers from construction until Dispose.
 * Captures have to be disposed in reverse order, because each one puts back the writers it found.
 */
namespace Voltrail.Tests;

/// <summary>What is written to standard output and error while it lives.</summary>
public sealed class ConsoleCapture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so these hold the writers from before
    /// the swap.
    /// </summary>
    private readonly TextWriter m_out = Console.Out;
    private readonly TextWriter m_error = Console.Error;
    private readonly StringWriter m_capturedOut = new();
    private readonly StringWriter m_capturedError = new();

    public ConsoleCapture()
    {
        Console.SetOut(m_capturedOut);
        Console.SetError(m_capturedError);
    }

    public string output => m_capturedOut.ToString();

    public string errors => m_capturedError.ToString();

    public string[] errorLines => errors.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);

    public void Dispose()
    {
        Console.SetOut(m_out);
        Console.SetError(m_error);
    }
}
