using System.Globalization;
using System.Text;

namespace Voltrail.Game.Menu.Scoring;

/// <summary>
/// Lays out a highscore table text from the service ("name;number;number;..." row after row)
/// as three columns: rank and name, and the two numbers with thousands separators.
/// </summary>
public static class HighscoreTable
{
    /// <summary>Ten empty rows: what the window shows until a table arrives.</summary>
    public static readonly string c_emptyText = new(';', 30);

    private const int c_maxNameLineLength = 22;
    private const int c_cutNameLineLength = 18;

    /// <summary>The three column texts, every line ending in "\n"; a trailing incomplete row is dropped.</summary>
    public static (string names, string firstNumbers, string secondNumbers) Layout(string a_text)
    {
        string[] fields = a_text.Split(';');
        var names = new StringBuilder();
        var first = new StringBuilder();
        var second = new StringBuilder();
        for (int row = 1; row * 3 <= fields.Length; row++)
        {
            int at = (row - 1) * 3;
            // One more blank after a one-digit rank lines the names up with those of rank 10.
            string line = row.ToString(CultureInfo.InvariantCulture) + ". " + (row < 10 ? " " : "") + fields[at];
            if (line.Length > c_maxNameLineLength)
            {
                line = line[..c_cutNameLineLength] + "...";
            }
            names.Append(line).Append('\n');
            first.Append(TripScore.BeautifyNumber(fields[at + 1])).Append('\n');
            second.Append(TripScore.BeautifyNumber(fields[at + 2])).Append('\n');
        }
        return (names.ToString(), first.ToString(), second.ToString());
    }

    /// <summary>The player names of a table text, row by row (empty for an empty row).</summary>
    public static List<string> Names(string a_text)
    {
        string[] fields = a_text.Split(';');
        var names = new List<string>();
        for (int at = 0; at + 2 < fields.Length; at += 3)
        {
            names.Add(fields[at]);
        }
        return names;
    }

    /// <summary>The name shown for a train type value of the highscore window; empty for none.</summary>
    public static string TrainTypeLabel(int a_trainType) => a_trainType switch
    {
        0 => "FALCON",
        1 => "HERON",
        2 => "WREN",
        3 => "KESTREL",
        _ => "",
    };
}
