namespace Voltrail.Service.Storage;

/// <summary>An address left for a contest entry, with the entry's player and best score.</summary>
public sealed record ContestEmail(string player, int score, string email);
