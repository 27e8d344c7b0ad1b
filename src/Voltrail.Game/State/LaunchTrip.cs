using Voltrail.Engine.Core;
using Voltrail.Engine.Input;

namespace Voltrail.Game.State;

/// <summary>
/// The trip the command line started ("--route", at once or through the menu) and its switches:
/// the time scale and the driver at the keys hold for that trip only, not for the trips the
/// player chooses in the menu after it.
/// </summary>
public sealed class LaunchTrip
{
    private enum ePhase
    {
        WAITING,
        DRIVING,
        OVER,
    }

    /// <summary>Game time per real time while the trip runs.</summary>
    public float m_timeScale = 1f;

    private ePhase m_phase = ePhase.WAITING;

    public bool IsDriving => m_phase == ePhase.DRIVING;

    /// <summary>
    /// Puts <paramref name="a_driver"/> (made on the host's input) at the keys of <paramref name="a_host"/>
    /// while this trip runs; before and after it the host's own input holds.
    /// </summary>
    public void TakeKeys(GameHost a_host, IInputSource a_driver) => a_host.InputSource = new LaunchTripInput(a_host.InputSource, a_driver, this);

    /// <summary>A trip starts: the first one is the launched trip; any later one finds it over.</summary>
    public void TripStarts()
    {
        if (m_phase == ePhase.WAITING)
        {
            m_phase = ePhase.DRIVING;
            Time.TimeScale = m_timeScale;
        }
        else
        {
            TripEnds();
        }
    }

    /// <summary>
    /// The launched trip, if it runs, is over (its end was booked, the menu started afresh, or another
    /// trip starts): the game runs at its own pace again and the player has the keys.
    /// </summary>
    public void TripEnds()
    {
        if (m_phase == ePhase.DRIVING)
        {
            Time.TimeScale = 1f;
            m_phase = ePhase.OVER;
        }
    }
}
