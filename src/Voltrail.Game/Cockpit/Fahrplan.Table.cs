using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

// The table and the height profile, built once from the route's limits, stations and signals.
public sealed partial class Fahrplan
{
    /// <summary>The walk along the route looks this far, metres, per step.</summary>
    public const float c_walkStepM = 50f;

    /// <summary>The walk goes this far past the route end, metres.</summary>
    public const float c_walkBeyondEndM = 200f;

    /// <summary>A station this close to the route end, metres, is the destination.</summary>
    public const float c_destinationWithinM = 300f;

    /// <summary>A station row stands this far past the station's position, metres (it goes 10 m later).</summary>
    public const float c_stationRowOffsetM = 110f;

    /// <summary>A row goes when the train is this far past the row's position, metres.</summary>
    public const float c_rowRemovalM = 10f;

    /// <summary>Names up to this length get the stop mark " Hp".</summary>
    public const int c_maxNameLengthForHp = 11;

    private const string c_blank = "\n";

    private int m_stationNameIndex;
    private int m_listedMainSignals;
    private string m_destinationName = "";
    private string m_destinationTime = "";

    /// <summary>Appends one row to the six columns; it goes once the train is 10 m past <paramref name="a_pos"/>.</summary>
    public void AddLine(string a_0, string a_1, string a_2, string a_3, string a_4, string a_5, float a_pos)
    {
        m_strValues[0] += a_0;
        m_strValues[1] += a_1;
        m_strValues[2] += a_2;
        m_strValues[3] += a_3;
        m_strValues[4] += a_4;
        m_strValues[5] += a_5;
        m_deleteDists.Add(a_pos + c_rowRemovalM);
    }

    public void InitFahrplan(string a_startSpeed)
    {
        if (m_topology == null)
        {
            return;
        }
        float length = m_topology.GetTrackLength();
        AddLine(c_blank, a_startSpeed + "\n", "Start\n", PosToStr(0f) + "\n", c_blank, c_blank, 0f);

        List<TrackSpeedLimit> limits = m_topology.m_speedLimits;
        List<TrackSpecial> specials = m_topology.m_specials;
        IReadOnlyList<RouteSignal?> signals = m_topology.Route.signals;
        int nextLimit = 0, nextSpecial = 0, nextSignal = 0;
        // Each list gives at most one entry per step, so entries close together land on rows of their own.
        for (float b = 1f; b < length + c_walkBeyondEndM; b += c_walkStepM)
        {
            if (nextLimit < limits.Count && limits[nextLimit].position < b)
            {
                AddSpeedRow(limits[nextLimit]);
                nextLimit++;
            }
            if (nextSpecial < specials.Count && specials[nextSpecial].position < b)
            {
                TrackSpecial special = specials[nextSpecial];
                if (special.IsStation())
                {
                    AddStationRow(special, length);
                    m_stationNameIndex++;
                }
                nextSpecial++;
            }
            if (nextSignal < signals.Count && (signals[nextSignal] == null || signals[nextSignal]!.positionM < b))
            {
                RouteSignal? signal = signals[nextSignal];
                if (signal is { IsMain: true })
                {
                    m_listedMainSignals++;
                    string name = LNG.Get("FAHRPLAN_SIGNAL_0") + " " + m_listedMainSignals.ToString(CultureInfo.InvariantCulture) + "\n";
                    AddLine(c_blank, c_blank, name, PosToStr(signal.positionM) + "\n", c_blank, c_blank, signal.positionM);
                }
                nextSignal++;
            }
        }
        m_captionFirstLine = LNG.Get("GUI_ROUTEBOX") + " - " + m_destinationName + " (" + m_destinationTime + ")\n" + LNG.Get("GUI_MAXIMUM") + " ";
        PrepareRowRemovals();
        UpdateTextDisplay();
    }

    // Each column as it will stand after every row that goes, cut before the drive: rows go while
    // driving, and cutting them then would make new texts in the frame.
    private readonly Dictionary<string, string> m_withoutFirstRow = new(ReferenceEqualityComparer.Instance);

    private void PrepareRowRemovals()
    {
        m_withoutFirstRow.Clear();
        for (int i = 0; i < m_columns.Length; i++)
        {
            // Room for the longest the column can show, before rows go.
            m_columns[i]?.ReserveChars(m_strCaptions[i].Length + m_strValues[i].Length);
        }
        foreach (string column in m_strValues)
        {
            string rest = column;
            int lineBreak;
            while ((lineBreak = rest.IndexOf('\n')) >= 0 && !m_withoutFirstRow.ContainsKey(rest))
            {
                string next = rest[(lineBreak + 1)..];
                m_withoutFirstRow.Add(rest, next);
                rest = next;
            }
        }
    }

    private void AddSpeedRow(TrackSpeedLimit a_limit)
    {
        float p = a_limit.position;
        // A limit at the start shows only as the start speed.
        if (p <= 0f)
        {
            return;
        }
        // Two speeds in a row: a blank row between them, so each keeps a line of its own.
        if (!m_strValues[1].EndsWith('\n'))
        {
            AddLine(c_blank, c_blank, c_blank, c_blank, c_blank, c_blank, p);
        }
        int shown = (int)(a_limit.maxSpeed - 4.999f);
        AddLine(PosToStr(p) + "\n", "\n" + shown.ToString(CultureInfo.InvariantCulture), c_blank, c_blank, c_blank, c_blank, p);
    }

    private void AddStationRow(TrackSpecial a_station, float a_length)
    {
        float p = a_station.position;
        List<string> names = m_topology!.m_stationNames;
        string name = m_stationNameIndex < names.Count ? Util.AddMutations(names[m_stationNameIndex]) : "";
        float duration = m_topology.m_trackDuration;
        int minute = (int)((p + 125f) / a_length * duration / 60f);
        string arrival = m_clockHour + TwoDigits(minute);
        string departure = m_clockHour + TwoDigits(minute + 1);
        bool passing = !a_station.IsPlannedStop();
        string arrivalColumn = passing ? "" : arrival;
        string departureColumn;
        if (a_length - p < c_destinationWithinM)
        {
            m_destinationName = name;
            m_destinationTime = arrivalColumn + ":" + TwoDigits((int)(duration % 60f));
            departureColumn = "";
        }
        else
        {
            departureColumn = passing ? arrival : departure;
        }
        if (name.Length <= c_maxNameLengthForHp)
        {
            name += " Hp";
        }
        AddLine(c_blank, c_blank, name + "\n", PosToStr(p) + "\n", arrivalColumn + "\n", departureColumn + "\n", p + c_stationRowOffsetM);
    }

    /// <summary>Drops the first row of every column.</summary>
    public void RemoveFirstLine()
    {
        for (int i = 0; i < m_strValues.Length; i++)
        {
            int lineBreak = m_strValues[i].IndexOf('\n');
            if (lineBreak >= 0)
            {
                m_strValues[i] = m_withoutFirstRow.TryGetValue(m_strValues[i], out string? rest) ? rest : m_strValues[i][(lineBreak + 1)..];
            }
        }
        UpdateTextDisplay();
    }

    /// <summary>Writes the columns and puts a separator under every row that carries a speed.</summary>
    public void UpdateTextDisplay()
    {
        foreach (Transform? line in m_lines)
        {
            if (line != null)
            {
                line.localPosition = line.localPosition with { Y = c_hiddenLineY };
            }
        }
        ReadOnlySpan<char> speeds = m_strValues[1];
        int nextLine = 0;
        int k = 0;
        foreach (Range piece in speeds.Split('\n'))
        {
            if (k >= m_visibleRows || nextLine >= m_lines.Count)
            {
                break;
            }
            if (k++ == 0 || speeds[piece].Length == 0)
            {
                continue;
            }
            Transform? line = m_lines[nextLine++];
            if (line != null)
            {
                line.localPosition = line.localPosition with { Y = -c_rowHeight * (k - 1) + c_firstRowY };
            }
        }
        for (int i = 0; i < m_columns.Length; i++)
        {
            if (m_columns[i] is { } column)
            {
                m_columnText.Clear().Append(m_strCaptions[i]).Append(FirstRows(m_strValues[i], m_visibleRows)).ShowIn(column);
            }
        }
    }

    private readonly ReadoutText m_columnText = new();

    // The rows a panel of limited height shows; the rest follow as rows go.
    private static ReadOnlySpan<char> FirstRows(string a_column, int a_rows)
    {
        int end = -1;
        for (int row = 0; row < a_rows; row++)
        {
            end = a_column.IndexOf('\n', end + 1);
            if (end < 0)
            {
                return a_column;
            }
        }
        return a_column.AsSpan(0, end);
    }

    /// <summary>The route's heights along its path, one point per thirtieth of its length.</summary>
    public void InitTopography()
    {
        if (m_topography == null)
        {
            return;
        }
        m_topography.positionCount = c_topographyPoints;
        List<Vector3> waypoints = m_topology?.m_rail?.m_waypoints ?? [];
        if (waypoints.Count < 2 || m_topology == null)
        {
            return;
        }
        float spacing = (m_topology.GetTrackLength() - 10f) / c_topographyPoints;
        float nextMark = spacing;
        float run = 0f;
        int n = 0;
        // At most one point per waypoint: a gap longer than the spacing delays the later points.
        for (int i = 1; i < waypoints.Count && n < c_topographyPoints; i++)
        {
            run += Vector3.Distance(waypoints[i - 1], waypoints[i]);
            if (run > nextMark)
            {
                m_topography.SetPosition(n, new Vector3(n * (c_displayWidth / (c_topographyPoints - 1)), waypoints[i].Y * 0.015f, 0f));
                n++;
                nextMark += spacing;
            }
        }
    }
}
