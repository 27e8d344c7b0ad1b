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
    public const string Failed = "REPLAY_FAILED";
    public const string Verified = "REPLAY_OK verified";

    /// <summary>Largest replay taken: a trip of an hour at 60 frames a second is about 900 kB.</summary>
    public const int MaxReplayBytes = 1024 * 1024;

    private readonly IServiceStore _store;
    private readonly HighscoreTables _tables;
    private readonly TableCache _cache;
    private readonly AccountScript _accounts;
    private readonly ReplayVerifier _verifier;
    private readonly ILogger _log;

    public ReplayScript(IServiceStore store, HighscoreTables tables, TableCache cache, AccountScript accounts,
        ReplayVerifier verifier, ILogger<ReplayScript> log)
    {
        _store = store;
        _tables = tables;
        _cache = cache;
        _accounts = accounts;
        _verifier = verifier;
        _log = log;
    }

    public async Task<ScriptAnswer> SubmitAsync(RequestQuery q, byte[]? body, CancellationToken ct)
    {
        if (body is null)
        {
            return Refuse("the replay is larger than " + MaxReplayBytes / 1024 + " kB");
        }
        if (await _accounts.LoginAsync(q, ct).ConfigureAwait(false) is string noAccount)
        {
            return Refuse(noAccount);
        }
        string table = q.Get("table") ?? "";
        if (_tables.RouteOf(table) is null)
        {
            return Refuse("unknown table");
        }
        if (!HighscoreTables.TryParseCanonical(q.Get("score"), out int score) || score <= 0 || score > HighscoreScript.MaxScore)
        {
            return Refuse("impossible score");
        }
        Replay replay;
        try
        {
            replay = ReplayFile.Read(body);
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

        (ReplayResult? result, string problem) = await _verifier.RedriveAsync(body, ct).ConfigureAwait(false);
        if (result is null)
        {
            return Refuse(problem);
        }
        if (!result.SameAs(replay.claimed))
        {
            _log.LogInformation("Replay refused: it re-drives to {Total}, not to the {Claimed} it claims", result.total, replay.claimed.total);
            return Refuse("the replay re-drives to " + result.total + ", not to " + replay.claimed.total);
        }
        await _store.SubmitVerifiedAsync(table, q.Get("name")!, score, body, ct).ConfigureAwait(false);
        _cache.Invalidate();
        _log.LogInformation("Verified score stored in table {Table}", table);
        return ScriptAnswer.Text(Verified);
    }

    public async Task<ScriptAnswer> ReadAsync(RequestQuery q, CancellationToken ct)
    {
        string? table = q.HasRepeatedKey ? null : q.Get("table");
        if (_tables.RouteOf(table) is null)
        {
            return Refuse("unknown table");
        }
        if (q.Has("name"))
        {
            byte[]? replay = PlayerNames.Problem(q.Get("name")) is null
                ? await _store.FindVerifiedReplayAsync(table!, q.Get("name")!, ct).ConfigureAwait(false)
                : null;
            return replay is null ? Refuse("no verified entry of that name") : ScriptAnswer.Text(Convert.ToBase64String(replay));
        }
        string key = "verified " + table;
        if (_cache.TryGet(key, out string kept))
        {
            return ScriptAnswer.Text(kept);
        }
        long generation = _cache.generation;
        string body = HighscoreScript.TableBody(await _store.ReadVerifiedTableAsync(table!, HighscoreScript.TableRows, ct).ConfigureAwait(false));
        _cache.Put(key, body, generation);
        return ScriptAnswer.Text(body);
    }

    private static ScriptAnswer Refuse(string reason) => ScriptAnswer.Text(Failed + " " + reason);
}
