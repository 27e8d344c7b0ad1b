using System.Globalization;
using System.Text;
using Microsoft.Extensions.Logging;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Contract;

/// <summary>
/// "highscore.php": a submission ("score", "scorekg", "hash", "name", "table", optional
/// "contestid"), a table read ("table", optional "contestid") and a contest e-mail address
/// ("email", "id"). A table answer is ten rows "name;best score;submissions;", best first,
/// empty rows filling a short table.
/// </summary>
public sealed class HighscoreScript
{
    public const int c_minScore = -10000;
    public const int c_maxScore = 20000;
    public const int c_tableRows = 10;
    public const string c_submissionFailed = "HIGHSCORE_FAILED";
    public const string c_tableFailed = "TABLE_FAILED";
    public const string c_emailFailed = "EMAIL_FAILED";

    private readonly IServiceStore _store;
    private readonly HighscoreTables _tables;
    private readonly TableCache _cache;
    private readonly string _salt;
    private readonly bool _verifiedOnly;
    private readonly ILogger _log;

    public HighscoreScript(IServiceStore a_store, HighscoreTables a_tables, TableCache a_cache, ServiceOptions a_options, ILogger<HighscoreScript> a_log)
    {
        _store = a_store;
        _tables = a_tables;
        _cache = a_cache;
        _salt = a_options.salt;
        _verifiedOnly = a_options.verifiedOnly;
        _log = a_log;
    }

    public Task<ScriptAnswer> AnswerAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (a_q.Has("email"))
        {
            return EmailAsync(a_q, a_ct);
        }
        if (a_q.Has("score"))
        {
            return SubmitAsync(a_q, a_ct);
        }
        if (a_q.Has("table"))
        {
            return ReadTableAsync(a_q, a_ct);
        }
        return Task.FromResult(ScriptAnswer.Text(c_submissionFailed + " unknown request"));
    }

    private async Task<ScriptAnswer> SubmitAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (_verifiedOnly)
        {
            return Refuse(c_submissionFailed, "this service takes only scores with their replay");
        }
        if (a_q.HasRepeatedKey)
        {
            return Refuse(c_submissionFailed, "repeated key");
        }
        string? scoreText = a_q.Get("score");
        // The game submits only trips that earned points; a score of 0 or less is nobody's highscore.
        if (!HighscoreTables.TryParseCanonical(scoreText, out int score) || score < 1 || score > c_maxScore)
        {
            return Refuse(c_submissionFailed, "impossible score");
        }
        string? hash = a_q.Get("hash");
        string expected = HighscoreSalt.CheckValue(scoreText!, _salt);
        if (hash is null || !TransferCodes.SameDigest(hash, expected))
        {
            _log.LogInformation("Submission with a wrong check value refused");
            return Refuse(c_submissionFailed, "wrong check value");
        }
        string? name = a_q.Get("name");
        if (PlayerNames.Problem(name) is string nameProblem)
        {
            return Refuse(c_submissionFailed, nameProblem);
        }
        string? table = a_q.Get("table");
        if (_tables.RouteOf(table) is not int route)
        {
            return Refuse(c_submissionFailed, "unknown table");
        }

        ContestRecord? contest = null;
        if (a_q.Has("contestid"))
        {
            if (!TryParseId(a_q.Get("contestid"), out long contestId))
            {
                return Refuse(c_submissionFailed, "unknown contest");
            }
            // A score of another route, or one that arrives after the end, still counts for the normal table.
            contest = await _store.FindContestAsync(contestId, a_ct).ConfigureAwait(false);
            if (contest is null || contest.ended || contest.levelIndex != route)
            {
                contest = null;
            }
        }

        string? entryId = await _store.SubmitScoreAsync(table!, name!, score, contest?.id, a_ct).ConfigureAwait(false);
        _cache.Invalidate();
        _log.LogInformation("Score stored in table {Table}{Contest}", table, contest is null ? "" : " and its contest table");
        // The game takes the fourth word of this answer as the entry to attach the address to.
        return ScriptAnswer.Text(contest is { collectsEmail: true } && entryId is not null ? "HIGHSCORE_OK collect email " + entryId : "HIGHSCORE_OK");
    }

    private async Task<ScriptAnswer> ReadTableAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (a_q.HasRepeatedKey)
        {
            return Refuse(c_tableFailed, "repeated key");
        }
        string? table = a_q.Get("table");
        if (_tables.RouteOf(table) is not int route)
        {
            return Refuse(c_tableFailed, "unknown table");
        }
        string key = table + " " + a_q.Get("contestid");
        if (_cache.TryGet(key, out string kept))
        {
            return ScriptAnswer.Text(kept);
        }
        long generation = _cache.generation;
        long contestId = 0;
        if (a_q.Has("contestid"))
        {
            ContestRecord? contest = TryParseId(a_q.Get("contestid"), out long id) ? await _store.FindContestAsync(id, a_ct).ConfigureAwait(false) : null;
            if (contest is null || contest.levelIndex != route)
            {
                return Refuse(c_tableFailed, "unknown contest");
            }
            contestId = contest.id;
        }

        // A service that trusts only re-driven scores shows only those, also to a client that knows no other table.
        IReadOnlyList<TableRow> rows = _verifiedOnly && contestId == 0
            ? await _store.ReadVerifiedTableAsync(table!, c_tableRows, a_ct).ConfigureAwait(false)
            : await _store.ReadTableAsync(table!, contestId, c_tableRows, a_ct).ConfigureAwait(false);
        string body = TableBody(rows);
        _cache.Put(key, body, generation);
        return ScriptAnswer.Text(body);
    }

    /// <summary>The answer of a table read: a row "name;best score;submissions;" per entry, empty rows filling a short table.</summary>
    public static string TableBody(IReadOnlyList<TableRow> a_rows)
    {
        var body = new StringBuilder(c_tableRows * 24);
        foreach (TableRow row in a_rows)
        {
            body.Append(row.player).Append(';')
                .Append(row.score.ToString(CultureInfo.InvariantCulture)).Append(';')
                .Append(row.submissions.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        for (int i = a_rows.Count; i < c_tableRows; i++)
        {
            body.Append(";;;");
        }
        return body.ToString();
    }

    private async Task<ScriptAnswer> EmailAsync(RequestQuery a_q, CancellationToken a_ct)
    {
        if (a_q.HasRepeatedKey)
        {
            return Refuse(c_emailFailed, "repeated key");
        }
        string? email = a_q.Get("email");
        string? entryId = a_q.Get("id");
        if (!EmailAddresses.IsValid(email))
        {
            return Refuse(c_emailFailed, "not an e-mail address");
        }
        if (entryId is not { Length: 32 } || !entryId.All(char.IsAsciiHexDigitLower)
            || !await _store.SetContestEmailAsync(entryId, email!, a_ct).ConfigureAwait(false))
        {
            return Refuse(c_emailFailed, "no running contest collects an address for this entry, or it has one");
        }
        _log.LogInformation("Contest e-mail address stored");
        return ScriptAnswer.Text("EMAIL_OK");
    }

    private static bool TryParseId(string? a_text, out long a_id)
    {
        a_id = 0;
        return a_text is { Length: > 0 and <= 18 } && a_text.All(char.IsAsciiDigit)
            && long.TryParse(a_text, NumberStyles.None, CultureInfo.InvariantCulture, out a_id) && a_id > 0;
    }

    private static ScriptAnswer Refuse(string a_word, string a_reason) => ScriptAnswer.Text(a_word + " " + a_reason);
}
