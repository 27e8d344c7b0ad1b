using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Level;

namespace Voltrail.Game.Tests.Signalling;

/// <summary>
/// A route's topology with a cockpit and a level manager, and no train: the tests set the trip
/// values. The cockpit has no widget master, so its button flags stay as a test sets them.
/// </summary>
public abstract class ProtectionFixture : LevelFixture
{
    protected readonly GuiControlsCockpit m_cockpit;
    protected readonly LevelManager m_levelManager;

    protected ProtectionFixture()
    {
        m_cockpit = new SceneObject("Cockpit").AddComponent<GuiControlsCockpit>();
        m_levelManager = new SceneObject("LevelManager").AddComponent<LevelManager>();
        m_levelManager.m_levelId = 5;
    }

    /// <summary>A topology on route <paramref name="a_levelId"/> whose signals are <paramref name="a_signals"/>, ending in a main signal at 5 km.</summary>
    protected TrackTopology Route(int a_levelId, params TrackSignal?[] a_signals)
    {
        m_levelManager.m_levelId = a_levelId;
        return Topology(t =>
        {
            t.m_signals = [.. a_signals, Signal(eSignal.Hp, 5000f)];
            t.m_specials = [Station(0f), Station(4900f)];
        });
    }

    protected static TrackSignal Signal(eSignal a_type, float a_positionM, int a_state)
    {
        TrackSignal signal = Signal(a_type, a_positionM);
        signal.m_state = a_state;
        return signal;
    }

    /// <summary>One in-game frame with the train at <paramref name="a_tripCounterM"/> moving at <paramref name="a_speedMps"/>.</summary>
    protected void FrameAt(float a_tripCounterM, float a_speedMps)
    {
        Global.gameStatus = eGameStatus.INGAME;
        Global.tripCounter = a_tripCounterM;
        Global.currentSpeed = a_speedMps;
        m_host.Frame(c_dtS);
    }

    /// <summary>In-game frames at one place for <paramref name="a_seconds"/> of game time.</summary>
    protected void StayFor(float a_seconds, float a_tripCounterM, float a_speedMps = 0f)
    {
        int frames = (int)MathF.Round(a_seconds / c_dtS);
        for (int i = 0; i < frames; i++)
        {
            FrameAt(a_tripCounterM, a_speedMps);
        }
    }

    /// <summary>Holds the cockpit's buttons as its late step would have set them for the next frame.</summary>
    protected void Hold(bool a_wachsam = false, bool a_frei = false, bool a_befehl = false)
    {
        m_cockpit.m_btnWachsamDown = a_wachsam;
        m_cockpit.m_btnFreiDown = a_frei;
        m_cockpit.m_btnBefehlDown = a_befehl;
    }
}
