/*
 * Answers score submissions, table reads and contest e-mail addresses, with AnswerAsync choosing
 * the handler by the keys present. Submissions and addresses are checked first and then written to
 * the store; table reads go through the shared TableCache. The two sides meet in that cache: a
 * submission invalidates it after storing, and a read notes its generation before querying.
 * Refusals are ordinary text answers that begin with the failure word of their kind.
 */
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
    public const int MinScore = -10000;
    public const int MaxScore = 20000;
    public const int TableRows = 10;
    public const string SubmissionFailed = "HIGHSCORE_FAILED";
    public const string TableFailed = "TABLE_FAILED";
    public const string EmailFailed = "EMAIL_FAILED";

    private readonly IServiceStore _store;
    private readonly HighscoreTables _tables;
    private readonly TableCache _cache;
    private readonly string _salt;
    /// <summary>
    /// Has two effects: submissions without a replay are refused, and normal tables are read from
    /// the verified scores. Contest tables are read the same way in either mode.
    /// </summary>
    private readonly bool _verifiedOnly;
    private readonly ILogger _log;

    public HighscoreScript(IServiceStore store, HighscoreTables tables, TableCache cache, ServiceOptions options, ILogger<HighscoreScript> log)
    {
        _store = store;
        _tables = tables;
        _cache = cache;
        _salt = options.salt;
        _verifiedOnly = options.verifiedOnly;
        _log = log;
    }

    public Task<ScriptAnswer> AnswerAsync(RequestQuery q, CancellationToken ct)
    {
        // The order matters: a submission carries "table" as well, so "score" must be tested
        // before it, or submissions would be answered as table reads.
        if (q.Has("email"))
        {
            return EmailAsync(q, ct);
        }
        if (q.Has("score"))
        {
            return SubmitAsync(q, ct);
        }
        if (q.Has("table"))
        {
            return ReadTableAsync(q, ct);
        }
        return Task.FromResult(ScriptAnswer.Text(SubmissionFailed + " unknown request"));
    }

    private async Task<ScriptAnswer> SubmitAsync(RequestQuery q, CancellationToken ct)
    {
        if (_verifiedOnly)
        {
            return Refuse(SubmissionFailed, "this service takes only scores with their replay");
        }
        if (q.HasRepeatedKey)
        {
            return Refuse(SubmissionFailed, "repeated key");
        }
        string? scoreText = q.Get("score");
        // The game submits only trips that earned points; a score of 0 or less is nobody's highscore.
        if (!HighscoreTables.TryParseCanonical(scoreText, out int score) || score < 1 || score > MaxScore)
        {
            return Refuse(SubmissionFailed, "impossible score");
        }
        string? hash = q.Get("hash");
        // Computed over the score's text as it was sent, not over a number formatted again, so
        // both sides work on the same characters.
        string expected = HighscoreSalt.CheckValue(scoreText!, _salt);
        if (hash is null || !TransferCodes.SameDigest(hash, expected))
        {
            _log.LogInformation("Submission with a wrong check value refused");
            return Refuse(SubmissionFailed, "wrong check value");
        }
        string? name = q.Get("name");
        if (PlayerNames.Problem(name) is string nameProblem)
        {
            return Refuse(SubmissionFailed, nameProblem);
        }
        string? table = q.Get("table");
        // The route is kept because a contest only counts for scores driven on its own route.
        if (_tables.RouteOf(table) is not int route)
        {
            return Refuse(SubmissionFailed, "unknown table");
        }

        ContestRecord? contest = null;
        if (q.Has("contestid"))
        {
            // A malformed number refuses the whole submission, whereas a well-formed one without a
            // fitting contest only drops the contest part below.
            if (!TryParseId(q.Get("contestid"), out long contestId))
            {
                return Refuse(SubmissionFailed, "unknown contest");
            }
            // A score of another route, or one that arrives after the end, still counts for the normal table.
            contest = await _store.FindContestAsync(contestId, ct).ConfigureAwait(false);
            // For example, a score from a route 3 table sent with a contest on route 5 is stored
            // without the contest.
            if (contest is null || contest.ended || contest.levelIndex != route)
            {
                contest = null;
            }
        }

        // A null contest id stores the score for the normal table only. The returned entry id is
        // needed just for contests that collect addresses.
        string? entryId = await _store.SubmitScoreAsync(table!, name!, score, contest?.id, ct).ConfigureAwait(false);
        // Must follow the store call: invalidated earlier, the cache could be refilled with the
        // old rows before the new score is in.
        _cache.Invalidate();
        _log.LogInformation("Score stored in table {Table}{Contest}", table, contest is null ? "" : " and its contest table");
        // The game takes the fourth word of this answer as the entry to attach the address to.
        return ScriptAnswer.Text(contest is { collectsEmail: true } && entryId is not null ? "HIGHSCORE_OK collect email " + entryId : "HIGHSCORE_OK");
    }

    private async Task<ScriptAnswer> ReadTableAsync(RequestQuery q, CancellationToken ct)
    {
        if (q.HasRepeatedKey)
        {
            return Refuse(TableFailed, "repeated key");
        }
        string? table = q.Get("table");
        if (_tables.RouteOf(table) is not int route)
        {
            return Refuse(TableFailed, "unknown table");
        }
        // The contest number enters the key as sent, so "7" and "07" are kept separately although
        // they name the same contest. Refusals return before Put and are not kept.
        string key = table + " " + q.Get("contestid");
        if (_cache.TryGet(key, out string kept))
        {
            return ScriptAnswer.Text(kept);
        }
        // Taken before any store call, so that Put can tell when a submission invalidated the
        // cache while the rows were being read. Taken later, it could pass old rows off as
        // current.
        long generation = _cache.generation;
        // 0 stands for the normal table; it cannot clash with a contest because TryParseId accepts
        // only numbers above 0.
        long contestId = 0;
        if (q.Has("contestid"))
        {
            // Unlike a submission, a read does not look at whether the contest has ended, so its
            // table stays readable.
            ContestRecord? contest = TryParseId(q.Get("contestid"), out long id) ? await _store.FindContestAsync(id, ct).ConfigureAwait(false) : null;
            if (contest is null || contest.levelIndex != route)
            {
                return Refuse(TableFailed, "unknown contest");
            }
            contestId = contest.id;
        }

        // A service that trusts only re-driven scores shows only those, also to a client that knows no other table.
        IReadOnlyList<TableRow> rows = _verifiedOnly && contestId == 0
            ? await _store.ReadVerifiedTableAsync(table!, TableRows, ct).ConfigureAwait(false)
            : await _store.ReadTableAsync(table!, contestId, TableRows, ct).ConfigureAwait(false);
        string body = TableBody(rows);
        _cache.Put(key, body, generation);
        return ScriptAnswer.Text(body);
    }

    /// <summary>The answer of a table read: a row "name;best score;submissions;" per entry, empty rows filling a short table.</summary>
    public static string TableBody(IReadOnlyList<TableRow> rows)
    {
        // Only a starting capacity; the builder grows when rows are longer than 24 characters.
        var body = new StringBuilder(TableRows * 24);
        foreach (TableRow row in rows)
        {
            body.Append(row.player).Append(';')
                .Append(row.score.ToString(CultureInfo.InvariantCulture)).Append(';')
                .Append(row.submissions.ToString(CultureInfo.InvariantCulture)).Append(';');
        }
        // With 3 entries this adds 7 empty rows, so the answer still has 10 rows of three fields.
        // Longer lists are not cut here; the store is asked for at most TableRows.
        for (int i = rows.Count; i < TableRows; i++)
        {
            body.Append(";;;");
        }
        return body.ToString();
    }

    private async Task<ScriptAnswer> EmailAsync(RequestQuery q, CancellationToken ct)
    {
        if (q.HasRepeatedKey)
        {
            return Refuse(EmailFailed, "repeated key");
        }
        string? email = q.Get("email");
        string? entryId = q.Get("id");
        if (!EmailAddresses.IsValid(email))
        {
            return Refuse(EmailFailed, "not an e-mail address");
        }
        // The id is the one handed out in the submission's answer. Anything but 32 lower-case hex
        // digits, null included, is refused without asking the store, and one shared message
        // covers all causes.
        if (entryId is not { Length: 32 } || !entryId.All(char.IsAsciiHexDigitLower)
            || !await _store.SetContestEmailAsync(entryId, email!, ct).ConfigureAwait(false))
        {
            return Refuse(EmailFailed, "no running contest collects an address for this entry, or it has one");
        }
        _log.LogInformation("Contest e-mail address stored");
        return ScriptAnswer.Text("EMAIL_OK");
    }

    /// <summary>
    /// At most 18 digits always fit a long, so the parse cannot overflow. Leading zeros are
    /// accepted, but "0" is not. The id is set first because a failed text check skips the parse.
    /// </summary>
    private static bool TryParseId(string? text, out long id)
    {
        id = 0;
        return text is { Length: > 0 and <= 18 } && text.All(char.IsAsciiDigit)
            && long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out id) && id > 0;
    }

    private static ScriptAnswer Refuse(string word, string reason) => ScriptAnswer.Text(word + " " + reason);
}
