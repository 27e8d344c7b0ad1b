using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Replays;

/// <summary>
/// The ghost of the best trip: how far behind or ahead a trip is, worked out by hand on a small
/// progress track; and the best trip driven again beside its own ghost is level with it all the way.
/// </summary>
public sealed class BestTripGhostTests
{
    // Samples a quarter second apart: 40 m/s for half a second, standing from 0.5 s to 1 s at 20 m, then 40 m/s again; finished at 1.25 s.
    private static readonly Replay s_best = new()
    {
        gameVersion = "",
        routeIndex = 1,
        routeHash = new byte[32],
        trainType = eTrainType.FALCON,
        startGameTimeS = 0,
        startFixedTimeS = 0,
        startClockS = 0f,
        startSecondsLeft = 0f,
        startTripTimeS = 0f,
        frameS = [],
        runs = [],
        claimed = new ReplayResult(eGameStatus.FINISH, 1, 1, 0, 30f, 0f, 0f),
        progressM = [0f, 10f, 20f, 20f, 20f, 30f],
    };

    [Theory]
    [InlineData(0.375f, 15f, 0f)]   // level while moving
    [InlineData(1.375f, 15f, 1f)]   // a second behind: the best was at 15 m at 0.375 s
    [InlineData(0.125f, 15f, -0.25f)] // ahead
    [InlineData(0.75f, 20f, 0f)]    // standing where the best stood, while it stood
    [InlineData(3.0f, 20f, 2f)]     // still standing after the best went on at 1 s
    [InlineData(0.25f, 20f, -0.25f)] // at the stop a quarter second before the best reached it
    [InlineData(4.0f, 31f, 2.75f)]  // beyond the best's end: behind by the time since it finished
    public void Behind_is_the_time_since_the_best_trip_was_here(float a_tripTimeS, float a_distanceM, float a_behindS)
    {
        Assert.Equal(a_behindS, s_best.BehindS(a_tripTimeS, a_distanceM), 3);
    }

    [Theory]
    [InlineData(11.6f, "+12 s on your best")]
    [InlineData(-3.4f, "−3 s on your best")]
    [InlineData(0.2f, "+0 s on your best")]
    public void The_time_line_says_how_far_behind_or_ahead(float a_behindS, string a_text)
    {
        Global.language = "en";
        LNG.Init();
        Assert.Equal(a_text, BestTripGhost.GhostText(a_behindS));
    }

    [Fact]
    public void The_best_trip_driven_again_is_level_with_its_ghost_and_the_ghost_mark_rides_with_the_train()
    {
        Replay best = ReplayDrive.RecordAutopilot(1, eTrainType.FALCON);
        string folder = Directory.CreateTempSubdirectory("vt-ghost-").FullName;
        try
        {
            int framesSeen = 0;
            float worstMarkGap = 0f;
            ReplayDrive.Run(best, a_beforeTrip: () =>
            {
                GameContext.current.m_replayFolder = folder;
                ReplayLibrary.Keep(best);
                Global.language = "en";
                LNG.Init();
            }, a_eachFrame: _ =>
            {
                var timetable = SceneObject.FindObjectOfType<Fahrplan>();
                if (Global.gameStatus != eGameStatus.INGAME || timetable?.m_topology == null || Global.tripTime < 1f)
                {
                    return;
                }
                framesSeen++;
                string text = timetable.GetComponent<BestTripGhost>()!.m_text!.text;
                Assert.True(text is "+0 s on your best" or "−0 s on your best", "at " + Global.tripTime + " s, " + Global.tripCounter + " m: " + text);
                Transform mark = timetable.m_topographyNeedle!.parent!.Find("GhostMark")!;
                worstMarkGap = MathF.Max(worstMarkGap, MathF.Abs(mark.localPosition.X - timetable.m_topographyNeedle.localPosition.X));
            });
            Assert.True(framesSeen > 1000, framesSeen + " frames with the ghost");
            // Sampled once a second: at most a few metres apart on a 3 km route, a few hundredths of the profile's 7.3 units.
            Assert.True(worstMarkGap < 0.05f, "the ghost mark stood " + worstMarkGap + " away from the needle");
        }
        finally
        {
            GameContext.current.m_replayFolder = null;
            Directory.Delete(folder, recursive: true);
        }
    }
}
