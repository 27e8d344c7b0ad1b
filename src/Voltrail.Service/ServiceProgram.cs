/*
 * Turns command-line arguments into one run of the service or one administration command, and the
 * result into an exit code. RunAsync reads leading options into a dictionary, lays that over the
 * settings file and the environment, then branches: a remaining word goes to AdministerAsync,
 * otherwise the merged settings are bound to a ServiceOptions, checked by its Problem method and
 * passed to ServeAsync. Bad input and expected start-up faults end in Fail, which writes one line
 * to standard error and returns 2; other exceptions leave RunAsync.
 */
using System.Globalization;
using Microsoft.Extensions.Configuration;
using Voltrail.Engine.Storage;
using Voltrail.Service.Admin;
using Voltrail.Service.Rules;
using Voltrail.Service.Storage;

namespace Voltrail.Service;

/// <summary>The standalone program: serves the game's requests, or runs one administration command.</summary>
public static class ServiceProgram
{
    /// <summary>
    /// Typed by hand, with nothing generated from the code: the port repeats DefaultUrl below, and
    /// 30,60,120 and 1000 repeat initial values in ServiceOptions, so a change there needs one here
    /// too.
    /// </summary>
    public const string Usage = """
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
          --NAME VALUE       any setting below, also as --NAME=VALUE
          --help             this text

        Settings (appsettings.json beside the program, then environment variables VOLTRAIL_NAME,
        then the command line; names in any case):
          urls, database, salt, allowRemote, registrationsPerMinute, codeChecksPerMinute,
          submissionsPerMinute, tableCacheMs (ms a table answer is reused, default 1000),
          rateLimits (auto | memory | database: where the per-client counts live; auto takes the
          database with PostgreSQL, so every instance shares them), trustedProxies (";"-separated
          proxy addresses whose X-Forwarded-For names the client), logFormat (text | json),
          routeCount (the game's routes, the tutorial included, default 10: routes 0 to N-1 have
          highscore tables and may hold contests; the commands check a contest's route against it)

        Commands:
          contest add (--public | --keyword WORD) --route N --intro-de TEXT --intro-en TEXT
                      --message-de TEXT --message-en TEXT [--collect-email]
          contest list
          contest end ID     ends the contest and deletes the e-mail addresses it collected
          contest emails ID  the addresses left for the contest's entries, best score first
          text set KEYWORD de|en FILE
          player delete NAME

        A health check answers at /healthz: 200 when the database is reachable and its schema current.
        """;

    /// <summary>
    /// A fixed loopback port, so clients can be configured for it, unlike the default in
    /// ServiceOptions, whose port 0 takes a free one. Being loopback, it passes the address check
    /// without allowRemote.
    /// </summary>
    public const string DefaultUrl = "http://127.0.0.1:8642";

    /// <summary>The prefix of the environment variables that hold settings (VOLTRAIL_DATABASE, VOLTRAIL_URLS, ...).</summary>
    public const string EnvironmentPrefix = "VOLTRAIL_";

    /// <summary>The settings file read beside the program, before the environment and the command line.</summary>
    public const string SettingsFile = "appsettings.json";

    public static async Task<int> RunAsync(string[] args)
    {
        // Values are only collected here, as text, and converted when the settings are bound. Keys
        // ignore case, so --db X and --DATABASE Y write the same entry and the later one wins.
        var fromCommandLine = new Dictionary<string, string?>(StringComparer.OrdinalIgnoreCase);
        int i = 0;
        // Stops at the first argument without "--" and leaves i there. For "--db D contest list" i
        // ends at 2, so args[2..] is the command, and options after the command word are left for
        // the command to read.
        for (; i < args.Length && args[i].StartsWith("--", StringComparison.Ordinal); i++)
        {
            string option = args[i];
            if (option == "--help")
            {
                Console.WriteLine(Usage);
                return 0;
            }
            if (option == "--allow-remote")
            {
                fromCommandLine[nameof(ServiceOptions.allowRemote)] = "true";
                continue;
            }
            if (option == "--verified-only")
            {
                fromCommandLine[nameof(ServiceOptions.verifiedOnly)] = "true";
                continue;
            }
            // Any setting as --name=value or --name value, beside the flags of old.
            string? inline = null;
            int equals = option.IndexOf('=', StringComparison.Ordinal);
            // An option without "=" gives -1 and takes the next argument as its value. Only the
            // first "=" splits, so a connection string in "--db=postgres:Host=h" keeps its own
            // equals signs.
            if (equals > 0)
            {
                (option, inline) = (option[..equals], option[(equals + 1)..]);
            }
            else if (i + 1 >= args.Length)
            {
                return Fail($"{option} needs a value.");
            }
            // The extra increment consumes the value, so the loop does not read it as an option.
            // Whatever follows is taken, even text that begins with "--": "--salt --help" sets the
            // salt to "--help".
            string value = inline ?? args[++i];
            switch (option)
            {
                case "--db": fromCommandLine[nameof(ServiceOptions.database)] = value; break;
                case "--rate-limits":
                    int[]? limits = ParseLimits(value);
                    if (limits is null)
                    {
                        return Fail("--rate-limits needs three positive whole numbers, e.g. 30,60,120.");
                    }
                    // One option fills three settings, in the order registrations, code checks,
                    // submissions; ParseLimits has already made sure that there are exactly three.
                    fromCommandLine[nameof(ServiceOptions.registrationsPerMinute)] = limits[0].ToString(CultureInfo.InvariantCulture);
                    fromCommandLine[nameof(ServiceOptions.codeChecksPerMinute)] = limits[1].ToString(CultureInfo.InvariantCulture);
                    fromCommandLine[nameof(ServiceOptions.submissionsPerMinute)] = limits[2].ToString(CultureInfo.InvariantCulture);
                    break;
                default:
                    string key = option[2..];
                    if (!s_settingNames.Contains(key))
                    {
                        return Fail($"Unknown option {option}.");
                    }
                    fromCommandLine[key] = value;
                    break;
            }
        }

        IConfigurationRoot settings;
        try
        {
            // Later sources override earlier ones, so the order of these calls is the order of
            // precedence. The prefix is stripped from variable names: VOLTRAIL_URLS is read as
            // URLS, and keys match in any case.
            settings = new ConfigurationBuilder()
                .AddJsonFile(Path.Combine(AppContext.BaseDirectory, SettingsFile), optional: true, reloadOnChange: false)
                .AddEnvironmentVariables(EnvironmentPrefix)
                .AddInMemoryCollection(fromCommandLine)
                .Build();
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            // A damaged settings file: the outer message names the file, the innermost one the place.
            return Fail(e.Message + " " + e.GetBaseException().Message);
        }
        try
        {
            // Worked out before the branch because both paths need it, and administration never
            // binds a ServiceOptions.
            string database = settings[nameof(ServiceOptions.database)] is { Length: > 0 } configured
                ? configured
                : StoreSetting.SqlitePrefix + Path.Combine(DataFolder.Resolve(null), "service.db");
            if (i < args.Length)
            {
                // Read singly, since a command needs no salt or listen address and so does not go
                // through Problem; that is why the lower bound is checked again here.
                int routeCount = settings.GetValue(nameof(ServiceOptions.routeCount), ServiceOptions.DefaultRouteCount);
                if (routeCount < 1)
                {
                    return Fail($"{nameof(ServiceOptions.routeCount)} must be at least 1 (is {routeCount}).");
                }
                return await AdministerAsync(database, args[i..], routeCount).ConfigureAwait(false);
            }
            // Starting values for the binding: a property whose key no source holds keeps what is
            // set here. The salt starts empty so that its absence can be detected below.
            var options = new ServiceOptions { urls = DefaultUrl, database = database, salt = "" };
            settings.Bind(options);
            // The salt's own variable, which the game reads too, stands in for the setting.
            options.salt = options.salt is { Length: > 0 } ? options.salt : settings["HIGHSCORE_SALT"] ?? "";
            // Tested ahead of Problem so that a missing salt gets a message saying how to supply
            // it, not one about its format.
            if (options.salt.Length == 0)
            {
                return Fail($"Set the highscore salt with --salt or {HighscoreSalt.EnvironmentVariable} "
                    + $"({HighscoreSalt.Length} hexadecimal characters, the same the game's clients use).");
            }
            if (options.Problem() is string problem)
            {
                return Fail(problem);
            }
            // Awaited inside the try on purpose: returning the task directly would let a failed
            // start, such as a taken port, bypass the catch below.
            return await ServeAsync(options).ConfigureAwait(false);
        }
        catch (Exception e) when (IsStartupFault(e))
        {
            // A value that does not convert already reads "Failed to convert configuration value ... at 'NAME' ...".
            return Fail(e is InvalidOperationException { InnerException: FormatException or ArgumentException }
                ? e.Message
                : "The service cannot start: " + e.Message);
        }
    }

    /// <summary>
    /// Taken by reflection, so a new settable property in ServiceOptions becomes a command-line
    /// option by itself. Its constants and public fields are not properties and are therefore
    /// refused as unknown options.
    /// </summary>
    private static readonly HashSet<string> s_settingNames = typeof(ServiceOptions).GetProperties()
        .Where(p => p.CanWrite).Select(p => p.Name).ToHashSet(StringComparer.OrdinalIgnoreCase);

    private static async Task<int> AdministerAsync(string database, string[] command, int routeCount)
    {
        // A null store comes with the reason in storeProblem, which the "!" below relies on.
        IServiceStore? store = StoreSetting.Open(database, out string? storeProblem);
        if (store is null)
        {
            return Fail(storeProblem!);
        }
        await using (store.ConfigureAwait(false))
        {
            // Runs before every command, even one that only lists, so the command meets a migrated
            // schema.
            await store.MigrateAsync(CancellationToken.None).ConfigureAwait(false);
            return await AdminCommands.RunAsync(store, command, Console.Out, Console.Error, routeCount).ConfigureAwait(false);
        }
    }

    private static async Task<int> ServeAsync(ServiceOptions options)
    {
        // Must complete before webPath is printed; if the start throws, no started line appears.
        VoltrailService service = await VoltrailService.StartAsync(options).ConfigureAwait(false);
        await using (service.ConfigureAwait(false))
        {
            string started = $"Voltrail service at {service.webPath}";
            // With JSON logs every line of the output is one object, this one too.
            Console.WriteLine(options.logFormat == ServiceOptions.LogJson
                ? System.Text.Json.JsonSerializer.Serialize(new Dictionary<string, string>
                {
                    ["Timestamp"] = DateTime.UtcNow.ToString("yyyy-MM-ddTHH:mm:ss.fffZ", CultureInfo.InvariantCulture),
                    ["LogLevel"] = "Information",
                    ["Category"] = typeof(ServiceProgram).FullName!,
                    ["Message"] = started,
                })
                : started);
            // Holds the method here while the service runs; leaving the block disposes of it.
            await service.WaitForShutdownAsync().ConfigureAwait(false);
        }
        return 0;
    }

    /// <summary>
    /// What an operator's setting or machine can cause at start: a taken port, a folder that cannot be
    /// made, an unreachable or newer database, a value that does not convert. Anything else is a fault of ours.
    /// </summary>
    private static bool IsStartupFault(Exception e)
    {
        // Decides which exceptions become one line and exit code 2. InvalidOperationException has
        // to stay in the list, because the configuration binder throws it for a value that does
        // not convert, such as routeCount "ten".
        return e is ArgumentException or IOException or UnauthorizedAccessException or System.Data.Common.DbException
            or InvalidOperationException or TimeoutException or System.Net.Sockets.SocketException;
    }

    /// <summary>
    /// Returns null unless the text is exactly three whole numbers of at least 1. NumberStyles.None
    /// allows digits only, so "30, 60,120" fails on its blank and "+30,60,120" on its sign; a
    /// number too large for an int fails as well.
    /// </summary>
    private static int[]? ParseLimits(string text)
    {
        string[] parts = text.Split(',');
        var limits = new int[parts.Length];
        for (int i = 0; i < parts.Length; i++)
        {
            if (!int.TryParse(parts[i], NumberStyles.None, CultureInfo.InvariantCulture, out limits[i]) || limits[i] < 1)
            {
                return null;
            }
        }
        // The count is tested last: "30,60" passes the loop with two good numbers and is refused
        // here.
        return limits.Length == 3 ? limits : null;
    }

    /// <summary>One line for the operator (--help has the rest), and the exit code of a bad start.</summary>
    private static int Fail(string message)
    {
        // Exception messages can span lines; joining them keeps the report to one line.
        Console.Error.WriteLine(message.ReplaceLineEndings(" ").Trim());
        return 2;
    }
}
