namespace Voltrail.Engine.Core;

/// <summary>Receives every message written through <see cref="Log"/>.</summary>
public delegate void LogHandler(string message, string stackTrace, LogType type);
