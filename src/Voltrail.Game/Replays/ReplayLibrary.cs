using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// The player's replays in the data folder's "replays": the best finished trip per route and
/// train ("best_R_T.vtr") and the last ten trips ("trip_TIME.vtr"). Files are written whole to a
/// temporary name and renamed, so a crash leaves the old file or the new one.
/// </summary>
public static class ReplayLibrary
{
    public const string c_folderName = "replays";
    public const int c_recentCount = 10;
    private const string c_recentPrefix = "trip_";

    private static (string path, DateTime written, Replay? replay)? s_bestCache;

    /// <summary>The game context's replay folder, in the game's data folder; null (tests, headless verbs): nothing is kept or read.</summary>
    public static string? Folder => GameContext.current.m_replayFolder;

    public static string BestPath(string a_folder, int a_routeIndex, eTrainType a_train) =>
        Path.Combine(a_folder, string.Create(CultureInfo.InvariantCulture, $"best_{a_routeIndex}_{(int)a_train}{ReplayFile.c_extension}"));

    /// <summary>Keeps the trip among the last ten and, if it beats the stored best of its route and train, as the best.</summary>
    public static void Keep(Replay a_replay)
    {
        if (Folder is not string folder)
        {
            return;
        }
        try
        {
            Directory.CreateDirectory(folder);
            byte[] bytes = ReplayFile.Write(a_replay);
            string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture);
            WriteWhole(Path.Combine(folder, c_recentPrefix + stamp + ReplayFile.c_extension), bytes);
            foreach (string old in Directory.GetFiles(folder, c_recentPrefix + "*" + ReplayFile.c_extension)
                .OrderByDescending(p => p, StringComparer.Ordinal).Skip(c_recentCount))
            {
                File.Delete(old);
            }
            Replay? best = Best(a_replay.routeIndex, a_replay.trainType);
            if (a_replay.claimed.status == eGameStatus.FINISH && (best == null || a_replay.claimed.total > best.claimed.total))
            {
                WriteWhole(BestPath(folder, a_replay.routeIndex, a_replay.trainType), bytes);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("The replay of this trip could not be kept in " + folder + ": " + e.Message);
        }
    }

    /// <summary>The best trip kept for the route and train, or null (none, or unreadable: the ghost then stays away).</summary>
    public static Replay? Best(int a_routeIndex, eTrainType a_train)
    {
        if (Folder is not string folder)
        {
            return null;
        }
        string path = BestPath(folder, a_routeIndex, a_train);
        try
        {
            DateTime written = File.Exists(path) ? File.GetLastWriteTimeUtc(path) : DateTime.MinValue;
            if (s_bestCache is { } kept && kept.path == path && kept.written == written)
            {
                return kept.replay;
            }
            Replay? replay = written == DateTime.MinValue ? null : ReplayFile.Read(path);
            s_bestCache = (path, written, replay);
            return replay;
        }
        catch (ReplayFileException e)
        {
            Log.Warning(e.Message);
            s_bestCache = (path, File.GetLastWriteTimeUtc(path), null);
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    private static void WriteWhole(string a_path, byte[] a_bytes)
    {
        string temporary = a_path + ".tmp";
        using (var stream = new FileStream(temporary, FileMode.Create, FileAccess.Write))
        {
            stream.Write(a_bytes);
            stream.Flush(flushToDisk: true);
        }
        File.Move(temporary, a_path, overwrite: true);
    }
}
