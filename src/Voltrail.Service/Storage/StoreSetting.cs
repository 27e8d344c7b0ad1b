namespace Voltrail.Service.Storage;

/// <summary>The database setting: "sqlite:PATH" or "postgres:CONNECTION STRING".</summary>
public static class StoreSetting
{
    public const string c_sqlitePrefix = "sqlite:";
    public const string c_postgresPrefix = "postgres:";

    /// <summary>The store the setting names, or null with the problem in <paramref name="a_problem"/>.</summary>
    public static IServiceStore? Open(string a_setting, out string? a_problem)
    {
        a_problem = null;
        if (a_setting.StartsWith(c_sqlitePrefix, StringComparison.Ordinal) && a_setting.Length > c_sqlitePrefix.Length)
        {
            string path = a_setting[c_sqlitePrefix.Length..];
            try
            {
                return new SqliteStore(path);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
            {
                a_problem = $"The SQLite database's folder cannot be made for {path}: {e.Message}";
                return null;
            }
        }
        if (a_setting.StartsWith(c_postgresPrefix, StringComparison.Ordinal) && a_setting.Length > c_postgresPrefix.Length)
        {
            try
            {
                return new PostgresStore(a_setting[c_postgresPrefix.Length..]);
            }
            catch (ArgumentException e)
            {
                a_problem = "The PostgreSQL connection string is not valid: " + e.Message;
                return null;
            }
        }
        a_problem = "The database must be given as sqlite:PATH or postgres:CONNECTION STRING.";
        return null;
    }
}
