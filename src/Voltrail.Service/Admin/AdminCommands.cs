/*
 * Parses an operator's command line, carries the command out on the store and reports through two
 * writers and an exit code, 0 for done and 2 for refused. RunAsync picks the command from the
 * first two words; the short commands run inside its switch, while AddContestAsync and
 * SetTextAsync get the arguments after those words. Both check their input completely before their
 * single writing store call, so what they refuse is never stored. No state is kept between calls.
 */
using System.Globalization;
using System.Text;
using Voltrail.Service.Contract;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Admin;

/// <summary>The operator's commands: contests, text pages and players, straight on the database.</summary>
public static class AdminCommands
{
    /// <summary>
    /// Applied to each language's text before the two are joined with "###", so a stored field can
    /// reach 2000 + 3 + 2000 = 4003 characters.
    /// </summary>
    public const int MaxContestText = 2000;
    public const int MaxPageText = 200_000;

    /// <summary>Runs one command; <paramref name="routeCount"/> is the service's route count, which a contest's route must be below.</summary>
    public static async Task<int> RunAsync(IServiceStore store, string[] args, TextWriter output, TextWriter err, int routeCount = ServiceOptions.DefaultRouteCount)
    {
        // Take accepts fewer than two arguments: an empty line gives "" and a lone "contest" stays
        // "contest", and both end in the unknown-command refusal.
        string command = string.Join(' ', args.Take(2));
        CancellationToken ct = CancellationToken.None;
        switch (command)
        {
            case "contest add":
                return await AddContestAsync(store, args[2..], output, err, routeCount).ConfigureAwait(false);
            case "contest list":
                // Ended contests are listed too, unlike in the answer the game gets from
                // ContestScript.
                foreach (ContestRecord c in await store.ListContestsAsync(includeEnded: true, ct).ConfigureAwait(false))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{c.id}\t{(c.ended ? "ended" : "running")}\t{(c.type == 0 ? "public" : "keyword " + c.keyword)}\troute {c.levelIndex}\t{(c.collectsEmail ? "collects e-mail" : "no e-mail")}\t{c.intro}"));
                }
                return 0;
            case "contest end":
                // NumberStyles.None takes digits only, so "-1", "+5" and " 5" are refused like a
                // missing number.
                if (args.Length != 3 || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out long endId))
                {
                    return Fail(err, "contest end needs the contest's number.");
                }
                // Null means that no running contest matched; a count of 0 is a success in which
                // there was no address to delete.
                if (await store.EndContestAsync(endId, ct).ConfigureAwait(false) is not int deleted)
                {
                    return Fail(err, $"No running contest has the number {endId}.");
                }
                output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Contest {endId} ended; {deleted} e-mail addresses deleted."));
                return 0;
            case "contest emails":
                if (args.Length != 3 || !long.TryParse(args[2], NumberStyles.None, CultureInfo.InvariantCulture, out long listId))
                {
                    return Fail(err, "contest emails needs the contest's number.");
                }
                // An empty list prints nothing and still counts as done.
                foreach (ContestEmail e in await store.ListContestEmailsAsync(listId, ct).ConfigureAwait(false))
                {
                    output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.player}\t{e.score}\t{e.email}"));
                }
                return 0;
            case "text set":
                return await SetTextAsync(store, args[2..], output, err).ConfigureAwait(false);
            case "player delete":
                if (args.Length != 3)
                {
                    return Fail(err, "player delete needs the player's name (quote it when it has blanks).");
                }
                // The name is passed on exactly as given; no normalised form is tried, as a login
                // would do.
                if (!await store.DeletePlayerAsync(args[2], ct).ConfigureAwait(false))
                {
                    return Fail(err, "No player has that name.");
                }
                output.WriteLine("Player deleted with their scores and contest e-mail addresses.");
                return 0;
            default:
                return Fail(err, $"Unknown command \"{command}\"; --help lists the commands.");
        }
    }

    /// <summary>
    /// Reads the options in any order, then gathers every problem with their values so that the
    /// operator sees them in one message. Only an unexpected argument ends the command at once.
    /// </summary>
    private static async Task<int> AddContestAsync(IServiceStore store, string[] args, TextWriter output, TextWriter err, int routeCount)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool isPublic = false, collectEmail = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--public": isPublic = true; break;
                case "--collect-email": collectEmail = true; break;
                // The next argument is taken as the value whatever it looks like, and ++i keeps
                // the loop from reading it as an option. An option at the very end has no value,
                // fails the guard and is reported as unexpected. When an option is repeated, the
                // last value wins.
                case "--keyword" or "--route" or "--intro-de" or "--intro-en" or "--message-de" or "--message-en" when i + 1 < args.Length:
                    values[args[i]] = args[++i];
                    break;
                default:
                    return Fail(err, $"contest add: unexpected \"{args[i]}\".");
            }
        }

        var problems = new List<string>();
        values.TryGetValue("--keyword", out string? keyword);
        // Equal means both were given or neither was; exactly one of the two must be present.
        if (isPublic == (keyword is not null))
        {
            problems.Add("give either --public or --keyword WORD");
        }
        // A separator inside a value would shift what the game reads: ContestScript joins the
        // fields with ";" and the two languages are joined with "###". The empty keyword is
        // refused because "" is what a public contest stores.
        if (keyword is not null && (keyword.Length == 0 || Keywords.ContestFieldProblem("the keyword", keyword, Keywords.MaxContestKeyword) is not null
            || keyword.Contains('\n', StringComparison.Ordinal)))
        {
            problems.Add($"the keyword must be 1 to {Keywords.MaxContestKeyword} characters without \";\", \"###\" or control characters");
        }
        // Parsing without a sign cannot give a negative route, so only the upper bound is left to
        // check.
        if (!values.TryGetValue("--route", out string? routeText) || !int.TryParse(routeText, NumberStyles.None, CultureInfo.InvariantCulture, out int route))
        {
            problems.Add("--route needs a route number");
            // Needed because a missing --route skips the parse and leaves the variable unassigned;
            // the problem just added keeps this 0 from being stored.
            route = 0;
        }
        else if (route >= routeCount)
        {
            problems.Add($"the routes are 0 to {routeCount - 1}");
        }
        string[] texts = ["--intro-de", "--intro-en", "--message-de", "--message-en"];
        foreach (string text in texts)
        {
            if (!values.TryGetValue(text, out string? value) || value.Length == 0)
            {
                problems.Add(text + " is needed");
            }
            else if (Keywords.ContestFieldProblem(text, value, MaxContestText) is string problem)
            {
                problems.Add(problem);
            }
        }
        if (problems.Count > 0)
        {
            return Fail(err, "contest add: " + string.Join("; ", problems) + ".");
        }

        // The store assigns the number, so the record goes in with id 0 and the returned id is put
        // in only for the printed line. Type 0 is public and 1 needs the keyword, as "contest
        // list" reads it. German comes before "###", English after.
        var contest = new ContestRecord(0, keyword ?? "", isPublic ? 0 : 1, values["--intro-de"] + "###" + values["--intro-en"],
            values["--message-de"] + "###" + values["--message-en"], route, collectEmail, ended: false);
        long id = await store.AddContestAsync(contest, CancellationToken.None).ConfigureAwait(false);
        output.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Contest {id} added: {ContestScript.Fields(contest with { id = id })}"));
        return 0;
    }

    private static async Task<int> SetTextAsync(IServiceStore store, string[] args, TextWriter output, TextWriter err)
    {
        if (args.Length != 3 || args[1] is not ("de" or "en"))
        {
            return Fail(err, "text set needs KEYWORD, the language (de or en) and a file.");
        }
        // The language becomes the end of the stored keyword: "help" and "de" give "helpde". These
        // two characters count towards the limit, hence the "- 2" in the message below.
        string keyword = args[0] + args[1];
        if (!Keywords.IsPageKeyword(keyword))
        {
            return Fail(err, $"A page keyword is letters, digits and \"_\", at most {Keywords.MaxPageKeyword - 2} characters.");
        }
        string? text;
        try
        {
            text = await ReadPageAsync(args[2]).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return Fail(err, $"Cannot read {args[2]}: {e.Message}");
        }
        if (text is null)
        {
            return Fail(err, $"A page has at most {MaxPageText} characters.");
        }
        if (text.StartsWith("<html", StringComparison.OrdinalIgnoreCase))
        {
            // The game takes a page that begins so for a server error and would never show it.
            return Fail(err, "A page must not begin with <html: give only its text with h1, h2 or h3 headings.");
        }
        await store.SetTextPageAsync(keyword, text, CancellationToken.None).ConfigureAwait(false);
        output.WriteLine($"Page {keyword} set.");
        return 0;
    }

    /// <summary>The file's text, or null when it is longer than a page may be; reads no further than that, so an endless file ends too.</summary>
    private static async Task<string?> ReadPageAsync(string path)
    {
        // Bytes that are not valid UTF-8 throw DecoderFallbackException, which the caller reports,
        // instead of turning silently into replacement characters.
        using var reader = new StreamReader(path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
        // The one extra character tells a full page from one that is too long: 200,000 characters
        // leave room for a last read that returns 0, while 200,001 fill the buffer and end the
        // loop.
        var buffer = new char[MaxPageText + 1];
        int read = 0;
        while (read < buffer.Length)
        {
            // A read may return less than was asked for, so only 0 means the end of the file. An
            // empty file therefore gives "", not null.
            int n = await reader.ReadAsync(buffer.AsMemory(read)).ConfigureAwait(false);
            if (n == 0)
            {
                return new string(buffer, 0, read);
            }
            read += n;
        }
        return null;
    }

    /// <summary>
    /// Returns the exit code so that a caller can report and leave in one statement.
    /// </summary>
    private static int Fail(TextWriter err, string message)
    {
        err.WriteLine(message);
        return 2;
    }
}
