namespace Voltrail.Service.Storage;

/// <summary>A player's entry of a highscore table: the best score and how many scores they submitted to it.</summary>
public sealed record TableRow(string player, int score, int submissions);
