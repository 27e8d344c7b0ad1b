using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Train;

// The passenger share: stop areas, doors, the passenger exchange and the trip's end by the route.
public sealed partial class TrainControl
{
    /// <summary>Door display: no stop to handle here.</summary>
    public const int c_doorStateNone = -1;

    /// <summary>Door display: standing in the stop area with the doors closed; press to open.</summary>
    public const int c_doorStateClosed = 0;

    /// <summary>Door display: doors open, passengers changing.</summary>
    public const int c_doorStateBoarding = 1;

    /// <summary>Door display: passenger time over; press to close.</summary>
    public const int c_doorStateBoarded = 2;

    /// <summary>After a completed stop no new stop is handled until the train is this far on, metres.</summary>
    public const float c_nextStopAfterM = 300f;

    /// <summary>
    /// The per-frame stop handling: the passenger time, the door display, a stop area left
    /// unfinished or the track overrun (failed stop), standing at the route end (finish).
    /// </summary>
    private void HandleStopsAndDoors()
    {
        if (m_doorsOpen)
        {
            m_disembarkDurationLeft -= Time.DeltaTime;
        }
        int doorState = c_doorStateNone;
        bool highlightBefehl = false;
        if (m_topology != null)
        {
            float pos = Global.tripCounter;
            if (m_topology.IsAtDisembarkArea(pos))
            {
                if (pos > m_minNextDisembarkDist)
                {
                    m_hasToHandlePassengers = true;
                    if (Global.currentSpeed < TrackTopology.c_standingSpeedMps)
                    {
                        doorState = HandleDoors();
                    }
                }
                else
                {
                    // The stop is done; a faulty departure signal ahead is passed with "Befehl".
                    highlightBefehl = m_topology.IsWaitingForBefehl();
                }
            }
            else if (m_hasToHandlePassengers || pos > m_topology.GetTrackLength())
            {
                Global.gameStatus = eGameStatus.FAILED_STATION_STOP;
            }
            else if (Global.currentSpeed < TrackTopology.c_standingSpeedMps && m_topology.ReachedEnd(pos))
            {
                Global.gameStatus = eGameStatus.FINISH;
            }
        }
        m_controls?.SetDoorState(doorState);
        m_controls?.HighlightBefehl(highlightBefehl);
    }

    /// <summary>
    /// The door button at a standing stop: opens the doors, counts the passenger time while they
    /// are open and closes them once it is over, clearing the departure signal. Returns the door display state.
    /// </summary>
    public int HandleDoors()
    {
        bool buttonHeld = m_controls != null && m_controls.GetDoorsButton();
        if (m_disembarkDurationLeft > 0f)
        {
            if (m_doorsOpen)
            {
                return c_doorStateBoarding;
            }
            if (buttonHeld)
            {
                m_doorsOpen = true;
                // Doors open below 0.1 m/s; a train still creeping then stands, or its speed would
                // hold through the stop and the vigilance device would take it for moving.
                m_currentSpeed = 0f;
                Global.currentSpeed = 0f;
                PlaySound(m_doorOpenSound);
            }
            return c_doorStateClosed;
        }
        if (!m_doorsOpen)
        {
            return c_doorStateNone;
        }
        if (!buttonHeld)
        {
            return c_doorStateBoarded;
        }
        m_doorsOpen = false;
        m_hasToHandlePassengers = false;
        m_disembarkDurationLeft = c_disembarkDuration;
        m_minNextDisembarkDist = Global.tripCounter + c_nextStopAfterM;
        ClearDepartureSignal();
        PlaySound(m_doorCloseSound);
        return c_doorStateClosed;
    }

    // A stop signal ahead clears to proceed; a faulty one may now be passed with "Befehl".
    private void ClearDepartureSignal()
    {
        TrackSignal? next = m_topology != null ? m_topology.GetNextSignal() : null;
        if (next != null && next.m_type == eSignal.Hp && next.m_state is 0 or 2)
        {
            next.SetState(next.m_state + 1);
        }
    }

    /// <summary>True once the train has left the 300 m after its last completed stop: a stop area here is still to be handled.</summary>
    public bool HasToHandlePassengers() => m_minNextDisembarkDist < Global.tripCounter;
}
