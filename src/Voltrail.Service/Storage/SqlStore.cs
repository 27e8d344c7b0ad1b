/*
 * Stores players, scores, contests, text pages, request counts and replays through SQL shared by
 * both database back-ends. MigrateAsync must finish first, because the other methods rely on the
 * tables and the request key it creates. Changes go through WriteAsync, which opens a connection
 * and transaction, runs the given step and commits; reads open a connection of their own without
 * an explicit transaction. Command, ExecuteAsync and ScalarAsync build the parameterised commands
 * for both paths. The object keeps no data in memory, so what concurrent processes share is
 * settled by unique keys, upserts and row locks in the database.
 */
using System.Data.Common;

namespace Voltrail.Service.Storage;

/// <summary>
/// The store in plain SQL that SQLite and PostgreSQL both speak; the two back-ends supply the
/// connection, the write transaction and the few words where their dialects differ. Every value
/// travels as a parameter.
/// </summary>
public abstract class SqlStore : IServiceStore
{
    /// <summary>Schema steps in order; the version of the schema is the number of steps applied.</summary>
    private static readonly string[][] s_migrations =
    [
        [
            "CREATE TABLE players (name TEXT PRIMARY KEY, code_digest TEXT NOT NULL UNIQUE, stats TEXT NOT NULL, created_ms BIGINT NOT NULL)",
            "CREATE TABLE scores (table_name TEXT NOT NULL, contest_id BIGINT NOT NULL, player_name TEXT NOT NULL, score BIGINT NOT NULL, "
                + "submissions BIGINT NOT NULL, achieved_ms BIGINT NOT NULL, entry_id TEXT UNIQUE, PRIMARY KEY (table_name, contest_id, player_name))",
            "CREATE INDEX scores_rank ON scores (table_name, contest_id, score DESC, achieved_ms)",
            "CREATE INDEX scores_player ON scores (player_name)",
            "CREATE TABLE contests (id {identity}, keyword TEXT NOT NULL, type BIGINT NOT NULL, intro TEXT NOT NULL, message TEXT NOT NULL, "
                + "level_index BIGINT NOT NULL, collects_email BIGINT NOT NULL, ended_ms BIGINT)",
            // Addresses stand alone, keyed by the contest entry: nothing here could be joined with a client's address.
            "CREATE TABLE contest_emails (entry_id TEXT PRIMARY KEY, contest_id BIGINT NOT NULL, email TEXT NOT NULL)",
            "CREATE INDEX contest_emails_contest ON contest_emails (contest_id)",
            "CREATE TABLE text_pages (keyword TEXT PRIMARY KEY, body TEXT NOT NULL)",
        ],
        [
            // The look-alike key of each name (filled in code below), unique from here on.
            "ALTER TABLE players ADD COLUMN name_key TEXT",
        ],
        [
            // Per-client request counts shared by every process, one row per client, kind and minute under a
            // keyed hash, so no address is kept; losing them in a crash only forgives a minute's requests.
            "CREATE {unlogged} TABLE request_counts (bucket TEXT PRIMARY KEY, window_min BIGINT NOT NULL, requests BIGINT NOT NULL)",
            "CREATE INDEX request_counts_window ON request_counts (window_min)",
            "CREATE TABLE service_keys (name TEXT PRIMARY KEY, value TEXT NOT NULL)",
        ],
        [
            // Scores whose replay the service re-drove to the very result, with that replay, so anyone can watch it.
            "CREATE TABLE verified_scores (table_name TEXT NOT NULL, player_name TEXT NOT NULL, score BIGINT NOT NULL, "
                + "submissions BIGINT NOT NULL, achieved_ms BIGINT NOT NULL, replay {blob} NOT NULL, PRIMARY KEY (table_name, player_name))",
            "CREATE INDEX verified_scores_rank ON verified_scores (table_name, score DESC, achieved_ms)",
        ],
    ];

    /// <summary>
    /// Names the row of service_keys that MigrateAsync writes and RequestKeyAsync reads. A changed
    /// value would make the next migration generate a fresh key, and buckets named with the old key
    /// would no longer match.
    /// </summary>
    private const string RequestKeyName = "request_counts";

    /// <summary>Work of a schema step that SQL alone cannot do, run right after the step's statements.</summary>
    private static readonly Dictionary<int, Func<DbConnection, DbTransaction, CancellationToken, Task>> s_stepsInCode = new()
    {
        [2] = FillNameKeysAsync,
    };

    /// <summary>The column definition of a generated 64-bit primary key.</summary>
    protected abstract string IdentityColumn { get; }

    /// <summary>The column type of bytes.</summary>
    protected abstract string BlobColumn { get; }

    /// <summary>The word that makes a table skip the write-ahead log (empty where there is none).</summary>
    protected virtual string UnloggedTable => "";

    /// <summary>What makes a read inside a write transaction hold the contest row until the end (empty where writers are serial anyway).</summary>
    protected abstract string ShareLockOfContest { get; }

    /// <summary>
    /// Gives a connection that is ready for commands. The caller owns it and disposes it, which
    /// each method here does with await using.
    /// </summary>
    protected abstract ValueTask<DbConnection> OpenAsync(CancellationToken ct);

    /// <summary>A transaction that holds the write lock from its start (SQLite) or is a plain one (PostgreSQL).</summary>
    protected abstract ValueTask<DbTransaction> BeginWriteAsync(DbConnection connection, CancellationToken ct);

    /// <summary>Keeps a second process from migrating at the same time; runs inside the migration transaction.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction tx, CancellationToken ct);

    /// <summary>Waits for this process's turn to write (SQLite has one writer at a time); null where writers need no queue.</summary>
    protected virtual ValueTask<IDisposable?> EnterWriterAsync(CancellationToken ct) => ValueTask.FromResult<IDisposable?>(null);

    /// <summary>Settings of the database that must be made outside a transaction, before the migration.</summary>
    protected virtual Task PrepareAsync(DbConnection connection, CancellationToken ct) => Task.CompletedTask;

    public abstract ValueTask DisposeAsync();

    /// <summary>
    /// Applies the missing schema steps in one transaction, so a failure part-way leaves the
    /// earlier version intact. With 2 stored and 4 steps known, the loop runs indexes 2 and 3 and
    /// then records 4. Steps already applied to a database are not run again, so a schema change
    /// belongs in a new step at the end of the list.
    /// </summary>
    public async Task MigrateAsync(CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await PrepareAsync(c, ct).ConfigureAwait(false);
        await using DbTransaction tx = await BeginWriteAsync(c, ct).ConfigureAwait(false);
        // The lock comes before the version is read. A second process waits here until the first
        // commits, then reads the new version and finds no steps left; reading first would let
        // both apply the same steps.
        await LockForMigrationAsync(c, tx, ct).ConfigureAwait(false);
        await ExecuteAsync(c, tx, "CREATE TABLE IF NOT EXISTS schema_version (version BIGINT NOT NULL)", ct).ConfigureAwait(false);
        object? stored = await ScalarAsync(c, tx, "SELECT MAX(version) FROM schema_version", ct).ConfigureAwait(false);
        // MAX over an empty table still yields one row holding NULL, which arrives as DBNull.
        // Version 0 then makes the loop start at the first step.
        long version = stored is null or DBNull ? 0 : Convert.ToInt64(stored, System.Globalization.CultureInfo.InvariantCulture);
        // A database ahead of this service is refused before any step runs, since its tables may
        // no longer fit the statements below. The exception leaves the transaction uncommitted.
        if (version > s_migrations.Length)
        {
            throw new InvalidOperationException($"The database has schema version {version}; this service knows up to {s_migrations.Length}. Run a newer service.");
        }
        for (long v = version; v < s_migrations.Length; v++)
        {
            foreach (string statement in s_migrations[v])
            {
                // The placeholders are replaced by text, not parameters, because SQL does not
                // accept parameters for column types or keywords. The inserted words come only
                // from the back-end's own properties. A statement without placeholders passes
                // unchanged.
                string sql = statement.Replace("{identity}", IdentityColumn, StringComparison.Ordinal)
                    .Replace("{unlogged}", UnloggedTable, StringComparison.Ordinal)
                    .Replace("{blob}", BlobColumn, StringComparison.Ordinal);
                await ExecuteAsync(c, tx, sql, ct).ConfigureAwait(false);
            }
            // The index v counts from 0 but s_stepsInCode is keyed by the version reached, hence
            // the + 1: index 1 adds the name_key column, and key 2 then fills it.
            if (s_stepsInCode.TryGetValue((int)v + 1, out var step))
            {
                await step(c, tx, ct).ConfigureAwait(false);
            }
        }
        if (version < s_migrations.Length)
        {
            // The old row is removed first so that the table holds just one row, the current
            // version. An up-to-date database skips both statements.
            await ExecuteAsync(c, tx, "DELETE FROM schema_version", ct).ConfigureAwait(false);
            await ExecuteAsync(c, tx, "INSERT INTO schema_version (version) VALUES (@v)", ct, ("v", (long)s_migrations.Length)).ConfigureAwait(false);
        }
        // The first process of a deployment makes its key; every later one finds it.
        await ExecuteAsync(c, tx, "INSERT INTO service_keys (name, value) VALUES (@n, @v) ON CONFLICT DO NOTHING", ct,
            ("n", RequestKeyName), ("v", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(32)))).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Reads the stored version as MigrateAsync does, but takes no lock and changes nothing. The
    /// caller gets both numbers and judges them itself; a version that differs is not an error
    /// here.
    /// </summary>
    public async Task<StoreHealth> CheckHealthAsync(CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        object? stored = await ScalarAsync(c, null, "SELECT MAX(version) FROM schema_version", ct).ConfigureAwait(false);
        long version = stored is null or DBNull ? 0 : Convert.ToInt64(stored, System.Globalization.CultureInfo.InvariantCulture);
        return new StoreHealth(version, s_migrations.Length);
    }

    /// <summary>
    /// Decodes the 64 hex digits stored by MigrateAsync into 32 bytes. Every process reads the same
    /// row, so all of them derive the same bucket names. A missing row throws instead of returning
    /// an empty key.
    /// </summary>
    public async Task<byte[]> RequestKeyAsync(CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        object? key = await ScalarAsync(c, null, "SELECT value FROM service_keys WHERE name = @n", ct, ("n", RequestKeyName)).ConfigureAwait(false);
        return Convert.FromHexString(key as string ?? throw new InvalidOperationException("The database has no request key: the service's migration did not run."));
    }

    /// <summary>
    /// Inserts the bucket with a count of 1, or adds 1 to the existing row, and reads the new count
    /// back in the same statement, so two processes cannot both get the same number. The conflict
    /// is on the bucket alone: the minute has to be part of the bucket's name for counting to start
    /// again, and windowMin serves only the later clean-up.
    /// </summary>
    public async Task<long> CountRequestAsync(string bucket, long windowMin, CancellationToken ct)
    {
        object? count = await WriteAsync((c, tx) => ScalarAsync(c, tx,
            "INSERT INTO request_counts (bucket, window_min, requests) VALUES (@b, @w, 1) "
            + "ON CONFLICT (bucket) DO UPDATE SET requests = request_counts.requests + 1 RETURNING requests", ct,
            ("b", bucket), ("w", windowMin)), ct).ConfigureAwait(false);
        return Convert.ToInt64(count, System.Globalization.CultureInfo.InvariantCulture);
    }

    /// <summary>
    /// The given minute itself is kept: with 100, rows of minute 99 and earlier go and those of
    /// minute 100 stay. The index on window_min serves this condition.
    /// </summary>
    public Task ForgetRequestCountsAsync(long beforeWindowMin, CancellationToken ct)
    {
        return WriteAsync((c, tx) => ExecuteAsync(c, tx, "DELETE FROM request_counts WHERE window_min < @w", ct, ("w", beforeWindowMin)), ct);
    }

    /// <summary>
    /// Leaves the decision to the unique constraints instead of looking first, so two processes
    /// adding the same name cannot both succeed. ON CONFLICT names no column and therefore covers
    /// the code digest too: a digest already in use also gives false.
    /// </summary>
    public async Task<bool> TryAddPlayerAsync(string name, string nameKey, string codeDigest, string stats, CancellationToken ct)
    {
        // Refused by either key: the name itself or its look-alike key.
        int added = await WriteAsync((c, tx) => ExecuteAsync(c, tx,
            "INSERT INTO players (name, name_key, code_digest, stats, created_ms) VALUES (@n, @k, @d, @s, @t) ON CONFLICT DO NOTHING", ct,
            ("n", name), ("k", nameKey), ("d", codeDigest), ("s", stats), ("t", NowMs())), ct).ConfigureAwait(false);
        // A refused insert affects 0 rows and raises no error, so the row count is the whole
        // answer.
        return added == 1;
    }

    // Names kept before the key existed get theirs; of existing twins only the oldest holds the key, and
    // the others keep working without one.
    private static async Task FillNameKeysAsync(DbConnection c, DbTransaction tx, CancellationToken ct)
    {
        // The names are read completely and the reader closed before the first update, because an
        // Npgsql connection cannot run another command while a reader is open on it.
        var names = new List<string>();
        await using (DbCommand read = Command(c, tx, "SELECT name FROM players ORDER BY created_ms, name"))
        await using (DbDataReader r = await read.ExecuteReaderAsync(ct).ConfigureAwait(false))
        {
            while (await r.ReadAsync(ct).ConfigureAwait(false))
            {
                names.Add(r.GetString(0));
            }
        }
        // Ordinal comparison treats keys as equal only when they are identical character by
        // character. The set must not let through two keys that the unique index below would
        // regard as the same.
        var taken = new HashSet<string>(StringComparer.Ordinal);
        foreach (string name in names)
        {
            string key = Rules.PlayerNames.Key(name);
            // Names arrive oldest first, with the name itself settling equal times. If two names
            // share a key, the first Add returns true and its row is updated; the second returns
            // false and its name_key stays NULL.
            if (taken.Add(key))
            {
                await ExecuteAsync(c, tx, "UPDATE players SET name_key = @k WHERE name = @n", ct, ("k", key), ("n", name)).ConfigureAwait(false);
            }
        }
        // Created only after the fill, when no key occurs twice. Both databases let a unique index
        // hold many NULLs, so the twins without a key do not block it. From here on the index
        // makes TryAddPlayerAsync refuse look-alikes.
        await ExecuteAsync(c, tx, "CREATE UNIQUE INDEX players_name_key ON players (name_key)", ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Matches the stored name exactly as passed; the look-alike key plays no part in finding a
    /// player.
    /// </summary>
    public Task<PlayerRecord?> FindPlayerByNameAsync(string name, CancellationToken ct)
    {
        return FindPlayerAsync("SELECT name, code_digest, stats FROM players WHERE name = @v", name, ct);
    }

    public Task<PlayerRecord?> FindPlayerByCodeAsync(string codeDigest, CancellationToken ct)
    {
        return FindPlayerAsync("SELECT name, code_digest, stats FROM players WHERE code_digest = @v", codeDigest, ct);
    }

    /// <summary>
    /// Replaces the whole text. A name without a player changes no row, and the caller is not told.
    /// </summary>
    public Task SetStatsAsync(string name, string stats, CancellationToken ct)
    {
        return WriteAsync((c, tx) => ExecuteAsync(c, tx, "UPDATE players SET stats = @s WHERE name = @n", ct, ("s", stats), ("n", name)), ct);
    }

    /// <summary>
    /// Runs all deletions in one transaction, so a failure removes nothing. The result is also true
    /// when only scores existed under the name without an account, because rows of both kinds are
    /// counted.
    /// </summary>
    public Task<bool> DeletePlayerAsync(string name, CancellationToken ct)
    {
        return WriteAsync(async (c, tx) =>
        {
            // The addresses must go first: they carry no player name and can be found only through
            // entry_id in the player's scores, which the next statement deletes. Rows of the
            // normal table have no entry_id and are left out.
            await ExecuteAsync(c, tx,
                "DELETE FROM contest_emails WHERE entry_id IN (SELECT entry_id FROM scores WHERE player_name = @n AND entry_id IS NOT NULL)",
                ct, ("n", name)).ConfigureAwait(false);
            int scores = await ExecuteAsync(c, tx, "DELETE FROM scores WHERE player_name = @n", ct, ("n", name)).ConfigureAwait(false);
            scores += await ExecuteAsync(c, tx, "DELETE FROM verified_scores WHERE player_name = @n", ct, ("n", name)).ConfigureAwait(false);
            int players = await ExecuteAsync(c, tx, "DELETE FROM players WHERE name = @n", ct, ("n", name)).ConfigureAwait(false);
            return scores + players > 0;
        }, ct);
    }

    /// <summary>
    /// Books the score in the normal table and, if a contest is given, in that contest's table
    /// within the same transaction. Example: an entry holds 500 with 3 submissions. A 700 makes it
    /// 700 with 4 and a new time; a following 400 only raises the count to 5. A tie keeps the
    /// earlier time and with it the earlier rank. In the contest's table the 700 returns the
    /// identifier and the 400 returns null.
    /// </summary>
    public async Task<string?> SubmitScoreAsync(string table, string player, int score, long? contestId, CancellationToken ct)
    {
        // One statement per table: the best score wins, so concurrent submissions of one player
        // (several processes on one database) cannot lose the higher one.
        const string upsert =
            "INSERT INTO scores (table_name, contest_id, player_name, score, submissions, achieved_ms, entry_id) "
            + "VALUES (@t, @c, @p, @s, 1, @now, @e) ON CONFLICT (table_name, contest_id, player_name) DO UPDATE SET "
            + "submissions = scores.submissions + 1, "
            + "achieved_ms = CASE WHEN excluded.score > scores.score THEN excluded.achieved_ms ELSE scores.achieved_ms END, "
            + "score = CASE WHEN excluded.score > scores.score THEN excluded.score ELSE scores.score END "
            // The entry's identifier goes back only to the submission that made or bettered the entry.
            + "RETURNING CASE WHEN achieved_ms = @now AND score = @s THEN entry_id END";
        // Taken once, since the RETURNING clause recognises a new or bettered entry by comparing
        // the stored time with this very value. Both tables also get the same time.
        long now = NowMs();
        return await WriteAsync(async (c, tx) =>
        {
            // The normal table is contest 0 and has no identifier. Its entry_id is NULL, which the
            // UNIQUE column allows in any number of rows. The result is not needed.
            await ScalarAsync(c, tx, upsert, ct, ("t", table), ("c", 0L), ("p", player), ("s", (long)score), ("now", now), ("e", null))
                .ConfigureAwait(false);
            if (contestId is not long contest)
            {
                return null;
            }
            // The random identifier is stored only when the entry is new. An update does not set
            // entry_id, so a bettered entry keeps its first identifier and returns that one, and
            // an address already kept under it stays attached. A NULL result arrives as DBNull,
            // which the cast turns into null.
            return await ScalarAsync(c, tx, upsert, ct, ("t", table), ("c", contest), ("p", player), ("s", (long)score),
                ("now", now), ("e", Convert.ToHexStringLower(System.Security.Cryptography.RandomNumberGenerator.GetBytes(16))))
                .ConfigureAwait(false) as string;
        }, ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Sorts by score, then by time, then by name, so that entries equal in score and time still
    /// come in a fixed order. rowCount must not be negative, as it also sets the list's capacity.
    /// An unknown table gives an empty list.
    /// </summary>
    public async Task<IReadOnlyList<TableRow>> ReadTableAsync(string table, long contestId, int rowCount, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null,
            "SELECT player_name, score, submissions FROM scores WHERE table_name = @t AND contest_id = @c "
            + "ORDER BY score DESC, achieved_ms, player_name LIMIT @n",
            ("t", table), ("c", contestId), ("n", (long)rowCount));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<TableRow>(rowCount);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new TableRow(r.GetString(0), (int)r.GetInt64(1), (int)r.GetInt64(2)));
        }
        return rows;
    }

    /// <summary>
    /// Keeps score, time and replay together: all three change only when the new score is strictly
    /// higher, and the assignments all compare with the old row, so their order does not matter.
    /// Unlike in SubmitScoreAsync, the statement returns the score that now stands.
    /// </summary>
    public async Task<bool> SubmitVerifiedAsync(string table, string player, int score, byte[] replay, CancellationToken ct)
    {
        // As in the plain table the best score wins; its replay comes with it.
        const string upsert =
            "INSERT INTO verified_scores (table_name, player_name, score, submissions, achieved_ms, replay) "
            + "VALUES (@t, @p, @s, 1, @now, @r) ON CONFLICT (table_name, player_name) DO UPDATE SET "
            + "submissions = verified_scores.submissions + 1, "
            + "achieved_ms = CASE WHEN excluded.score > verified_scores.score THEN excluded.achieved_ms ELSE verified_scores.achieved_ms END, "
            + "replay = CASE WHEN excluded.score > verified_scores.score THEN excluded.replay ELSE verified_scores.replay END, "
            + "score = CASE WHEN excluded.score > verified_scores.score THEN excluded.score ELSE verified_scores.score END "
            + "RETURNING score";
        object? best = await WriteAsync((c, tx) => ScalarAsync(c, tx, upsert, ct,
            ("t", table), ("p", player), ("s", (long)score), ("now", NowMs()), ("r", replay)), ct).ConfigureAwait(false);
        // With 500 stored, a 700 returns 700 and gives true, while a 400 returns 500 and gives
        // false. An equal 500 also gives true, though the replay and time kept are those of the
        // earlier submission.
        return Convert.ToInt64(best, System.Globalization.CultureInfo.InvariantCulture) == score;
    }

    /// <summary>
    /// Uses the same order as ReadTableAsync, so ranks follow the same rule in both tables. The
    /// replays are not loaded; FindVerifiedReplayAsync fetches a single one.
    /// </summary>
    public async Task<IReadOnlyList<TableRow>> ReadVerifiedTableAsync(string table, int rowCount, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null,
            "SELECT player_name, score, submissions FROM verified_scores WHERE table_name = @t "
            + "ORDER BY score DESC, achieved_ms, player_name LIMIT @n",
            ("t", table), ("n", (long)rowCount));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var rows = new List<TableRow>(rowCount);
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            rows.Add(new TableRow(r.GetString(0), (int)r.GetInt64(1), (int)r.GetInt64(2)));
        }
        return rows;
    }

    public async Task<byte[]?> FindVerifiedReplayAsync(string table, string player, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        return await ScalarAsync(c, null, "SELECT replay FROM verified_scores WHERE table_name = @t AND player_name = @p", ct,
            ("t", table), ("p", player)).ConfigureAwait(false) as byte[];
    }

    /// <summary>
    /// The database assigns the id and RETURNING hands it back. A generated id must never be 0,
    /// since contest_id 0 marks the normal table in scores. A NULL ended_ms means the contest is
    /// running, and the flag is stored as 1 or 0 in a BIGINT column.
    /// </summary>
    public async Task<long> AddContestAsync(ContestRecord contest, CancellationToken ct)
    {
        object? id = await WriteAsync((c, tx) => ScalarAsync(c, tx,
            "INSERT INTO contests (keyword, type, intro, message, level_index, collects_email, ended_ms) "
            + "VALUES (@k, @ty, @i, @m, @l, @e, NULL) RETURNING id", ct,
            ("k", contest.keyword), ("ty", (long)contest.type), ("i", contest.intro), ("m", contest.message),
            ("l", (long)contest.levelIndex), ("e", contest.collectsEmail ? 1L : 0L)), ct).ConfigureAwait(false);
        return Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
    }

    public async Task<IReadOnlyList<ContestRecord>> ListContestsAsync(bool includeEnded, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        // The column order must match the positions ReadContest reads, here and in
        // FindContestAsync. The optional condition is a fixed text, so nothing from a caller
        // enters the SQL.
        string sql = "SELECT id, keyword, type, intro, message, level_index, collects_email, ended_ms FROM contests"
            + (includeEnded ? "" : " WHERE ended_ms IS NULL") + " ORDER BY id";
        await using DbCommand cmd = Command(c, null, sql);
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var contests = new List<ContestRecord>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            contests.Add(ReadContest(r));
        }
        return contests;
    }

    public async Task<ContestRecord?> FindContestAsync(long id, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null,
            "SELECT id, keyword, type, intro, message, level_index, collects_email, ended_ms FROM contests WHERE id = @id", ("id", id));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? ReadContest(r) : null;
    }

    /// <summary>
    /// Marks the contest and deletes its addresses in one transaction. A result of 0 means it ended
    /// but had no addresses; null means the id is unknown or the contest had already ended, so a
    /// second call does not move the end time.
    /// </summary>
    public Task<int?> EndContestAsync(long id, CancellationToken ct)
    {
        return WriteAsync<int?>(async (c, tx) =>
        {
            // Marking the contest first locks its row, so an address arriving meanwhile waits and then finds it ended.
            int ended = await ExecuteAsync(c, tx, "UPDATE contests SET ended_ms = @t WHERE id = @id AND ended_ms IS NULL", ct,
                ("t", NowMs()), ("id", id)).ConfigureAwait(false);
            if (ended == 0)
            {
                return null;
            }
            return await ExecuteAsync(c, tx, "DELETE FROM contest_emails WHERE contest_id = @id", ct, ("id", id)).ConfigureAwait(false);
        }, ct);
    }

    /// <summary>
    /// Finds the running contest through the entry's identifier, so knowing that identifier is what
    /// lets a caller add an address. False covers an unknown identifier, an ended contest, one that
    /// collects no addresses and an entry that already has one.
    /// </summary>
    public Task<bool> SetContestEmailAsync(string entryId, string email, CancellationToken ct)
    {
        return WriteAsync(async (c, tx) =>
        {
            // The lock suffix makes this read and the update in EndContestAsync exclude each
            // other. If this step comes first, the ending waits and then deletes the new address
            // too; without the lock, an address could be inserted just after the deletion and
            // outlive the contest.
            object? contest = await ScalarAsync(c, tx,
                "SELECT c.id FROM scores s JOIN contests c ON c.id = s.contest_id "
                + "WHERE s.entry_id = @e AND c.ended_ms IS NULL AND c.collects_email = 1" + ShareLockOfContest, ct, ("e", entryId))
                .ConfigureAwait(false);
            if (contest is null or DBNull)
            {
                return false;
            }
            // The first address of an entry stays: a later request for the same entry cannot replace it.
            int added = await ExecuteAsync(c, tx,
                "INSERT INTO contest_emails (entry_id, contest_id, email) VALUES (@e, @c, @m) ON CONFLICT (entry_id) DO NOTHING",
                ct, ("e", entryId), ("c", Convert.ToInt64(contest, System.Globalization.CultureInfo.InvariantCulture)), ("m", email))
                .ConfigureAwait(false);
            return added == 1;
        }, ct);
    }

    /// <summary>
    /// Joins each address to its score by entry_id, the only link between the two tables, and lists
    /// the best score first. An address whose score entry no longer exists would not appear.
    /// </summary>
    public async Task<IReadOnlyList<ContestEmail>> ListContestEmailsAsync(long contestId, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null,
            "SELECT s.player_name, s.score, m.email FROM contest_emails m JOIN scores s ON s.entry_id = m.entry_id "
            + "WHERE m.contest_id = @c ORDER BY s.score DESC, s.achieved_ms", ("c", contestId));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        var emails = new List<ContestEmail>();
        while (await r.ReadAsync(ct).ConfigureAwait(false))
        {
            emails.Add(new ContestEmail(r.GetString(0), (int)r.GetInt64(1), r.GetString(2)));
        }
        return emails;
    }

    /// <summary>
    /// Creates the page or replaces its body in one statement, so the last writer's text stands.
    /// </summary>
    public Task SetTextPageAsync(string keyword, string text, CancellationToken ct)
    {
        return WriteAsync((c, tx) => ExecuteAsync(c, tx,
            "INSERT INTO text_pages (keyword, body) VALUES (@k, @b) ON CONFLICT (keyword) DO UPDATE SET body = excluded.body", ct,
            ("k", keyword), ("b", text)), ct);
    }

    /// <summary>
    /// Returns null when the keyword has no page; an empty page comes back as an empty string.
    /// </summary>
    public async Task<string?> FindTextPageAsync(string keyword, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        return await ScalarAsync(c, null, "SELECT body FROM text_pages WHERE keyword = @k", ct, ("k", keyword)).ConfigureAwait(false) as string;
    }

    /// <summary>One write step in its own transaction, committed when the step returns.</summary>
    private async Task<T> WriteAsync<T>(Func<DbConnection, DbTransaction, Task<T>> step, CancellationToken ct)
    {
        using IDisposable? turn = await EnterWriterAsync(ct).ConfigureAwait(false);
        // The turn is taken before the connection is opened, so a waiting writer holds no
        // connection. Disposal runs in reverse: transaction, connection, then the turn, which lets
        // the next writer in only when this one has finished.
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbTransaction tx = await BeginWriteAsync(c, ct).ConfigureAwait(false);
        // If the step throws, the commit is skipped and disposing the transaction rolls everything
        // back. A step that returns normally is committed even if its result is false or null.
        T result = await step(c, tx).ConfigureAwait(false);
        await tx.CommitAsync(ct).ConfigureAwait(false);
        return result;
    }

    private async Task<PlayerRecord?> FindPlayerAsync(string sql, string value, CancellationToken ct)
    {
        await using DbConnection c = await OpenAsync(ct).ConfigureAwait(false);
        await using DbCommand cmd = Command(c, null, sql, ("v", value));
        await using DbDataReader r = await cmd.ExecuteReaderAsync(ct).ConfigureAwait(false);
        return await r.ReadAsync(ct).ConfigureAwait(false) ? new PlayerRecord(r.GetString(0), r.GetString(1), r.GetString(2)) : null;
    }

    /// <summary>
    /// Reads by position from a reader already on a row. Integers come back as 64-bit because the
    /// columns are BIGINT. The last argument is true once ended_ms is set; the time itself is not
    /// passed on.
    /// </summary>
    private static ContestRecord ReadContest(DbDataReader r)
    {
        return new ContestRecord(r.GetInt64(0), r.GetString(1), (int)r.GetInt64(2), r.GetString(3), r.GetString(4),
            (int)r.GetInt64(5), r.GetInt64(6) != 0, !r.IsDBNull(7));
    }

    /// <summary>
    /// UTC, so processes in different time zones write comparable times. The order among equal
    /// scores depends on these values.
    /// </summary>
    private static long NowMs() => DateTimeOffset.UtcNow.ToUnixTimeMilliseconds();

    /// <summary>
    /// Builds a command that the caller must dispose. tx has to be the connection's open
    /// transaction, or null for reads outside one. Parameter names are given without the @ that the
    /// SQL text uses.
    /// </summary>
    private static DbCommand Command(DbConnection c, DbTransaction? tx, string sql, params (string name, object? value)[] parameters)
    {
        DbCommand cmd = c.CreateCommand();
        cmd.CommandText = sql;
        cmd.Transaction = tx;
        foreach ((string name, object? value) in parameters)
        {
            DbParameter p = cmd.CreateParameter();
            p.ParameterName = name;
            // ADO.NET expresses an SQL NULL as DBNull.Value, while a plain null counts as a
            // parameter without a value. The missing identifier in SubmitScoreAsync relies on
            // this.
            p.Value = value ?? DBNull.Value;
            cmd.Parameters.Add(p);
        }
        return cmd;
    }

    /// <summary>
    /// Returns the number of affected rows, which callers use as their answer for INSERT, UPDATE
    /// and DELETE. The number means nothing for statements such as CREATE TABLE, where it is
    /// ignored.
    /// </summary>
    private static async Task<int> ExecuteAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct,
        params (string name, object? value)[] parameters)
    {
        await using DbCommand cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteNonQueryAsync(ct).ConfigureAwait(false);
    }

    /// <summary>
    /// Returns the first column of the first row: null when there is no row, DBNull when the value
    /// is NULL. Callers test for both or use an as cast, which turns either into null.
    /// </summary>
    private static async Task<object?> ScalarAsync(DbConnection c, DbTransaction? tx, string sql, CancellationToken ct,
        params (string name, object? value)[] parameters)
    {
        await using DbCommand cmd = Command(c, tx, sql, parameters);
        return await cmd.ExecuteScalarAsync(ct).ConfigureAwait(false);
    }
}
