namespace Voltrail.Service.Tests;

/// <summary>
/// Fresh databases for tests, on either back-end. The PostgreSQL server starts with the first
/// test that needs it and stops when the test process ends.
/// </summary>
public static class Databases
{
    public const string c_sqlite = "sqlite";
    public const string c_postgres = "postgres";

    private static readonly Lazy<TemporaryPostgres> s_postgres = new(() =>
    {
        TemporaryPostgres server = TemporaryPostgres.Start(a_durable: false);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    });

    private static readonly string s_sqliteFolder = CreateSqliteFolder();

    /// <summary>Each contract test runs on both back-ends.</summary>
    public static TheoryData<string> Backends => new() { c_sqlite, c_postgres };

    public static TemporaryPostgres Postgres => s_postgres.Value;

    private static string CreateSqliteFolder()
    {
        string folder = Directory.CreateTempSubdirectory("vt-service-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    }

    /// <summary>The service's database setting for a new, empty database.</summary>
    public static string NewSetting(string a_backend)
    {
        return a_backend switch
        {
            c_sqlite => "sqlite:" + Path.Combine(s_sqliteFolder, Guid.NewGuid().ToString("N") + ".db"),
            c_postgres => Postgres.NewDatabaseSetting(),
            _ => throw new ArgumentOutOfRangeException(nameof(a_backend), a_backend, null),
        };
    }
}
