/*
 * Subscribes to the log event on construction and lets go in Dispose, so an instance that is not
 * disposed stays referenced and goes on collecting.
 */
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Tests.Storage;

/// <summary>Collects what is written to the engine's log while it lives.</summary>
public sealed class LogCapture : IDisposable
{
    private readonly List<(string Message, LogType Type)> _messages = [];

    public LogCapture() => Log.MessageReceived += OnMessage;

    public IReadOnlyList<(string Message, LogType Type)> Messages => _messages;

    /// <summary>
    /// Evaluated when enumerated, so a Clear before that empties the result.
    /// </summary>
    public IEnumerable<string> OfType(LogType type) => _messages.Where(m => m.Type == type).Select(m => m.Message);

    public void Clear() => _messages.Clear();

    public void Dispose() => Log.MessageReceived -= OnMessage;

    private void OnMessage(string message, string stackTrace, LogType type) => _messages.Add((message, type));
}
