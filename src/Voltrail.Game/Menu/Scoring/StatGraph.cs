using System.Globalization;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// The statistics window's numbers: lifetime totals and the graph of the recent results.
/// </summary>
public static class StatGraph
{
    public const int c_combined = 0;
    public const int c_energy = 1;
    public const int c_time = 2;

    /// <summary>Height of the graph, in the panel's units.</summary>
    public const float c_graphHeight = 5.2f;

    /// <summary>Distance between two results along the graph.</summary>
    public const float c_stepX = 1.11f;

    /// <summary>Where markers without a result wait, out of view.</summary>
    public static readonly System.Numerics.Vector3 c_hiddenMarker = new(-1000f, 1000f, 0f);

    private const string c_highlight = "<color=\"#44dd44\">";

    /// <summary>Distance in km, passed trips, saved kWh and playing time as h:mm, without separators.</summary>
    public static string[] TotalsTexts()
    {
        CultureInfo inv = CultureInfo.InvariantCulture;
        int minutes = StoredSettings.GetInt(Global.prefSecondsPlayed) / 60;
        return
        [
            ((int)(StoredSettings.GetFloat(Global.prefDistanceDriven) * 0.001f)).ToString(inv),
            StoredSettings.GetInt(Global.prefLevelsFinished).ToString(inv),
            ((int)StoredSettings.GetFloat(Global.prefkWhSaved)).ToString(inv),
            (minutes / 60).ToString(inv) + ":" + (minutes % 60).ToString("00", inv),
        ];
    }

    /// <summary>The three graph choices with the chosen one highlighted.</summary>
    public static string[] ChoiceTexts(int a_index, Func<string, string> a_text)
    {
        string[] keys = ["GUI_SCORE_STATS_COMBINED", "GUI_SCORE_STATS_ENERGY", "GUI_SCORE_STATS_TIME"];
        var texts = new string[keys.Length];
        for (int i = 0; i < keys.Length; i++)
        {
            texts[i] = i == a_index ? c_highlight + a_text(keys[i]) + "</color>" : a_text(keys[i]);
        }
        return texts;
    }

    /// <summary>The axis labels of a graph choice; fixed texts, with "." in every language.</summary>
    public static (string top, string bottom) AxisLabels(int a_index) =>
        (a_index == c_combined ? "20.000" : "10.000", a_index == c_time ? "-10.000" : "0");

    /// <summary>
    /// One height per recent result, oldest first; null for an entry that is not two parts
    /// (its point and marker stay where they were). Unparsable scores count as 0.
    /// </summary>
    public static float?[] Heights(string a_recentResults, int a_index)
    {
        string[] entries = a_recentResults.Split(';');
        var heights = new float?[entries.Length];
        for (int i = 0; i < entries.Length; i++)
        {
            string[] parts = entries[i].Split(',');
            if (parts.Length != 2)
            {
                continue;
            }
            if (!int.TryParse(parts[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int a))
            {
                a = 0;
                parts[1] = "";
            }
            if (!int.TryParse(parts[1], NumberStyles.Integer, CultureInfo.InvariantCulture, out int b))
            {
                b = 0;
            }
            heights[i] = a_index switch
            {
                c_combined => c_graphHeight * (a + b) / 20000f,
                c_energy => c_graphHeight * a / 10000f,
                _ => c_graphHeight * (b + 10000f) / 20000f,
            };
        }
        return heights;
    }
}
