using Voltrail.Engine.Storage;
using Voltrail.Service.Admin;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service;

/// <summary>The standalone program: serves the game's requests, or runs one administration command.</summary>
public static class ServiceProgram
{
    public const string c_usage = """
        Usage: Voltrail.Service [options]                 serve the game's requests
               Voltrail.Service [--db DB] COMMAND ...     administer the service's database

        Options:
          --urls URLS        addresses to listen on, ";"-separated (default http://127.0.0.1:8642)
          --db DB            sqlite:PATH or "postgres:Host=...;Database=...;Username=..."
                             (default: sqlite: service.db in the per-user data folder)
          --salt HEX         highscore salt, 34 hexadecimal characters (also VOLTRAIL_HIGHSCORE_SALT);
                             the game's clients must use the same value
          --allow-remote     listen on addresses other machines reach (a shared server)
          --verified-only    take only scores sent with their replay and re-driven to the same result;
                             plain submissions are refused, plain table reads show the verified rows
          --rate-limits R,C,S  requests per client address and minute: registrations, code checks
                             (login, transfer, statistics upload), submissions (default 30,60,120)
          --help             this text

        Commands:
          contest add (--public | --keyword WORD) --route N --intro-de TEXT --intro-en TEXT
                      --message-de TEXT --message-en TEXT [--collect-email]
          contest list
          contest end ID     ends the contest and deletes the e-mail addresses it collected
          contest emails ID  the addresses left for the contest's entries, best score first
          text set KEYWORD de|en FILE
          player delete NAME
        """;

    public const string c_defaultUrl = "http://127.0.0.1:8642";

    public static async Task<int> RunAsync(string[] a_args)
    {
        string? urls = null, db = null, salt = null;
        int[]? limits = null;
        bool allowRemote = false;
        bool verifiedOnly = false;
        int i = 0;
        for (; i < a_args.Length && a_args[i].StartsWith("--", StringComparison.Ordinal); i++)
        {
            string option = a_args[i];
            if (option == "--help")
            {
                Console.WriteLine(c_usage);
                return 0;
            }
            if (option == "--allow-remote")
            {
                allowRemote = true;
                continue;
            }
            if (option == "--verified-only")
            {
                verifiedOnly = true;
                continue;
            }
            if (i + 1 >= a_args.Length)
            {
                return Fail($"{option} needs a value.");
            }
            string value = a_args[++i];
            switch (option)
            {
                case "--urls": urls = value; break;
                case "--db": db = value; break;
                case "--salt": salt = value; break;
                case "--rate-limits":
                    limits = ParseLimits(value);
                    if (limits is null)
                    {
                        return Fail("--rate-limits needs three positive whole numbers, e.g. 30,60,120.");
                    }
                    break;
                default: return Fail($"Unknown option {option}.");
            }
        }

        db ??= StoreSetting.c_sqlitePrefix + Path.Combine(DataFolder.Resolve(null), "service.db");
        if (i < a_args.Length)
        {
            IServiceStore? store = StoreSetting.Open(db, out string? storeProblem);
            if (store is null)
            {
                return Fail(storeProblem!);
            }
            await using (store.ConfigureAwait(false))
            {
                await store.MigrateAsync(CancellationToken.None).ConfigureAwait(false);
                return await AdminCommands.RunAsync(store, a_args[i..], Console.Out, Console.Error).ConfigureAwait(false);
            }
        }

        string? checkedSalt = HighscoreSalt.FromSettings(salt, out string? saltProblem);
        if (checkedSalt is null)
        {
            return Fail(saltProblem ?? $"Set the highscore salt with --salt or {HighscoreSalt.c_environmentVariable} "
                + $"({HighscoreSalt.c_length} hexadecimal characters, the same the game's clients use).");
        }

        var options = new ServiceOptions { urls = urls ?? c_defaultUrl, database = db, salt = checkedSalt, allowRemote = allowRemote, verifiedOnly = verifiedOnly };
        if (limits is not null)
        {
            (options.registrationsPerMinute, options.codeChecksPerMinute, options.submissionsPerMinute) = (limits[0], limits[1], limits[2]);
        }
        VoltrailService service;
        try
        {
            service = await VoltrailService.StartAsync(options).ConfigureAwait(false);
        }
        catch (ArgumentException e)
        {
            return Fail(e.Message);
        }
        catch (System.Data.Common.DbException e)
        {
            Console.Error.WriteLine("Cannot open the database: " + e.Message);
            return 1;
        }
        await using (service.ConfigureAwait(false))
        {
            Console.WriteLine($"Voltrail service at {service.webPath}");
            await service.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    private static int[]? ParseLimits(string a_text)
    {
        string[] parts = a_text.Split(',');
        var limits = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], System.Globalization.NumberStyles.None, System.Globalization.CultureInfo.InvariantCulture, out limits[i]) || limits[i] < 1)
            {
                return null;
            }
        }
        return limits.Length == 3 ? limits : null;
    }

    private static int Fail(string a_message)
    {
        Console.Error.WriteLine(a_message);
        Console.Error.WriteLine();
        Console.Error.WriteLine(c_usage);
        return 2;
    }
}
