using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;
using Voltrail.Service;
using Voltrail.Service.Rules;

namespace Voltrail;

/// <summary>
/// The online service inside the game: started on a free loopback port with its database in the
/// data folder, unless a service address is configured. Without a configured salt the game and
/// its own service share one made for this data folder.
/// </summary>
public static class EmbeddedService
{
    public const string c_databaseFile = "service.db";
    public const string c_saltFile = "highscore-salt";

    /// <summary>
    /// The started service, or null when another one is configured (the launch options have taken it
    /// from --service or VOLTRAIL_SERVICE_URL) or this one could not start: the game then plays offline.
    /// </summary>
    public static VoltrailService? StartUnlessConfigured(string? a_serviceUrl, string a_dataFolder)
    {
        if (!string.IsNullOrWhiteSpace(a_serviceUrl))
        {
            Global.SetServiceBase(a_serviceUrl);
            if (!HighscoreSalt.IsValid(GameContext.current.m_highscoreSALT))
            {
                Console.Error.WriteLine($"{HighscoreSalt.EnvironmentVariable} is not set to the service's salt ({HighscoreSalt.Length} hexadecimal characters); scores are not sent.");
            }
            return null;
        }
        try
        {
            if (!HighscoreSalt.IsValid(GameContext.current.m_highscoreSALT))
            {
                if (GameContext.current.m_highscoreSALT.Length > 0)
                {
                    Console.Error.WriteLine($"{HighscoreSalt.EnvironmentVariable} is not {HighscoreSalt.Length} hexadecimal characters; the game's own service uses the salt of its data folder.");
                }
                GameContext.current.m_highscoreSALT = FolderSalt(a_dataFolder);
            }
            VoltrailService service = VoltrailService.Start(new ServiceOptions
            {
                database = "sqlite:" + Path.Combine(a_dataFolder, c_databaseFile),
                salt = GameContext.current.m_highscoreSALT,
                routeCount = RouteCount(),
                // The game's own tables hold only trips it re-drove.
                verifiedOnly = true,
            });
            Global.SetServiceBase(service.baseUrl);
            return service;
        }
        // A database a newer service has moved on (InvalidOperationException) leaves this game offline too.
        catch (Exception e) when (e is ArgumentException or IOException or UnauthorizedAccessException or InvalidOperationException
            or System.Data.Common.DbException)
        {
            Console.Error.WriteLine("The online service could not start; the game plays offline: " + e.Message);
            GameContext.current.m_ownServiceFailed = true;
            return null;
        }
    }

    /// <summary>The routes of the content this game reads: a route file added there gets its highscore tables too.</summary>
    private static int RouteCount()
    {
        try
        {
            return RouteCatalog.CountIn(ContentFolder.Locate());
        }
        catch (Exception e) when (e is DirectoryNotFoundException or IOException or UnauthorizedAccessException)
        {
            return RouteCatalog.MenuRouteCount;
        }
    }

    /// <summary>The salt kept in the data folder, made on first use.</summary>
    private static string FolderSalt(string a_dataFolder)
    {
        string path = Path.Combine(a_dataFolder, c_saltFile);
        string? kept = File.Exists(path) ? ReadLine(path) : null;
        if (HighscoreSalt.IsValid(kept))
        {
            return kept!;
        }
        string salt = HighscoreSalt.Generate();
        string temporary = path + ".tmp";
        try
        {
            File.WriteAllText(temporary, salt + "\n");
            File.Move(temporary, path, overwrite: true);
        }
        finally
        {
            // Left over only when the move failed (the salt's place is a folder): nothing else reads it.
            File.Delete(temporary);
        }
        return salt;
    }

    // The salt is one short line; a longer file is no salt, and one without end (a device) is not read whole.
    private static string ReadLine(string a_path)
    {
        using FileStream file = File.OpenRead(a_path);
        byte[] start = new byte[HighscoreSalt.Length + 8];
        int read = file.ReadAtLeast(start, start.Length, throwOnEndOfStream: false);
        return System.Text.Encoding.UTF8.GetString(start, 0, read).Trim();
    }
}
