using System.Globalization;
using System.Text;
using Voltrail.Service.Contract;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Admin;

/// <summary>The operator's commands: contests, text pages and players, straight on the database.</summary>
public static class AdminCommands
{
    public const int c_maxContestText = 2000;
    public const int c_maxPageText = 200_000;

    /// <summary>Runs one command; <paramref name="a_routeCount"/> is the service's route count, which a contest's route must be below.</summary>
    public static async Task<int> RunAsync(IServiceStore a_store, string[] a_args, TextWriter a_out, TextWriter a_err, int a_routeCount = ServiceOptions.c_defaultRouteCount)
    {
        string command = string.Join(' ', a_args.Take(2));
        CancellationToken ct = CancellationToken.None;
        switch (command)
        {
            case "contest add":
                return await AddContestAsync(a_store, a_args[2..], a_out, a_err, a_routeCount).ConfigureAwait(false);
            case "contest list":
                foreach (ContestRecord c in await a_store.ListContestsAsync(a_includeEnded: true, ct).ConfigureAwait(false))
                {
                    a_out.WriteLine(string.Create(CultureInfo.InvariantCulture,
                        $"{c.id}\t{(c.ended ? "ended" : "running")}\t{(c.type == 0 ? "public" : "keyword " + c.keyword)}\troute {c.levelIndex}\t{(c.collectsEmail ? "collects e-mail" : "no e-mail")}\t{c.intro}"));
                }
                return 0;
            case "contest end":
                if (a_args.Length != 3 || !long.TryParse(a_args[2], NumberStyles.None, CultureInfo.InvariantCulture, out long endId))
                {
                    return Fail(a_err, "contest end needs the contest's number.");
                }
                if (await a_store.EndContestAsync(endId, ct).ConfigureAwait(false) is not int deleted)
                {
                    return Fail(a_err, $"No running contest has the number {endId}.");
                }
                a_out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Contest {endId} ended; {deleted} e-mail addresses deleted."));
                return 0;
            case "contest emails":
                if (a_args.Length != 3 || !long.TryParse(a_args[2], NumberStyles.None, CultureInfo.InvariantCulture, out long listId))
                {
                    return Fail(a_err, "contest emails needs the contest's number.");
                }
                foreach (ContestEmail e in await a_store.ListContestEmailsAsync(listId, ct).ConfigureAwait(false))
                {
                    a_out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{e.player}\t{e.score}\t{e.email}"));
                }
                return 0;
            case "text set":
                return await SetTextAsync(a_store, a_args[2..], a_out, a_err).ConfigureAwait(false);
            case "player delete":
                if (a_args.Length != 3)
                {
                    return Fail(a_err, "player delete needs the player's name (quote it when it has blanks).");
                }
                if (!await a_store.DeletePlayerAsync(a_args[2], ct).ConfigureAwait(false))
                {
                    return Fail(a_err, "No player has that name.");
                }
                a_out.WriteLine("Player deleted with their scores and contest e-mail addresses.");
                return 0;
            default:
                return Fail(a_err, $"Unknown command \"{command}\"; --help lists the commands.");
        }
    }

    private static async Task<int> AddContestAsync(IServiceStore a_store, string[] a_args, TextWriter a_out, TextWriter a_err, int a_routeCount)
    {
        var values = new Dictionary<string, string>(StringComparer.Ordinal);
        bool isPublic = false, collectEmail = false;
        for (int i = 0; i < a_args.Length; i++)
        {
            switch (a_args[i])
            {
                case "--public": isPublic = true; break;
                case "--collect-email": collectEmail = true; break;
                case "--keyword" or "--route" or "--intro-de" or "--intro-en" or "--message-de" or "--message-en" when i + 1 < a_args.Length:
                    values[a_args[i]] = a_args[++i];
                    break;
                default:
                    return Fail(a_err, $"contest add: unexpected \"{a_args[i]}\".");
            }
        }

        var problems = new List<string>();
        values.TryGetValue("--keyword", out string? keyword);
        if (isPublic == (keyword is not null))
        {
            problems.Add("give either --public or --keyword WORD");
        }
        if (keyword is not null && (keyword.Length == 0 || Keywords.ContestFieldProblem("the keyword", keyword, Keywords.c_maxContestKeyword) is not null
            || keyword.Contains('\n', StringComparison.Ordinal)))
        {
            problems.Add($"the keyword must be 1 to {Keywords.c_maxContestKeyword} characters without \";\", \"###\" or control characters");
        }
        if (!values.TryGetValue("--route", out string? routeText) || !int.TryParse(routeText, NumberStyles.None, CultureInfo.InvariantCulture, out int route))
        {
            problems.Add("--route needs a route number");
            route = 0;
        }
        else if (route >= a_routeCount)
        {
            problems.Add($"the routes are 0 to {a_routeCount - 1}");
        }
        string[] texts = ["--intro-de", "--intro-en", "--message-de", "--message-en"];
        foreach (string text in texts)
        {
            if (!values.TryGetValue(text, out string? value) || value.Length == 0)
            {
                problems.Add(text + " is needed");
            }
            else if (Keywords.ContestFieldProblem(text, value, c_maxContestText) is string problem)
            {
                problems.Add(problem);
            }
        }
        if (problems.Count > 0)
        {
            return Fail(a_err, "contest add: " + string.Join("; ", problems) + ".");
        }

        var contest = new ContestRecord(0, keyword ?? "", isPublic ? 0 : 1, values["--intro-de"] + "###" + values["--intro-en"],
            values["--message-de"] + "###" + values["--message-en"], route, collectEmail, ended: false);
        long id = await a_store.AddContestAsync(contest, CancellationToken.None).ConfigureAwait(false);
        a_out.WriteLine(string.Create(CultureInfo.InvariantCulture, $"Contest {id} added: {ContestScript.Fields(contest with { id = id })}"));
        return 0;
    }

    private static async Task<int> SetTextAsync(IServiceStore a_store, string[] a_args, TextWriter a_out, TextWriter a_err)
    {
        if (a_args.Length != 3 || a_args[1] is not ("de" or "en"))
        {
            return Fail(a_err, "text set needs KEYWORD, the language (de or en) and a file.");
        }
        string keyword = a_args[0] + a_args[1];
        if (!Keywords.IsPageKeyword(keyword))
        {
            return Fail(a_err, $"A page keyword is letters, digits and \"_\", at most {Keywords.c_maxPageKeyword - 2} characters.");
        }
        string? text;
        try
        {
            text = await ReadPageAsync(a_args[2]).ConfigureAwait(false);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or DecoderFallbackException)
        {
            return Fail(a_err, $"Cannot read {a_args[2]}: {e.Message}");
        }
        if (text is null)
        {
            return Fail(a_err, $"A page has at most {c_maxPageText} characters.");
        }
        if (text.StartsWith("<html", StringComparison.OrdinalIgnoreCase))
        {
            // The game takes a page that begins so for a server error and would never show it.
            return Fail(a_err, "A page must not begin with <html: give only its text with h1, h2 or h3 headings.");
        }
        await a_store.SetTextPageAsync(keyword, text, CancellationToken.None).ConfigureAwait(false);
        a_out.WriteLine($"Page {keyword} set.");
        return 0;
    }

    /// <summary>The file's text, or null when it is longer than a page may be; reads no further than that, so an endless file ends too.</summary>
    private static async Task<string?> ReadPageAsync(string a_path)
    {
        using var reader = new StreamReader(a_path, new UTF8Encoding(false, throwOnInvalidBytes: true), detectEncodingFromByteOrderMarks: true);
        var buffer = new char[c_maxPageText + 1];
        int read = 0;
        while (read < buffer.Length)
        {
            int n = await reader.ReadAsync(buffer.AsMemory(read)).ConfigureAwait(false);
            if (n == 0)
            {
                return new string(buffer, 0, read);
            }
            read += n;
        }
        return null;
    }

    private static int Fail(TextWriter a_err, string a_message)
    {
        a_err.WriteLine(a_message);
        return 2;
    }
}
