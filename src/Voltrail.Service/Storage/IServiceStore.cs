namespace Voltrail.Service.Storage;

/// <summary>
/// Everything the service keeps. Each call is one atomic step, so several service processes may
/// share one database. No IP address is ever stored.
/// </summary>
public interface IServiceStore : IAsyncDisposable
{
    /// <summary>Creates the schema or brings an older one up to date; safe when several processes start at once.</summary>
    Task MigrateAsync(CancellationToken a_ct);

    /// <summary>False when the name, or another name with the same look-alike key, is taken.</summary>
    Task<bool> TryAddPlayerAsync(string a_name, string a_nameKey, string a_codeDigest, string a_stats, CancellationToken a_ct);

    Task<PlayerRecord?> FindPlayerByNameAsync(string a_name, CancellationToken a_ct);

    Task<PlayerRecord?> FindPlayerByCodeAsync(string a_codeDigest, CancellationToken a_ct);

    Task SetStatsAsync(string a_name, string a_stats, CancellationToken a_ct);

    /// <summary>Removes the player with their scores and contest e-mail addresses; false when there was none.</summary>
    Task<bool> DeletePlayerAsync(string a_name, CancellationToken a_ct);

    /// <summary>
    /// Books a score: the player's entry of the table keeps the best score and counts the
    /// submissions. With a contest, the contest's table gets the same, and the result is the
    /// identifier of the player's contest entry.
    /// </summary>
    Task<string?> SubmitScoreAsync(string a_table, string a_player, int a_score, long? a_contestId, CancellationToken a_ct);

    /// <summary>The best entries of a table (contest 0 is the normal table), best first, earlier first among equals.</summary>
    Task<IReadOnlyList<TableRow>> ReadTableAsync(string a_table, long a_contestId, int a_rows, CancellationToken a_ct);

    /// <summary>Books a re-driven score with its replay: the player's entry keeps the best and its replay; true when this score is now the entry's.</summary>
    Task<bool> SubmitVerifiedAsync(string a_table, string a_player, int a_score, byte[] a_replay, CancellationToken a_ct);

    /// <summary>The best verified entries of a table, best first, earlier first among equals.</summary>
    Task<IReadOnlyList<TableRow>> ReadVerifiedTableAsync(string a_table, int a_rows, CancellationToken a_ct);

    /// <summary>The replay of a player's verified entry, or null.</summary>
    Task<byte[]?> FindVerifiedReplayAsync(string a_table, string a_player, CancellationToken a_ct);

    Task<long> AddContestAsync(ContestRecord a_contest, CancellationToken a_ct);

    Task<IReadOnlyList<ContestRecord>> ListContestsAsync(bool a_includeEnded, CancellationToken a_ct);

    Task<ContestRecord?> FindContestAsync(long a_id, CancellationToken a_ct);

    /// <summary>Ends a running contest and deletes its e-mail addresses in the same step; the number deleted, or null when no running contest has that id.</summary>
    Task<int?> EndContestAsync(long a_id, CancellationToken a_ct);

    /// <summary>Keeps the address for a contest entry while its contest runs and collects addresses and the entry has none yet; false otherwise.</summary>
    Task<bool> SetContestEmailAsync(string a_entryId, string a_email, CancellationToken a_ct);

    Task<IReadOnlyList<ContestEmail>> ListContestEmailsAsync(long a_contestId, CancellationToken a_ct);

    Task SetTextPageAsync(string a_keyword, string a_text, CancellationToken a_ct);

    Task<string?> FindTextPageAsync(string a_keyword, CancellationToken a_ct);

    /// <summary>The schema version the database has and the one this service knows (the health check's view).</summary>
    Task<StoreHealth> CheckHealthAsync(CancellationToken a_ct);

    /// <summary>The deployment's secret key that names the request counts, made by the first migration.</summary>
    Task<byte[]> RequestKeyAsync(CancellationToken a_ct);

    /// <summary>Counts one request in its bucket (a client, kind and minute); the bucket's count with it.</summary>
    Task<long> CountRequestAsync(string a_bucket, long a_windowMin, CancellationToken a_ct);

    /// <summary>Deletes the counts of the minutes before the given one.</summary>
    Task ForgetRequestCountsAsync(long a_beforeWindowMin, CancellationToken a_ct);
}
