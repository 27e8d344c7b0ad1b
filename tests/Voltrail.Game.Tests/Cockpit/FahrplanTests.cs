/*
 * Runs the cab's timetable panel through real frames and reads back what it shows. Where a test
 * needs a panel, DayRoute sets up a rig, a route and the panel, and runs the two frames after
 * which table and caption stand; the test then moves the train or changes the topology, lets
 * frames pass and compares. Table contents are read from m_strValues, one string per column: 0 and
 * 1 hold kilometre and speed of the limits, 2 and 3 name and kilometre of the places, 4 and 5
 * arrival and departure. Global is static state that the tests set directly.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Cockpit;

public sealed class FahrplanTests
{
    // 6 km with a 600 s budget: a main signal at 50 m, a stop at 2400 m (a nine-letter name), the
    // destination at 5800 m and the route's last main signal at 6000 m.
    private static (GuideRig rig, Fahrplan panel) DayRoute(int a_levelId = 1, IEnumerable<TrackSpeedLimit>? a_limits = null,
        IEnumerable<TrackSpecial>? a_specials = null, string[]? a_names = null, Action? a_alsoInScene = null)
    {
        // The order matters: extra scene objects come before the route and the panel, so that the
        // panel can find them when it starts, and the game goes in-game only once everything
        // stands. The caller owns the returned rig and has to dispose it. A null argument falls
        // back to the default route, so a test names only what it changes.
        var rig = new GuideRig(a_levelId);
        a_alsoInScene?.Invoke();
        rig.Route(a_limits ?? [new TrackSpeedLimit(165f, 0f)],
            a_specials ?? [GuideRig.Station(2400f), GuideRig.Station(5800f)],
            [(eSignal.Hp, 50f, 1), (eSignal.Vr, 3000f, 1), (eSignal.Hp, 6000f, 1)],
            a_names ?? ["Kleinfeld", "Talheim"], a_durationS: 600f);
        Fahrplan panel = rig.Timetable();
        Global.gameStatus = eGameStatus.INGAME;
        // The table is built at the end of the first in-game frame; the caption shows it from the next.
        rig.host.RunFrames(2);
        return (rig, panel);
    }

    /// <summary>
    /// A quaternion and its negative are the same rotation, hence the absolute dot product. The
    /// clamp keeps rounding from pushing it above 1, where Acos gives NaN. A dot product of 0 gives
    /// 2 × 90 = 180 degrees.
    /// </summary>
    private static float AngleDeg(System.Numerics.Quaternion a, System.Numerics.Quaternion b) =>
        2f * MathF.Acos(Math.Clamp(MathF.Abs(System.Numerics.Quaternion.Dot(a, b)), 0f, 1f)) * 180f / MathF.PI;

    /// <summary>
    /// Each row ends with a newline, so the split leaves an empty last entry: five rows give six
    /// lines.
    /// </summary>
    private static string[] Lines(Fahrplan a_panel, int a_column) => a_panel.m_strValues[a_column].Split('\n');

    private static int LineOf(Fahrplan a_panel, string a_name) => Array.IndexOf(Lines(a_panel, 2), a_name);

    [Fact]
    public void The_table_lists_start_signals_and_stations_with_their_times_and_the_caption_names_the_destination()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            Assert.Equal(["Start", "Sbk 1", "Kleinfeld Hp", "Talheim Hp", "Sbk 2", ""], Lines(panel, 2));
            Assert.Equal(["0,0", "0,1", "2,4", "5,8", "6,0", ""], Lines(panel, 3));
            // (2400 + 125) / 6000 × 600 s = 252.5 s: minute 4; the destination (5925 / 6000 × 10 = 9.9) has no departure.
            Assert.Equal(["", "", "10:04", "10:09", "", ""], Lines(panel, 4));
            Assert.Equal(["", "", "10:05", "", "", ""], Lines(panel, 5));
            // The limit is set to 165 and shown 5 km/h lower, just as 125 and 85 appear as 120 and
            // 80 in the next test.
            Assert.Equal("160", Lines(panel, 1)[0]);
            Assert.Equal("Fahrplan - Talheim (10:09:00)\nMaximal 160 km/h", panel.m_caption!.text);
            // The displayed column has its heading and a blank line before the rows: 2 + 2 + 5 + 1
            // + 5 = 15 characters reach to the end of the second row.
            Assert.Equal("3a\n\nStart\nSbk 1", panel.m_columns[2]!.text[..15]);
            // Each row goes 10 m after its place; a station's 110 m after the station, so 120 m.
            Assert.Equal([10f, 60f, 2520f, 5920f, 6010f], panel.m_deleteDists);
        }
    }

    [Fact]
    public void Limits_close_together_get_rows_of_their_own_and_a_limit_at_the_start_only_the_start_speed()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute(a_limits: [new(125f, 0f), new(165f, 1000f), new(85f, 1030f)]);
        using (rig)
        {
            // 125 km/h at 0 is the start speed, not a row; 30 m apart, the other two fall into successive steps.
            // Lines: start, the signal at 50 m, 160 under its kilometre, a blank row, 80 under its kilometre.
            Assert.Equal(["120", "", "", "160", "", "80"], Lines(panel, 1)[..6]);
            // 1000 m and 1030 m both round to 1,0; each kilometre stands one line above its speed.
            Assert.Equal(["", "", "1,0", "", "1,0", ""], Lines(panel, 0)[..6]);
            Assert.Equal("Sbk 1", Lines(panel, 2)[1]);
            // Separators go under the rows that carry a speed, never under the start row.
            float[] ys = [.. panel.m_lines.Select(l => l!.localPosition.Y)];
            Assert.Equal(-0.61125f * 3f - 10.35f, ys[0], 4);
            Assert.Equal(-0.61125f * 5f - 10.35f, ys[1], 4);
            Assert.All(ys[2..], y => Assert.Equal(Fahrplan.c_hiddenLineY, y));
        }
    }

    /// <summary>
    /// The first two cases mark the length limit: a name of eleven letters still gets the suffix
    /// Hp, one of twelve does not. Behaviour 1 leaves the arrival blank and departs in minute 4,
    /// without the extra minute that behaviour 0 adds. An underscore after the u turns it into ü.
    /// </summary>
    [Theory]
    [InlineData("Kleinfeldau", 0, "Kleinfeldau Hp", "10:04", "10:05")]
    [InlineData("Kleinfeldaus", 0, "Kleinfeldaus", "10:04", "10:05")]
    [InlineData("Kleinfeld", 1, "Kleinfeld Hp", "", "10:04")]
    [InlineData("Fu_rstenau", 0, "Fürstenau Hp", "10:04", "10:05")]
    public void Station_names_and_times(string a_name, int a_behaviour, string a_shown, string a_arrival, string a_departure)
    {
        (GuideRig rig, Fahrplan panel) = DayRoute(a_specials: [GuideRig.Station(2400f, a_behaviour), GuideRig.Station(5800f)], a_names: [a_name, "Talheim"]);
        using (rig)
        {
            int line = LineOf(panel, a_shown);
            // -1 means that no row has exactly this name and 0 is the start row, so a station must
            // come out above 0. The message lists the names that were there instead.
            Assert.True(line > 0, string.Join("|", Lines(panel, 2)));
            Assert.Equal(a_arrival, Lines(panel, 4)[line]);
            Assert.Equal(a_departure, Lines(panel, 5)[line]);
        }
    }

    [Fact]
    public void Passed_rows_go_one_a_frame_in_their_order()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            // The delete distance itself does not count as passed: at 10 m the start row stays, at
            // 10.5 m it goes.
            rig.Drive(10f);
            Assert.Equal("Start", Lines(panel, 2)[0]);
            rig.Drive(10.5f);
            Assert.Equal("Sbk 1", Lines(panel, 2)[0]);
            Assert.Equal("0,1", Lines(panel, 3)[0]);
            // Far past two rows: they still go one per frame.
            rig.Drive(2600f);
            Assert.Equal("Kleinfeld Hp", Lines(panel, 2)[0]);
            // The same position again: 2600 m is past both 60 and 2520, and the first call removed
            // only the row for 60. The destination's 5920 still lies ahead, so its row comes to
            // the top.
            rig.Drive(2600f);
            Assert.Equal("Talheim Hp", Lines(panel, 2)[0]);
            Assert.Equal("10:09", Lines(panel, 4)[0]);
            // The blank arrivals of the removed rows are gone as well, so the columns stay level
            // with each other.
            Assert.Equal("4\n\n10:09", panel.m_columns[4]!.text[..8]);
        }
    }

    [Fact]
    public void The_panel_shows_no_more_rows_than_it_has_room_for()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            panel.m_visibleRows = 2;
            panel.UpdateTextDisplay();
            // Only the displayed text is cut to two rows. m_strValues keeps the rest, ready to
            // move up when passed rows go.
            Assert.Equal("3a\n\nStart\nSbk 1", panel.m_columns[2]!.text);
            Assert.StartsWith("Start\nSbk 1\nKleinfeld Hp", panel.m_strValues[2], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// The language picks the separator, and the value is rounded, not cut: 2460 m gives 2.5 and
    /// 12449 m gives 12.4.
    /// </summary>
    [Theory]
    [InlineData("en", 2460f, "2.5")]
    [InlineData("de", 2460f, "2,5")]
    [InlineData("de", 0f, "0,0")]
    [InlineData("en", 12449f, "12.4")]
    public void Kilometres_have_one_decimal(string a_language, float a_pos, string a_text)
    {
        Global.language = a_language;
        Assert.Equal(a_text, Fahrplan.PosToStr(a_pos));
        // The language is static and would otherwise carry over into whichever test runs next.
        Global.Reset();
    }

    [Fact]
    public void The_caption_alternates_with_the_next_limit_in_red_when_it_is_lower()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            // These limits are in m/s: 33.333 is 120 km/h and 22.222 is 80 km/h, shown 5 lower as
            // 115 and 75.
            rig.topology.m_curSpeedLimit = 33.333f;
            rig.topology.m_upcomingSpeedLimit = 22.222f;
            var shown = new HashSet<string>();
            // Which text a given frame shows depends on the blink phase, so the second caption
            // line is collected over many frames. The set then proves that both texts appear and
            // no third one does.
            for (int i = 0; i < 60; i++)
            {
                rig.host.RunFrames(1);
                shown.Add(panel.m_caption!.text.Split('\n')[1]);
            }
            Assert.Equal(new HashSet<string> { "Maximal 115 km/h", "Maximal <color=\"red\">75 km/h</color>" }, shown);
            // 40 m/s is 144 km/h, shown as 139. It is above the current limit, so the text is
            // green.
            rig.topology.m_upcomingSpeedLimit = 40f;
            shown.Clear();
            for (int i = 0; i < 60; i++)
            {
                rig.host.RunFrames(1);
                shown.Add(panel.m_caption!.text.Split('\n')[1]);
            }
            Assert.Contains("Maximal <color=\"green\">139 km/h</color>", shown);
            // No change ahead: no blinking.
            rig.topology.m_upcomingSpeedLimit = 33.333f;
            rig.host.RunFrames(40);
            Assert.EndsWith("Maximal 115 km/h", panel.m_caption!.text, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void The_clock_runs_on_the_budget_with_the_train_name_and_minutes_do_not_carry()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            Assert.Equal("10:00:00\nFalcon Swift", panel.m_clock!.text);
            rig.topology.m_trackDuration = 4000f;
            // The clock shows the time used, the budget minus the seconds left: 3665.5 s is 61
            // minutes and 5 seconds with the half second cut. The hour stays at 10, so the minutes
            // run past 59.
            Global.secondsLeft = 4000f - 3665.5f;
            rig.host.RunFrames(1);
            Assert.Equal("10:61:05\nFalcon Swift", panel.m_clock!.text);
        }
    }

    /// <summary>
    /// It is a Behaviour so that it can sit in the scene as a component, and it is added through
    /// a_alsoInScene because it must exist before the panel starts. Its name differs from the
    /// Falcon Swift shown without a menu, so the two sources can't be confused.
    /// </summary>
    private sealed class MenuStub : Behaviour, ITrainNameSource
    {
        public string GetTrainName() => "Heron Glide";
    }

    [Fact]
    public void With_the_menu_the_clock_shows_the_train_the_menu_names()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute(a_alsoInScene: () => new SceneObject("Menu").AddComponent<MenuStub>());
        using (rig)
        {
            Assert.Equal("10:00:00\nHeron Glide", panel.m_clock!.text);
        }
    }

    [Fact]
    public void The_needle_travels_the_profile_with_the_train_and_the_profile_follows_the_heights()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            // The three positions fit a straight line from -3.65 at 0 m to 3.65 at 6000 m, a width
            // of 7.3 with its middle at 3000 m.
            Assert.Equal(-3.65f, panel.m_topographyNeedle!.localPosition.X, 4);
            rig.Drive(3000f);
            Assert.Equal(0f, panel.m_topographyNeedle.localPosition.X, 4);
            rig.Drive(6000f);
            Assert.Equal(3.65f, panel.m_topographyNeedle.localPosition.X, 4);
            Assert.Equal(2f, panel.m_topographyNeedle.localPosition.Y);
        }
    }

    [Fact]
    public void The_profile_takes_one_point_per_thirtieth_and_at_most_one_per_waypoint()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            var road = new SceneObject("Road").AddComponent<Voltrail.Game.Train.Road>();
            // Climbing 1 m per 100 m, a waypoint every 100 m, then one gap of 2 km.
            road.m_waypoints = [.. Enumerable.Range(0, 41).Select(i => new System.Numerics.Vector3(0f, i, i * 100f)), new(0f, 40f, 6100f)];
            // The panel built its profile when it started, so the new road only counts once
            // InitTopography has run again.
            rig.topology.m_rail = road;
            panel.InitTopography();
            // Spacing (6000 - 10) / 30 = 199.67 m: waypoint 2 (200 m) makes point 0, waypoint 4 point 1 ...
            Assert.Equal(new System.Numerics.Vector3(0f, 2f * 0.015f, 0f), panel.m_topography!.GetPosition(0));
            // Heights are scaled by 0.015. Thirty points share the width of 7.3, which leaves 29
            // gaps of 7.3 / 29 between them.
            Assert.Equal(new System.Numerics.Vector3(7.3f / 29f, 4f * 0.015f, 0f), panel.m_topography.GetPosition(1));
            // Twenty points up to 4000 m, one for the long gap, the rest never set.
            Assert.Equal(40f * 0.015f, panel.m_topography.GetPosition(20).Y, 5);
            // The jump from 4000 m to 6100 m spans about ten spacings but holds a single waypoint,
            // so it fills point 20 only and the next ones keep their zero.
            Assert.Equal(System.Numerics.Vector3.Zero, panel.m_topography.GetPosition(21));
        }
    }

    [Theory]
    [InlineData(0, false, true)]
    [InlineData(1, true, true)]
    [InlineData(2, true, false)]
    public void The_arrow_blinks_once_early_except_on_the_tutorial_route_and_the_legend_shows_on_the_first_routes(int a_levelId, bool a_blinks, bool a_legend)
    {
        (GuideRig rig, Fahrplan panel) = DayRoute(a_levelId);
        using (rig)
        {
            Assert.Equal(a_legend, panel.m_driveTableDescription!.activeSelf);
            // The value stands at -1 until the highlight has begun; after the panel has been
            // opened, the click test finds 0.
            Assert.Equal(-1f, panel.m_highlightArrowTime);
            rig.Drive(2f);
            bool lit = false;
            for (int i = 0; i < 120; i++)
            {
                rig.host.RunFrames(1);
                // The arrow is lit only part of the time, so one lit frame among the 120 is
                // enough.
                lit |= panel.m_arrowStates[1]!.activeSelf;
            }
            Assert.Equal(a_blinks, lit);
            rig.host.RunSeconds(4f);
            Assert.False(panel.m_arrowStates[1]!.activeSelf);
        }
    }

    [Fact]
    public void A_click_toggles_once_within_half_a_second_and_the_panel_slides_there()
    {
        (GuideRig rig, Fahrplan panel) = DayRoute();
        using (rig)
        {
            // Widgets made after the panel's start: it finds the master when the test hands it over.
            panel.m_guimaster = rig.Widgets(Fahrplan.c_btnFahrplan);
            rig.Click(Fahrplan.c_btnFahrplan);
            Assert.True(panel.m_isOpen);
            // This click follows too soon after the first, so it must not close the panel again.
            rig.Click(Fahrplan.c_btnFahrplan);
            Assert.True(panel.m_isOpen);
            // Held: it toggles again every half second.
            rig.Press(Fahrplan.c_btnFahrplan);
            // 0.55 s carries the held press past the half-second lock once but not twice, so there
            // is exactly one toggle, from open to closed.
            rig.host.RunSeconds(0.55f);
            rig.Release();
            Assert.False(panel.m_isOpen);
            // Lets the lock of the last toggle run out; otherwise the next click would be ignored
            // like the second one.
            rig.host.RunSeconds(0.6f);
            rig.Click(Fahrplan.c_btnFahrplan);
            Assert.True(panel.m_isOpen);
            // The panel slides over several frames. Two seconds let it arrive, so that height,
            // arrow and m_isMoving are read at rest.
            rig.host.RunSeconds(2f);
            Assert.Equal(Fahrplan.c_openY, panel.transform.localPosition.Y, 3);
            // Open, the arrow is turned half round against closed.
            var closed = Voltrail.Engine.Maths.Euler.ToQuaternion(new System.Numerics.Vector3(0f, -90f, 90f));
            Assert.Equal(180f, AngleDeg(closed, panel.m_arrow!.localRotation), 1);
            Assert.False(panel.m_isMoving);
            Assert.Equal(0f, panel.m_highlightArrowTime);
        }
    }
}
