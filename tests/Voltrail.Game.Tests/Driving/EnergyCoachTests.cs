/*
 * Tests the coach at three depths: the text for a piece of advice, the line in the cab, and whole
 * trips by a driver that follows it. The trips run through AutopilotTrip.Run, with per-frame
 * callbacks that look up the coach or the train in the scene and keep what the result is not asked
 * for, such as the optimum or the energy used so far. Net energy is then compared with the
 * optimum, either the whole trip's or that of a plan made from where the driver stopped straying.
 * Tests that change the static language table or stored settings reset them before and after.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Optimum;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Driving;

/// <summary>The energy coach that follows the optimum, and a driver that follows the coach on the real routes.</summary>
public sealed class EnergyCoachTests(ITestOutputHelper a_output)
{
    private static int Total(AutopilotTripResult a_r) => TripScore.EnergyScore(a_r.baselineKwh, a_r.netKwh) + TripScore.TimeScore(a_r.secondsLeft);

    [Theory]
    [InlineData(1, eTrainType.FALCON)]
    [InlineData(4, eTrainType.WREN)]
    [InlineData(8, eTrainType.KESTREL)]
    public void A_driver_following_the_coach_ends_in_time_near_the_optimum_and_scores_more_than_the_eco_driver(int a_route, eTrainType a_train)
    {
        OptimumTrip? optimum = null;
        // Looks for the coach each frame until it has an optimum; from then on ??= keeps that
        // first one and skips the search.
        AutopilotTripResult coach = AutopilotTrip.Run(a_route, a_train, eDriverStyle.COACH, a_eachFrame: (_, _) =>
            optimum ??= SceneObject.FindObjectOfType<EnergyCoach>()?.Optimum);
        AutopilotTripResult eco = AutopilotTrip.Run(a_route, a_train, eDriverStyle.ECO);
        a_output.WriteLine(coach.ToString());
        a_output.WriteLine($"optimum {optimum?.NetKwh}, eco {eco.netKwh}");

        Assert.True(coach.exceptionCount == 0, coach.FaultReport());
        Assert.True(eco.exceptionCount == 0, eco.FaultReport());
        Assert.Equal(eGameStatus.FINISH, coach.status);
        Assert.Equal(coach.plannedStops, coach.stopsHandled);
        Assert.Equal(0, coach.forcedStops);
        Assert.InRange(coach.secondsLeft, 0f, 10f);
        Assert.NotNull(optimum);
        // Bounded below as well: far less than the optimum would mean that it wasn't one, or that
        // the two energies are counted differently.
        Assert.InRange(coach.netKwh, optimum.NetKwh * 0.98f, optimum.NetKwh * 1.05f);
        Assert.True(coach.netKwh < coach.baselineKwh);
        Assert.True(Total(coach) > Total(eco), $"coach {Total(coach)}, eco {Total(eco)}");
    }

    /// <summary>
    /// One case loses time by standing 20 s longer, the other runs 10 km/h too fast, which is 2.78
    /// m/s after the division.
    /// </summary>
    [Theory]
    [InlineData(20f, 0f)]
    [InlineData(0f, 10f)]
    public void A_driver_who_strays_is_brought_home_in_time_near_the_optimum_from_where_it_strayed(float a_standLongerS, float a_overKmh)
    {
        const int c_route = 5;
        const eTrainType c_train = eTrainType.FALCON;
        OptimumState? strayEnded = null;
        float kwhThen = 0f;
        AutopilotTripResult result = AutopilotTrip.Run(c_route, c_train, eDriverStyle.COACH,
            a_configure: pilot =>
            {
                pilot.m_strayStandS = a_standLongerS;
                pilot.m_strayOverMps = a_overKmh / 3.6f;
                // After the first stop, on the open line.
                pilot.m_strayFromM = 2600f;
                pilot.m_strayForM = 1000f;
            },
            a_eachFrame: (_, pilot) =>
            {
                // Taken once, in the first frame that has the stray's end state, so the energy
                // noted belongs to that state.
                if (strayEnded == null && pilot.m_strayEnded != null && SceneObject.FindObjectOfType<TrainControl>() is { } train)
                {
                    strayEnded = pilot.m_strayEnded;
                    kwhThen = train.m_energyConsumption - train.m_energyRecovery;
                }
            });
        a_output.WriteLine(result.ToString());

        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.Equal(result.plannedStops, result.stopsHandled);
        Assert.Equal(0, result.forcedStops);
        Assert.InRange(result.secondsLeft, 0f, 10f);
        Assert.NotNull(strayEnded);
        // The best that could be done from there, for an end with 0 to 10 s left.
        OptimumPlanner planner = OptimumPlanner.Make(OptimumRouteReader.Read(c_route), TrainConstants.Of(c_train)!.Value);
        OptimumState from = strayEnded.Value;
        OptimumTrip best = planner.PlanFrom(from, from.stopsDone)!;
        // The trip's net energy less what was used up to the end of the stray, so it covers the
        // same stretch as the best plan from there.
        float used = result.netKwh - kwhThen;
        a_output.WriteLine($"strayed until {from}; used {used:0.00} kWh from there, the best from there {best.NetKwh:0.00} ({best.SecondsLeft:0.0} s left)");
        Assert.InRange(best.SecondsLeft, 0f, 10f);
        Assert.InRange(used, best.NetKwh * 0.97f, best.NetKwh * 1.05f);
    }

    /// <summary>
    /// 33.25 m/s is 119.7 km/h and reads as 120; 13.2 s in hand reads as 14, so it is rounded up,
    /// not to the nearest.
    /// </summary>
    [Theory]
    [InlineData("en", eCoachAdvice.FULL_POWER, 0f, 0f, "Full power")]
    [InlineData("en", eCoachAdvice.HOLD, 33.25f, 0f, "Hold 120 km/h")]
    [InlineData("en", eCoachAdvice.COAST, 0f, 0f, "Coast now")]
    [InlineData("en", eCoachAdvice.BRAKE_FEED, 0f, 0f, "Brake at 2/3 now to feed back")]
    [InlineData("en", eCoachAdvice.WAIT, 0f, 13.2f, "Wait: 14 s in hand")]
    [InlineData("de", eCoachAdvice.HOLD, 33.25f, 0f, "120 km/h halten")]
    [InlineData("de", eCoachAdvice.WAIT, 0f, 13.2f, "Warten: 14 s Vorsprung")]
    [InlineData("en", eCoachAdvice.NONE, 0f, 0f, "")]
    public void The_advice_reads_as_one_short_line_in_the_players_language(string a_language, eCoachAdvice a_advice, float a_holdMps, float a_inHandS, string a_line)
    {
        LNG.LanguageText.Clear();
        LNG.CreateLanguageHashtables(a_language);
        try
        {
            Assert.Equal(a_line, EnergyCoach.Line(a_advice, a_holdMps, a_inHandS));
            Assert.DoesNotContain('\n', a_line);
        }
        finally
        {
            // In a finally block, so a failed assertion doesn't leave this language's texts to
            // other tests.
            LNG.LanguageText.Clear();
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advice_line_shows_in_the_cab_unless_the_pause_window_switched_the_coach_off(bool a_on)
    {
        // The presses below count on the coach being on at first: one press leaves it off, two
        // leave it on.
        StoredSettings.UseInMemory();
        var switches = new SceneObject("Pause").AddComponent<VolumeControls>();
        switches.m_txtCoach = new SceneObject("coach").AddComponent<Voltrail.Engine.Rendering.TextMesh>();
        // Off, and for the other case on again: each press turns the switch over.
        switches.Press(VolumeControls.c_btnCoach);
        if (a_on)
        {
            switches.Press(VolumeControls.c_btnCoach);
        }
        Assert.Equal(a_on, EnergyCoach.Enabled);
        Assert.Equal(LNG.Get(a_on ? "GUI_COACH_ON" : "GUI_COACH_OFF"), switches.m_txtCoach.text);

        // A set, since the same line stands for many frames; what matters is which texts appeared,
        // not how often.
        var shown = new HashSet<string>();
        var marks = new List<float>();
        AutopilotTripResult result = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.COACH, a_eachFrame: (_, _) =>
        {
            EnergyCoach? coach = SceneObject.FindObjectOfType<EnergyCoach>();
            if (coach?.m_text != null)
            {
                shown.Add(coach.m_text.text);
                marks.Add(coach.m_nextChangeM);
            }
        });
        Assert.True(result.exceptionCount == 0, result.FaultReport());
        Assert.Equal(eGameStatus.FINISH, result.status);
        if (a_on)
        {
            Assert.Contains(LNG.Get("COACH_FULL_POWER"), shown);
            Assert.Contains(LNG.Get("COACH_COAST_NOW"), shown);
            // The first five characters are enough to find the braking advice, whatever the rest
            // of the line says.
            Assert.Contains(shown, t => t.StartsWith(LNG.Get("COACH_BRAKE_FEED")[..5], StringComparison.Ordinal));
            Assert.Contains(marks, m => m > 0f);
        }
        else
        {
            // With the coach off the line stays empty, although the trip is still driven in the
            // COACH style and finishes.
            Assert.All(shown, t => Assert.Equal("", t));
        }
        StoredSettings.UseInMemory();
    }
}
