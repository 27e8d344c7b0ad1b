using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Level;
using Voltrail.Game.Train;

namespace Voltrail.Game.Tests.Driving;

/// <summary>
/// A straight fixture route with the real cab around the player train: the desk and the touch
/// panel with their widget master (so the keys act), the vigilance device, a level manager and
/// the route's topology; the autopilot at the keys.
/// </summary>
public abstract class AutopilotFixture : LevelFixture
{
    protected const float c_stepS = AutopilotTrip.c_frameS;

    protected GuiControlsCockpit? m_cockpit;
    protected TrackTopology? m_topology;
    protected Autopilot? m_pilot;

    /// <summary>The highest speed over the line limit seen in any frame, m/s (0 when never above).</summary>
    protected float m_worstOverspeedMps;

    protected void BuildRoute(float a_lengthM, TrackSignal[] a_signals, TrackSpeedLimit[] a_limits, int a_levelId = 5,
        eDriverStyle a_style = eDriverStyle.FAST, TrackSpecial[]? a_specials = null)
    {
        Global.trainType = eTrainType.FALCON;
        var cab = new SceneObject("Cab");
        cab.AddComponent<GUI3dMaster>();
        m_cockpit = new SceneObject("Cockpit").AddComponent<GuiControlsCockpit>();
        var panel = new SceneObject("TouchPanel").AddComponent<GuiControls>();
        panel.m_advanceTripTime = false;
        panel.m_writeSecondsLeft = false;
        SiFaDevice.Build(null);
        var manager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        manager.m_levelId = a_levelId;

        var route = new SceneObject("Route");
        Road road = StraightRoad(a_lengthM + 200f, route.transform);
        Train(route.transform);
        m_topology = Topology(t =>
        {
            t.m_signals = [.. a_signals];
            t.m_speedLimits = [.. a_limits];
            t.m_specials = a_specials != null ? [.. a_specials] : [Station(0f, 1)];
            t.m_rail = road;
        }, route);
        // A fixture's budget would be a few seconds; the driving is the point here.
        m_topology.m_trackDuration = m_topology.m_timeLeft = 3000f;

        m_pilot = new Autopilot(m_host.InputSource, a_style);
        m_host.InputSource = m_pilot;
        Global.gameStatus = eGameStatus.INGAME;
    }

    /// <summary>Frames at the fixed step until <paramref name="a_done"/> holds, checking the speed against the line limit in each.</summary>
    protected bool DriveUntil(Func<bool> a_done, float a_maxS)
    {
        return m_host.RunUntil(() =>
        {
            float over = Global.currentSpeed - m_topology!.GetSpeedLimit();
            m_worstOverspeedMps = MathF.Max(m_worstOverspeedMps, over);
            return a_done();
        }, a_maxS, c_stepS);
    }

    protected static TrackSignal Signal(eSignal a_type, float a_positionM, int a_state)
    {
        TrackSignal signal = Signal(a_type, a_positionM);
        signal.m_state = a_state;
        return signal;
    }

    protected static bool Standing => Global.currentSpeed < 0.1f;
}
