using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// The player's lifetime statistics as one text of twelve fields joined by "_": uploaded with
/// the account and read back when the account moves to another device. Numbers are written and
/// read in one culture-independent form, so a German device never writes "1,5".
/// </summary>
public static class PlayerStats
{
    public const char c_fieldSeparator = '_';

    /// <summary>The player name and the twelve fields.</summary>
    public const int c_transferFieldCount = 13;

    /// <summary>
    /// A transferred count of passed routes is cut to this, so a corrupt number cannot set
    /// flags without end; it is far above the routes the game has.
    /// </summary>
    public const int c_maxRouteFlags = 100;

    private static readonly eAchievements[] s_carriedAchievements =
        [eAchievements.rightOnTime, eAchievements.godDriver, eAchievements.proDriver, eAchievements.closeStop];

    private static CultureInfo Invariant => CultureInfo.InvariantCulture;

    /// <summary>The statistics string; the achievement flags come from <paramref name="a_achievements"/> (none held without it).</summary>
    public static string StatsToString(AchievementsGui? a_achievements)
    {
        var fields = new List<string>
        {
            StoredSettings.GetFloat(Global.prefDistanceDriven).ToString("R", Invariant),
            StoredSettings.GetFloat(Global.prefkWhSaved).ToString("R", Invariant),
            PassedRoutesInARow().ToString(Invariant),
            StoredSettings.GetInt(Global.prefSecondsPlayed).ToString(Invariant),
            StoredSettings.GetString(Global.prefRecentResults),
            StoredSettings.GetInt(Global.prefLevelsFinished).ToString(Invariant),
            Global.language,
            MasteredTrainBits().ToString(Invariant),
        };
        foreach (eAchievements ach in s_carriedAchievements)
        {
            fields.Add(a_achievements != null && a_achievements.HasAchievement(ach) ? "1" : "0");
        }
        return string.Join(c_fieldSeparator, fields);
    }

    /// <summary>
    /// Overwrites the stored statistics with a transferred string split at "_" (element 0 the
    /// name). Everything is converted before anything is stored: a short array or a field that
    /// does not convert leaves the store as it was. Returns whether it stored.
    /// </summary>
    public static bool SaveStats(string[]? a_data, AchievementsGui? a_achievements)
    {
        if (a_data == null || a_data.Length < c_transferFieldCount)
        {
            return false;
        }
        if (!TryFloat(a_data[1], out float distance) || !TryFloat(a_data[2], out float kwhSaved)
            || !TryInt(a_data[3], out int routesInARow) || !TryInt(a_data[4], out int secondsPlayed)
            || !TryInt(a_data[6], out int levelsFinished) || !TryInt(a_data[8], out int trainBits)
            || !TryInt(a_data[9], out int rightOnTime) || !TryInt(a_data[10], out int godDriver)
            || !TryInt(a_data[11], out int proDriver) || !TryInt(a_data[12], out int closeStop))
        {
            if (Application.isEditor)
            {
                Log.Warning("Statistics string not stored: a field does not convert.");
            }
            return false;
        }

        StoredSettings.SetFloat(Global.prefDistanceDriven, distance);
        StoredSettings.SetFloat(Global.prefkWhSaved, kwhSaved);
        int flags = Math.Min(routesInARow, c_maxRouteFlags);
        for (int n = 0; n < flags; n++)
        {
            StoredSettings.SetInt(Global.levelPlayed + n.ToString(Invariant), 1);
        }
        StoredSettings.SetInt(Global.prefSecondsPlayed, secondsPlayed);
        StoredSettings.SetString(Global.prefRecentResults, a_data[5]);
        StoredSettings.SetInt(Global.prefLevelsFinished, levelsFinished);
        StoredSettings.SetString(Global.prefLng, a_data[7]);
        Global.language = a_data[7];
        for (int i = 0; i < AchievementsGui.c_trainTypeCount; i++)
        {
            StoredSettings.SetInt(Global.trainTypeMastered + i.ToString(Invariant), (trainBits >> i) & 1);
        }

        int[] carried = [rightOnTime, godDriver, proDriver, closeStop];
        for (int i = 0; i < carried.Length; i++)
        {
            if (carried[i] > 0)
            {
                a_achievements?.SetAchievement(s_carriedAchievements[i]);
            }
        }
        return true;
    }

    /// <summary>The smallest route index whose passed flag is not set.</summary>
    public static int PassedRoutesInARow()
    {
        int n = 0;
        while (StoredSettings.GetInt(Global.levelPlayed + n.ToString(Invariant)) != 0)
        {
            n++;
        }
        return n;
    }

    private static int MasteredTrainBits()
    {
        int bits = 0;
        for (int i = 0; i < AchievementsGui.c_trainTypeCount; i++)
        {
            if (StoredSettings.GetInt(Global.trainTypeMastered + i.ToString(Invariant)) != 0)
            {
                bits |= 1 << i;
            }
        }
        return bits;
    }

    private static bool TryFloat(string a_text, out float a_value) =>
        float.TryParse(a_text, NumberStyles.Float, Invariant, out a_value) && float.IsFinite(a_value);

    private static bool TryInt(string a_text, out int a_value) =>
        int.TryParse(a_text, NumberStyles.Integer, Invariant, out a_value);
}
