namespace Voltrail.Service.Tests;

/// <summary>
/// Fresh databases for tests, on either back-end. The PostgreSQL server starts with the first
/// test that needs it and stops when the test process ends.
/// </summary>
public static class Databases
{
    public const string Sqlite = "sqlite";
    public const string PostgresBackend = "postgres";

    private static readonly Lazy<TemporaryPostgres> s_postgres = new(() =>
    {
        TemporaryPostgres server = TemporaryPostgres.Start(durable: false);
        AppDomain.CurrentDomain.ProcessExit += (_, _) => server.Dispose();
        return server;
    });

    private static readonly string s_sqliteFolder = CreateSqliteFolder();

    /// <summary>Each contract test runs on both back-ends.</summary>
    public static TheoryData<string> Backends => new() { Sqlite, PostgresBackend };

    public static TemporaryPostgres Postgres => s_postgres.Value;

    private static string CreateSqliteFolder()
    {
        string folder = Directory.CreateTempSubdirectory("vt-service-tests-").FullName;
        AppDomain.CurrentDomain.ProcessExit += (_, _) => Directory.Delete(folder, recursive: true);
        return folder;
    }

    /// <summary>The service's database setting for a new, empty database.</summary>
    public static string NewSetting(string backend)
    {
        return backend switch
        {
            Sqlite => "sqlite:" + Path.Combine(s_sqliteFolder, Guid.NewGuid().ToString("N") + ".db"),
            PostgresBackend => Postgres.NewDatabaseSetting(),
            _ => throw new ArgumentOutOfRangeException(nameof(backend), backend, null),
        };
    }
}
