/*
 * Tests the energy coach in two ways. The planning tests feed EnergyCoach.PlanCruise a synthetic
 * line and check the result by timing the planned trip again with the same predictor. The trip
 * tests let an autopilot drive real routes, comparing the coach's driver with the eco driver and
 * collecting the advice texts shown on the way.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Scoring;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The energy coach's plan, and a driver that follows it on the real routes.</summary>
public sealed class EnergyCoachTests(ITestOutputHelper a_output)
{
    // A level 3 km line at 120 km/h with one stop halfway, and a train that gains 0.5 m/s² at full traction.
    private static TripTimePredictor Predictor()
    {
        // Each sample carries the same 0.5, so traction does not fade and the planned times depend
        // only on the stops, the limits and the cruise.
        var predictor = new TripTimePredictor();
        for (int i = 0; i < 40; i++)
        {
            predictor.AddFullTractionSample(i, 0.5f);
        }
        return predictor;
    }

    /// <summary>
    /// The second stop is also the end of the line, so the plan covers two runs of 1500 m.
    /// </summary>
    private static readonly List<float> s_stops = [1500f, 3000f];
    private static readonly List<(float startM, float speedMps)> s_limits = [(0f, 33.3f)];

    [Fact]
    public void More_time_to_spare_means_a_lower_cruise_and_the_plan_keeps_to_its_share_of_the_time()
    {
        TripTimePredictor predictor = Predictor();
        // The quickest trip from a standing start, used as the zero point: time left beyond this
        // and the target reserve is what the coach may spend.
        float brisk = predictor.RemainingS(0f, 0f, s_stops, s_limits, EnergyCoach.c_limitMarginMps, EnergyCoach.c_brakeMps2);
        // Infinity lets the first cruise pass only if it is finite; after that each one must be
        // lower than the one before.
        float previous = float.PositiveInfinity;
        foreach (float spare in new[] { 10f, 40f, 120f })
        {
            (float cruise, float planSpare) = EnergyCoach.PlanCruise(predictor, 0f, 0f, s_stops, s_limits, brisk + EnergyCoach.c_targetSpareS + spare);
            Assert.Equal(spare, planSpare, 0.01f);
            Assert.True(cruise < previous, $"{spare} s to spare: {cruise} m/s");
            previous = cruise;
            // The margin is added because RemainingS is given the same margin to keep below a
            // limit, so the two cancel and the check runs at the cruise itself. The line's own
            // 33.3 m/s still caps it.
            List<(float, float)> capped = [(0f, MathF.Min(33.3f, cruise + EnergyCoach.c_limitMarginMps))];
            float planned = predictor.RemainingS(0f, 0f, s_stops, capped, EnergyCoach.c_limitMarginMps, EnergyCoach.c_brakeMps2);
            // The plan's time uses the cruise share of what is to spare, to within the halving's resolution.
            Assert.InRange(planned, brisk + EnergyCoach.c_cruiseShare * spare - 2f, brisk + EnergyCoach.c_cruiseShare * spare + 0.5f);
        }
    }

    [Fact]
    public void With_no_time_to_spare_the_cruise_is_unlimited()
    {
        TripTimePredictor predictor = Predictor();
        // Passing exactly this as the time left leaves the target reserve uncovered, so the spare
        // time comes out negative and no cruise cap is planned.
        float brisk = predictor.RemainingS(0f, 0f, s_stops, s_limits, EnergyCoach.c_limitMarginMps, EnergyCoach.c_brakeMps2);
        (float cruise, float spare) = EnergyCoach.PlanCruise(predictor, 0f, 0f, s_stops, s_limits, brisk);
        Assert.True(float.IsPositiveInfinity(cruise));
        Assert.True(spare < 0f);
    }

    /// <summary>
    /// Runs the same route and train twice, changing only the driving style, so a difference in
    /// score comes from the coach's advice.
    /// </summary>
    [Theory]
    [InlineData(1, eTrainType.FALCON)]
    [InlineData(4, eTrainType.WREN)]
    [InlineData(8, eTrainType.KESTREL)]
    public void A_driver_following_the_coach_arrives_up_to_10_s_early_and_scores_more_than_the_eco_driver(int a_route, eTrainType a_train)
    {
        AutopilotTripResult coach = AutopilotTrip.Run(a_route, a_train, eDriverStyle.COACH);
        AutopilotTripResult eco = AutopilotTrip.Run(a_route, a_train, eDriverStyle.ECO);
        a_output.WriteLine(coach.ToString());
        a_output.WriteLine(eco.ToString());

        // Checked first, so a trip broken by an exception reports its faults and not a puzzling
        // status or stop count.
        Assert.True(coach.exceptionCount == 0, coach.FaultReport());
        Assert.Equal(eGameStatus.FINISH, coach.status);
        Assert.Equal(coach.plannedStops, coach.stopsHandled);
        Assert.Equal(0, coach.forcedStops);
        Assert.InRange(coach.secondsLeft, 0f, 10f);
        // Adds the time score to the energy score, so saving energy by arriving at a worse time
        // does not win by itself.
        int Total(AutopilotTripResult r) => TripScore.EnergyScore(r.baselineKwh, r.netKwh) + TripScore.TimeScore(r.secondsLeft);
        Assert.True(Total(coach) > Total(eco), $"coach {Total(coach)}, eco {Total(eco)}");
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_advice_line_shows_in_the_cab_unless_the_pause_window_switched_the_coach_off(bool a_on)
    {
        // Starts from in-memory settings, where the coach is on: one press turns it off, and the
        // second, made only for the on case, turns it back. The same call at the end drops what
        // this test switched.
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

        // Gathers each distinct text once over the whole trip, since a given piece of advice may
        // show for only part of it.
        var shown = new HashSet<string>();
        AutopilotTripResult result = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) =>
        {
            // Looked up again in each frame, with null checks, because the callback may run when
            // no coach or text exists.
            EnergyCoach? coach = SceneObject.FindObjectOfType<EnergyCoach>();
            if (coach?.m_text != null)
            {
                shown.Add(coach.m_text.text);
            }
        });
        Assert.Equal(eGameStatus.FINISH, result.status);
        if (a_on)
        {
            // The language text holds a placeholder for the speed, so only the part before the
            // first brace is compared, as a prefix.
            Assert.Contains(shown, t => t.StartsWith(LNG.Get("COACH_CRUISE").Split('{')[0], StringComparison.Ordinal));
            Assert.Contains(LNG.Get("COACH_COAST_NOW"), shown);
        }
        else
        {
            // With the coach off, the line may exist but has to stay empty through the whole trip.
            Assert.All(shown, t => Assert.Equal("", t));
        }
        StoredSettings.UseInMemory();
    }
}
