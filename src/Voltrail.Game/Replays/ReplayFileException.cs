namespace Voltrail.Game.Replays;

/// <summary>A replay file that cannot be read: of another version, damaged, or not a replay at all.</summary>
public sealed class ReplayFileException(string a_message) : Exception(a_message);
