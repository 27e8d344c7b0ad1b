using System.Globalization;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// How a scored trip is rated: energy against the route's baseline, punctuality against the
/// clock, and the texts of the score window. Pure rules; the menu applies them at the trip end.
/// </summary>
public static class TripScore
{
    public const int c_maxEnergyScore = 10000;
    public const int c_maxTimeScore = 10000;
    public const int c_minTimeScore = -10000;
    public const int c_maxTotal = c_maxEnergyScore + c_maxTimeScore;

    /// <summary>Routes above this index have no next route to unlock.</summary>
    public const int c_lastRouteWithNext = 8;

    /// <summary>Recent results kept in the stored list.</summary>
    public const int c_recentResultCount = 10;

    /// <summary>Saving a third of the baseline <paramref name="a_maxEnergyWasteKwh"/> earns the full score.</summary>
    public static int EnergyScore(float a_maxEnergyWasteKwh, float a_energyConsumptionKwh)
    {
        float r = 3f * (a_maxEnergyWasteKwh - a_energyConsumptionKwh) / a_maxEnergyWasteKwh;
        // A baseline of 0 gives NaN or infinity: no saving to rate.
        if (float.IsNaN(r))
        {
            return 0;
        }
        r = Math.Clamp(r, 0f, 1f);
        return (int)(r * c_maxEnergyScore);
    }

    /// <summary>
    /// Full score for arriving with no time to spare; arriving early or late costs points, and
    /// more than 20 s late the score goes negative at half the rate, down to −10000.
    /// </summary>
    public static int TimeScore(float a_secondsLeft)
    {
        if (a_secondsLeft >= 0f)
        {
            return Math.Max((int)((30f - a_secondsLeft) * 333.34f), 0);
        }
        int f = (int)((20f - MathF.Abs(a_secondsLeft)) * 500f);
        if (f >= 0)
        {
            return Math.Min(f, c_maxTimeScore);
        }
        return Math.Max((int)(f * 0.5f), c_minTimeScore);
    }

    /// <summary>
    /// The scores of the trip that has just ended with <paramref name="a_status"/>, from the game
    /// state: a trip the clock ended never reached its end, so the energy it did not draw on the
    /// rest of the line is no saving; a failed station stop is not scored.
    /// </summary>
    public static ReplayResult TripResult(eGameStatus a_status, float a_maxEnergyWasteKwh)
    {
        bool reachedEnd = a_status == eGameStatus.FINISH;
        int energyScore = reachedEnd ? EnergyScore(a_maxEnergyWasteKwh, Global.energyConsumption) : 0;
        int timeScore = a_status == eGameStatus.FAILED_STATION_STOP ? 0 : TimeScore(Global.secondsLeft);
        return new ReplayResult(a_status, energyScore + timeScore, energyScore, timeScore, Global.tripCounter, Global.secondsLeft, Global.energyConsumption);
    }

    /// <summary>A trip with a total of 0 or less is not passed.</summary>
    public static bool IsPassed(int a_total) => a_total > 0;

    /// <summary>Whole kWh saved against the baseline, never negative.</summary>
    public static int SavedEnergy(float a_maxEnergyWasteKwh, float a_energyConsumptionKwh)
    {
        return Math.Max((int)(a_maxEnergyWasteKwh - a_energyConsumptionKwh + 0.5f), 0);
    }

    /// <summary>
    /// Puts a thousands separator into a number of 4 or 5 digits ("." in German, "," otherwise);
    /// shorter and longer numbers stay as they are. A negative number is shown in red.
    /// </summary>
    public static string BeautifyNumber(string a_numberStr)
    {
        string separator = Global.language == "de" ? "." : ",";
        bool negative = a_numberStr.StartsWith('-');
        string digits = negative ? a_numberStr[1..] : a_numberStr;
        string formatted = digits.Length switch
        {
            5 => digits[..2] + separator + digits[2..],
            4 => digits[..1] + separator + digits[1..],
            _ => digits,
        };
        return negative ? "<color=\"red\">-" + formatted + "</color>" : formatted;
    }

    public static string IntToBeautyStr(int a_number) => BeautifyNumber(a_number.ToString(CultureInfo.InvariantCulture));

    /// <summary>
    /// The three lines of the score window: energy, time and total, each out of its maximum. A trip
    /// that was not passed enters no table, so its total line says so instead of standing as a highscore.
    /// </summary>
    public static string ScoreLines(int a_energyScore, int a_timeScore, int a_total, bool a_booked = true)
    {
        string of = " " + LNG.Get("MENU_OF") + " ";
        return IntToBeautyStr(a_energyScore) + of + IntToBeautyStr(c_maxEnergyScore) + "\n"
            + IntToBeautyStr(a_timeScore) + of + IntToBeautyStr(c_maxTimeScore) + "\n"
            + (a_booked ? IntToBeautyStr(Math.Max(a_total, 0)) + of + IntToBeautyStr(c_maxTotal) : LNG.Get("SCORE_NOT_BOOKED"));
    }

    /// <summary>The sentence under the scores; the saved kWh stand as a plain number.</summary>
    public static string SavedEnergySentence(int a_savedKwh)
    {
        return LNG.Get("MENU_WIN_NEW1").Replace("{1}", a_savedKwh.ToString(CultureInfo.InvariantCulture), StringComparison.Ordinal);
    }

    /// <summary>A passed trip names the unlocked next route, except on the last routes and in a keyword contest.</summary>
    public static bool ShowsNextRouteLine(int a_curLevel, bool a_keywordContest) => a_curLevel <= c_lastRouteWithNext && !a_keywordContest;

    /// <summary>
    /// Whether passing route <paramref name="a_curLevel"/> unlocks the next one now: a route from 2
    /// on opens once every route from 1 below it is passed, so only the first pass of the last
    /// missing one unlocks anything (routes 0 and 1 are never locked). <paramref name="a_passedBefore"/>
    /// tells the stored flags as they were before this trip.
    /// </summary>
    public static bool UnlocksNextRoute(int a_curLevel, Func<int, bool> a_passedBefore)
    {
        if (a_curLevel < 1 || a_passedBefore(a_curLevel))
        {
            return false;
        }
        for (int route = 1; route < a_curLevel; route++)
        {
            if (!a_passedBefore(route))
            {
                return false;
            }
        }
        return true;
    }

    /// <summary>
    /// The stored recent results with one more entry, oldest first; a full list drops enough
    /// of its oldest entries to keep ten.
    /// </summary>
    public static string AppendRecentResult(string a_recentResults, int a_energyScore, int a_timeScore)
    {
        var entries = new List<string>(a_recentResults.Split(';'));
        if (entries.Count >= c_recentResultCount)
        {
            entries.RemoveRange(0, entries.Count - (c_recentResultCount - 1));
        }
        string entry = a_energyScore.ToString(CultureInfo.InvariantCulture) + "," + a_timeScore.ToString(CultureInfo.InvariantCulture);
        // An empty stored text splits into one empty entry, which is no result.
        if (entries.Count == 1 && entries[0].Length == 0)
        {
            return entry;
        }
        return string.Join(";", entries) + ";" + entry;
    }
}
