using Microsoft.Extensions.Logging;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Contract;

/// <summary>
/// "replay.php", this service's own script beside the game's contract: a POST of a trip's replay
/// ("name", "transfercode", "table", "score"; the replay as the body) is re-driven and, when it
/// gives exactly the claimed score, booked in the table's verified entries with its replay. A
/// GET with "table" reads the verified table (in the form of a plain table read), with "table"
/// and "name" the replay of that entry (base64, so that a text-reading client can fetch it).
/// </summary>
public sealed class ReplayScript
{
    public const string c_failed = "REPLAY_FAILED";
    public const string c_verified = "REPLAY_OK verified";

    /// <summary>Largest replay taken: a trip of an hour at 60 frames a second is about 900 kB.</summary>
    public const int c_maxReplayBytes = 1024 * 1024;

    private readonly IServiceStore _store;
    private readonly HighscoreTables _tables;
    private readonly TableCache _cache;
    private readonly AccountScript _accounts;
    private readonly ReplayVerifier _verifier;
    private readonly ILogger _log;

    public ReplayScript(IServiceStore a_store, HighscoreTables a_tables, TableCache a_cache, AccountScript a_accounts,
        ReplayVerifier a_verifier, ILogger<ReplayScript> a_log)
    {
        _store = a_store;
        _tables = a_tables;
        _cache = a_cache;
        _accounts = a_accounts;
        _verifier = a_verifier;
        _log = a_log;
    }

    public async Task<ScriptAnswer> SubmitAsync(RequestQuery a_q, byte[]? a_body, CancellationToken a_ct)
    {
        if (a_body is null)
        {
            return Refuse("the replay is larger than " + c_maxReplayBytes / 1024 + " kB");
        }
        if (await _accounts.LoginAsync(a_q, a_ct).ConfigureAwait(false) is string noAccount)
        {
            return Refuse(noAccount);
        }
        string table = a_q.Get("table") ?? "";
        if (_tables.RouteOf(table) is null)
        {
            return Refuse("unknown table");
        }
        if (!HighscoreTables.TryParseCanonical(a_q.Get("score"), out int score) || score <= 0 || score > HighscoreScript.c_maxScore)
        {
            return Refuse("impossible score");
        }
        Replay replay;
        try
        {
            replay = ReplayFile.Read(a_body);
        }
        catch (ReplayFileException e)
        {
            return Refuse(e.Message);
        }
        if (HighscoreTables.NameOf((int)replay.trainType, replay.routeIndex) != table)
        {
            return Refuse("the replay is of another route or train than the table");
        }
        if (replay.claimed.status != eGameStatus.FINISH || replay.claimed.total != score)
        {
            return Refuse("the replay claims another result than the score");
        }

        (ReplayResult? result, string problem) = await _verifier.RedriveAsync(a_body, a_ct).ConfigureAwait(false);
        if (result is null)
        {
            return Refuse(problem);
        }
        if (!result.SameAs(replay.claimed))
        {
            _log.LogInformation("Replay refused: it re-drives to {Total}, not to the {Claimed} it claims", result.total, replay.claimed.total);
            return Refuse("the replay re-drives to " + result.total + ", not to " + replay.claimed.total);
        }
        await _store.SubmitVerifiedAsync(table, a_q.Get("name")!, score, a_body, a_ct).ConfigureAwait(false);
        _cache.Invalidate();
        _log.LogInformation("Verified score stored in table {Table}", table);
        return ScriptAnswer.Text(c_verified);
    }

    public async Task<ScriptAnswer> ReadAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        string? table = a_q.HasRepeatedKey ? null : a_q.Get("table");
        if (_tables.RouteOf(table) is null)
        {
            return Refuse("unknown table");
        }
        if (a_q.Has("name"))
        {
            byte[]? replay = PlayerNames.Problem(a_q.Get("name")) is null
                ? await _store.FindVerifiedReplayAsync(table!, a_q.Get("name")!, a_ct).ConfigureAwait(false)
                : null;
            return replay is null ? Refuse("no verified entry of that name") : ScriptAnswer.Text(Convert.ToBase64String(replay));
        }
        string key = "verified " + table;
        if (_cache.TryGet(key, out string kept))
        {
            return ScriptAnswer.Text(kept);
        }
        long generation = _cache.generation;
        string body = HighscoreScript.TableBody(await _store.ReadVerifiedTableAsync(table!, HighscoreScript.c_tableRows, a_ct).ConfigureAwait(false));
        _cache.Put(key, body, generation);
        return ScriptAnswer.Text(body);
    }

    private static ScriptAnswer Refuse(string a_reason) => ScriptAnswer.Text(c_failed + " " + a_reason);
}
