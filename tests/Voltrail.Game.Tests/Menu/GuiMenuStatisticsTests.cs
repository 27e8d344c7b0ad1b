/*
 * Checks the statistics window: the graph of recent results, drawn as a line with a marker per
 * point, and the four total texts. The tests write the stored settings, start the menu, call
 * InitStatGraph or InitStats, and read positions and texts back. The argument of InitStatGraph
 * picks the curve: 0 for both values added, 1 for energy, 2 for time.
 */
using System.Numerics;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public class GuiMenuStatisticsTests : ScoreMenuRig
{
    /// <summary>
    /// Markers without a result are moved to this far place rather than switched off.
    /// </summary>
    private static readonly Vector3 c_hidden = new(-1000f, 1000f, 0f);

    [Fact]
    public void Graph_has_a_point_and_a_marker_per_result_oldest_left()
    {
        // Each pair is energy, then time, with the oldest result first. The sums are 20000, 2500
        // and -10000; on a scale where 20000 stands at 5.2 they give 5.2, 0.65 and -2.6.
        StoredSettings.SetString(Global.prefRecentResults, "10000,10000;5000,-2500;0,-10000");
        StartMenu();

        m_menu.InitStatGraph(0);

        Assert.Equal(3, m_menu.m_statsGraph!.positionCount);
        Vector3[] expected = [new(0f, 5.2f, 0f), new(1.11f, 0.65f, 0f), new(2.22f, -2.6f, 0f)];
        for (int i = 0; i < 3; i++)
        {
            Assert.True(Vector3.Distance(expected[i], m_menu.m_statsGraph.GetPosition(i)) < 1e-4f, "point " + i);
            Assert.True(Vector3.Distance(expected[i], m_menu.m_statsDots[i]!.transform.localPosition) < 1e-4f, "marker " + i);
        }
        Assert.All(m_menu.m_statsDots.Skip(3), d => Assert.Equal(c_hidden, d!.transform.localPosition));
        Assert.Equal(["<color=\"#44dd44\">Combined</color>", "Energy", "Time"], m_menu.m_statGraphTexts.Select(t => t!.text));
        Assert.Equal(("20.000", "0"), (m_menu.m_statGraphMaxY!.text, m_menu.m_statGraphMinY!.text));

        // The time curve starts at -10000, so the third result's time lies exactly on the base
        // line.
        m_menu.InitStatGraph(2);
        Assert.Equal(0f, m_menu.m_statsGraph.GetPosition(2).Y, 4);
        Assert.Equal("-10.000", m_menu.m_statGraphMinY.text);
    }

    [Fact]
    public void Empty_results_leave_the_one_point_and_first_marker_where_they_were()
    {
        StartMenu();
        var before = new Vector3(3f, 2f, 0f);
        // Gives the line and the first marker a known place, to show that an empty list moves
        // neither.
        m_menu.m_statsGraph!.positionCount = 1;
        m_menu.m_statsGraph.SetPosition(0, before);
        m_menu.m_statsDots[0]!.transform.localPosition = before;

        m_menu.InitStatGraph(1);

        Assert.Equal(1, m_menu.m_statsGraph.positionCount);
        Assert.Equal(before, m_menu.m_statsGraph.GetPosition(0));
        Assert.Equal(before, m_menu.m_statsDots[0]!.transform.localPosition);
        Assert.All(m_menu.m_statsDots.Skip(1), d => Assert.Equal(c_hidden, d!.transform.localPosition));
    }

    [Fact]
    public void Transferred_list_longer_than_the_markers_shows_the_newest()
    {
        // Energies run from 500 to 7000 in steps of 500, so a marker's height tells which result
        // it shows.
        string results = string.Join(";", Enumerable.Range(1, 14).Select(i => (i * 500) + ",0"));
        StoredSettings.SetString(Global.prefRecentResults, results);
        StartMenu();

        m_menu.InitStatGraph(1);

        Assert.Equal(c_dots, m_menu.m_statsGraph!.positionCount);
        // The fifth result (2500) is the oldest shown; the fourteenth (7000) the newest.
        Assert.Equal(5.2f * 2500f / 10000f, m_menu.m_statsDots[0]!.transform.localPosition.Y, 4);
        Assert.Equal(5.2f * 7000f / 10000f, m_menu.m_statsDots[c_dots - 1]!.transform.localPosition.Y, 4);
    }

    [Fact]
    public void Totals_fill_the_four_texts()
    {
        StoredSettings.SetFloat(Global.prefDistanceDriven, 23456f);
        StoredSettings.SetInt(Global.prefLevelsFinished, 12);
        StoredSettings.SetFloat(Global.prefkWhSaved, 1234.9f);
        StoredSettings.SetInt(Global.prefSecondsPlayed, 7322);
        StartMenu();

        m_menu.InitStats();

        // Distance is divided by 1000 and cut, saved energy is cut, not rounded, and 7322 seconds
        // become two hours and two minutes, with the last two seconds dropped.
        Assert.Equal(["23", "12", "1234", "2:02"], m_menu.m_txtStats.Select(t => t!.text));
    }
}
