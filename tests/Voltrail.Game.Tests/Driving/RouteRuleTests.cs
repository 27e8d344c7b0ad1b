using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Driving;

/// <summary>One rule changed in a trip's route model, and everyone who supervises, drives or plans the trip follows it.</summary>
public sealed class RouteRuleTests : AutopilotFixture
{
    [Fact]
    public void A_limit_changed_in_the_route_model_binds_the_topology_the_autopilot_the_coach_and_the_optimum()
    {
        // The topology's entries say 100 km/h all the way; the trip's model says 50 from 1000 m.
        BuildRoute(2000f, [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Hp, 2000f, 0)],
            [new TrackSpeedLimit(100f, 0f), new TrackSpeedLimit(100f, 1000f)], a_style: eDriverStyle.FAST);
        TrackTopology topology = m_topology!;
        topology.m_route = RouteModel.Build(topology.m_trackLength, [(100f, 0f), (50f, 1000f)],
            topology.m_specials.Select(s => (s.prefabName, s.position, s.behaviour)));
        float slowMps = RouteModel.LimitMps(50f);
        // Time for a brisk trip and little more, so that the coach advises cruising near the limits.
        topology.m_trackDuration = topology.m_timeLeft = 140f;
        EnergyCoach coach = new SceneObject("Coach").AddComponent<EnergyCoach>();
        coach.m_inline = true;

        // The fixture's route object was inactive while its topology looked for the train; the coach learns the train from the topology.
        TrainControl train = SceneObject.FindObjectOfType<TrainControl>()!;
        topology.m_ownTrain ??= train;
        OptimumRoute optimum = OptimumRoute.From(topology, topology.m_rail!, train.transform.position, train.trainRailOffset);
        Assert.Equal(RouteModel.LimitMps(100f) - OptimumRoute.c_limitMarginMps, optimum.Cap(900f));
        Assert.Equal(slowMps - OptimumRoute.c_limitMarginMps, optimum.Cap(1100f));

        // The coach tells the driver to slow for the slow stretch, long before the end would call for it (about 1400 m).
        bool coachBrakesAhead = false;
        float fastestBeyondM = 0f;
        Assert.True(DriveUntil(() =>
        {
            // Coasting or braking: the best trip slows into a limit rather than drive into it.
            coachBrakesAhead |= coach.m_advice.advice is >= eCoachAdvice.COAST and <= eCoachAdvice.BRAKE_FULL && Global.tripCounter is > 400f and < 1000f;
            if (Global.tripCounter > 1000f)
            {
                fastestBeyondM = MathF.Max(fastestBeyondM, Global.currentSpeed);
            }
            return Global.tripCounter > 1200f;
        }, 600f));

        Assert.True(coachBrakesAhead);
        Assert.Equal(slowMps, topology.GetSpeedLimit());
        Assert.InRange(fastestBeyondM, 1f, slowMps);
        Assert.Equal(0, m_pilot!.m_forcedStops);
        Assert.True(m_worstOverspeedMps <= 0f, "overspeed " + m_worstOverspeedMps);
    }

    [Fact]
    public void A_signal_changed_in_the_route_model_binds_the_autopilot_the_optimum_and_the_timetable()
    {
        // The topology's middle main signal stands at 1200 m showing stop; the trip's model has it,
        // faulty from the start, at 900 m. The aspect stays the referee's: the autopilot stops for
        // it where the model places it.
        BuildRoute(2000f, [Signal(eSignal.Hp, 0f, 1), Signal(eSignal.Hp, 1200f, 0), Signal(eSignal.Hp, 2000f, 0)],
            [new TrackSpeedLimit(100f, 0f)], a_style: eDriverStyle.FAST);
        TrackTopology topology = m_topology!;
        topology.m_route = RouteModel.Build(topology.m_trackLength, [(100f, 0f)],
            topology.m_specials.Select(s => (s.prefabName, s.position, s.behaviour)),
            [new RouteSignal(eSignal.Hp, 0f, 1), new RouteSignal(eSignal.Hp, 900f, RouteSignal.c_mainFaulty), new RouteSignal(eSignal.Hp, 2000f, 0)]);

        TrainControl train = SceneObject.FindObjectOfType<TrainControl>()!;
        OptimumRoute optimum = OptimumRoute.From(topology, topology.m_rail!, train.transform.position, train.trainRailOffset);
        Assert.Equal([900f], optimum.m_befehlSignalsM);
        Assert.Equal(OptimumRoute.c_befehlPassMps, optimum.Cap(900f));
        Assert.Equal(RouteModel.LimitMps(100f) - OptimumRoute.c_limitMarginMps, optimum.Cap(1200f));

        Fahrplan timetable = new SceneObject("Timetable").AddComponent<Fahrplan>();
        timetable.m_topology = topology;
        timetable.InitFahrplan("100");
        string[] rows = timetable.m_strValues[3].Split('\n');
        Assert.Contains(Fahrplan.PosToStr(900f), rows);
        Assert.DoesNotContain(Fahrplan.PosToStr(1200f), rows);

        Assert.True(DriveUntil(() => Global.tripCounter > 600f && Standing, 300f));
        Assert.InRange(Global.tripCounter, 900f - AutopilotView.c_redSignalStopBeforeM - 15f, 900f - 5f);
        Assert.Equal(0, m_pilot!.m_forcedStops);
    }
}
