namespace Voltrail.Engine.Core;

/// <summary>
/// Exceptions from one source, e.g. "LevelManager.Update" or "scene Main build": how many, and
/// the first of them.
/// </summary>
public sealed record CallbackFault(string source, Exception first, int count);
