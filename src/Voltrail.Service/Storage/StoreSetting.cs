/*
 * Turns the database setting into a store chosen by its prefix, and reports a bad setting as null
 * plus a message, which VoltrailService.StartAsync throws as an ArgumentException.
 */
namespace Voltrail.Service.Storage;

/// <summary>The database setting: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class StoreSetting
{
    public const string SqlitePrefix = "sqlite:";
    public const string PostgresPrefix = "postgres:";

    /// <summary>The store the setting names, or null with the problem in <paramref name="problem"/>.</summary>
    public static IServiceStore? Open(string setting, out string? problem)
    {
        problem = null;
        // Case-sensitive, with at least one character needed after the prefix: "sqlite:a.db"
        // yields the path "a.db", while "sqlite:" alone or "SQLite:a.db" falls through to the
        // general message at the end.
        if (setting.StartsWith(SqlitePrefix, StringComparison.Ordinal) && setting.Length > SqlitePrefix.Length)
        {
            string path = setting[SqlitePrefix.Length..];
            try
            {
                // The constructor only resolves the path and creates its folder; the database file
                // is first opened with a connection, so an unreadable file surfaces later, not
                // through problem.
                return new SqliteStore(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                problem = $"The SQLite database's folder cannot be made for {path}: {e.Message}";
                return null;
            }
        }
        if (setting.StartsWith(PostgresPrefix, StringComparison.Ordinal) && setting.Length > PostgresPrefix.Length)
        {
            try
            {
                return new PostgresStore(setting[PostgresPrefix.Length..]);
            }
            catch (ArgumentException e)
            {
                problem = "The PostgreSQL connection string is not valid: " + e.Message;
                return null;
            }
        }
        problem = "The database must be given as sqlite:PATH or postgres:CONNECTION STRING.";
        return null;
    }
}
