using System.Diagnostics;

namespace Voltrail.Engine.Core;

/// <summary>
/// The engine's log. Every message goes to <see cref="MessageReceived"/> (the on-screen log
/// hooks in there) and, when <see cref="EchoToConsole"/> is set, to the console.
/// </summary>
public static class Log
{
    /// <summary>Raised for every message, with the stack trace of the caller.</summary>
    public static event LogHandler? MessageReceived;

    /// <summary>Whether messages are also printed on standard output (errors on standard error).</summary>
    public static bool EchoToConsole { get; set; } = true;

    public static void Info(string message) => Write(message, LogType.Log, null);

    public static void Warning(string message) => Write(message, LogType.Warning, null);

    public static void Error(string message) => Write(message, LogType.Error, null);

    public static void Exception(Exception exception)
    {
        Write(exception.GetType().Name + ": " + exception.Message, LogType.Exception, exception.StackTrace ?? "");
    }

    /// <summary>Drops every receiver; a fresh host starts with none.</summary>
    internal static void Reset()
    {
        MessageReceived = null;
    }

    private static void Write(string message, LogType type, string? stackTrace)
    {
        if (EchoToConsole)
        {
            var writer = type == LogType.Log ? Console.Out : Console.Error;
            writer.WriteLine(type == LogType.Log ? message : type + ": " + message);
        }

        var handler = MessageReceived;
        if (handler == null)
        {
            return;
        }

        // Skip the logging frames themselves so the trace starts at the caller.
        stackTrace ??= new StackTrace(2, false).ToString();
        foreach (LogHandler receiver in handler.GetInvocationList())
        {
            try
            {
                receiver(message, stackTrace, type);
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                // A faulty receiver must not silence the others or recurse into the log.
                Console.Error.WriteLine("Log receiver failed: " + e.Message);
            }
        }
    }
}
