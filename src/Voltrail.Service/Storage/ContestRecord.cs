namespace Voltrail.Service.Storage;

/// <summary>
/// A contest. <see cref="intro"/> and <see cref="message"/> are the German text, "###" and the
/// English text; <see cref="type"/> 0 is public, 1 is joined by its <see cref="keyword"/>.
/// </summary>
public sealed record ContestRecord(long id, string keyword, int type, string intro, string message, int levelIndex,
    bool collectsEmail, bool ended);
