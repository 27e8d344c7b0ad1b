namespace Voltrail.Service.Storage;

/// <summary>
/// Everything the service keeps. Each call is one atomic step, so several service processes may
/// share one database. No IP address is ever stored.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings an older one up to date; safe when several processes start at once.</summary>
    Task MigrateAsync(CancellationToken ct);

    /// <summary>False when the name, or another name with the same look-alike key, is taken.</summary>
    Task<bool> TryAddPlayerAsync(string name, string nameKey, string codeDigest, string stats, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerByNameAsync(string name, CancellationToken ct);

    Task<PlayerRecord?> FindPlayerByCodeAsync(string codeDigest, CancellationToken ct);

    Task SetStatsAsync(string name, string stats, CancellationToken ct);

    /// <summary>Removes the player with their scores and contest e-mail addresses; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(string name, CancellationToken ct);

    /// <summary>
    /// Books a score: the player's entry of the table keeps the best score and counts the
    /// submissions. With a contest, the contest's table gets the same, and the result is the
    /// identifier of the player's contest entry.
    /// </summary>
    Task<string?> SubmitScoreAsync(string table, string player, int score, long? contestId, CancellationToken ct);

    /// <summary>The best entries of a table (contest 0 is the normal table), best first, earlier first among equals.</summary>
    Task<IReadOnlyList<TableRow>> ReadTableAsync(string table, long contestId, int rows, CancellationToken ct);

    /// <summary>Books a re-driven score with its replay: the player's entry keeps the best and its replay; true when this score is now the entry's.</summary>
    Task<bool> SubmitVerifiedAsync(string table, string player, int score, byte[] replay, CancellationToken ct);

    /// <summary>The best verified entries of a table, best first, earlier first among equals.</summary>
    Task<IReadOnlyList<TableRow>> ReadVerifiedTableAsync(string table, int rows, CancellationToken ct);

    /// <summary>The replay of a player's verified entry, or null.</summary>
    Task<byte[]?> FindVerifiedReplayAsync(string table, string player, CancellationToken ct);

    Task<long> AddContestAsync(ContestRecord contest, CancellationToken ct);

    Task<IReadOnlyList<ContestRecord>> ListContestsAsync(bool includeEnded, CancellationToken ct);

    Task<ContestRecord?> FindContestAsync(long id, CancellationToken ct);

    /// <summary>Ends a running contest and deletes its e-mail addresses in the same step; the number deleted, or null when no running contest has that id.</summary>
    Task<int?> EndContestAsync(long id, CancellationToken ct);

    /// <summary>Keeps the address for a contest entry while its contest runs and collects addresses and the entry has none yet; false otherwise.</summary>
    Task<bool> SetContestEmailAsync(string entryId, string email, CancellationToken ct);

    Task<IReadOnlyList<ContestEmail>> ListContestEmailsAsync(long contestId, CancellationToken ct);

    Task SetTextPageAsync(string keyword, string text, CancellationToken ct);

    Task<string?> FindTextPageAsync(string keyword, CancellationToken ct);

    /// <summary>The schema version the database has and the one this service knows (the health check's view).</summary>
    Task<StoreHealth> CheckHealthAsync(CancellationToken ct);

    /// <summary>The deployment's secret key that names the request counts, made by the first migration.</summary>
    Task<byte[]> RequestKeyAsync(CancellationToken ct);

    /// <summary>Counts one request in its bucket (a client, kind and minute); the bucket's count with it.</summary>
    Task<long> CountRequestAsync(string bucket, long windowMin, CancellationToken ct);

    /// <summary>Deletes the counts of the minutes before the given one.</summary>
    Task ForgetRequestCountsAsync(long beforeWindowMin, CancellationToken ct);
}
