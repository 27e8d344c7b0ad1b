using Voltrail.Engine.Core;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;

namespace Voltrail.Game.Level;

// The signal supervision share: signals passed, "Wachsam", "Befehl", "Frei" and level crossings.
public sealed partial class TrackTopology
{
    /// <summary>Time from passing a crossing announcement board until the crossing is secured, s.</summary>
    public const float c_secureCrossingDuration = 5f;

    /// <summary>Time allowed for "Wachsam", s.</summary>
    public const float c_vigilantMaxDuration = 4f;

    /// <summary>Highest speed at which a main signal may be passed with "Befehl", m/s.</summary>
    public const float c_maxBefehlSpeed = 12.5f;

    /// <summary>The "Befehl" approach window begins this far before a faulty main signal, metres.</summary>
    public const float c_befehlWindowM = 40f;

    /// <summary>Below this speed, m/s, the train counts as standing.</summary>
    public const float c_standingSpeedMps = 0.1f;

    /// <summary>On the tutorial route a missed "Wachsam" does not stop the train.</summary>
    public const int c_tutorialLevelId = 0;

    /// <summary>Index of the next signal not yet passed.</summary>
    public int m_nextSignalIndex;

    /// <summary>Game time by which "Wachsam" must be pressed; 0 = none due.</summary>
    public float m_waitForVigilantTime;

    /// <summary>Game time at which the pending level crossing is secured; 0 = none pending.</summary>
    public float m_switchBueTime;

    public TrackSignal? m_bueToSwitch;

    /// <summary>The train moves within the last 40 m before a faulty main signal and "Befehl" is not held.</summary>
    public bool m_waitForBefehl;

    /// <summary>A forced stop holds the standing train and "Frei" is not held.</summary>
    public bool m_waitForFrei;

    /// <summary>A signal-imposed limit, m/s, applying while the train is before <see cref="m_signalMaxSpeedEndPos"/>.</summary>
    public float m_signalMaxSpeed = 10000f;

    public float m_signalMaxSpeedEndPos;

    // The warning signal whose "Wachsam" is due, for explaining a missed one.
    private float m_wachsamSignalPosition;

    /// <summary>The number of the main signal at <paramref name="a_index"/> among the route's main signals, counted from 1 as the timetable lists them.</summary>
    public int MainSignalNumber(int a_index)
    {
        int number = 0;
        for (int i = 0; i <= a_index && i < m_signals.Count; i++)
        {
            if (m_signals[i] is TrackSignal signal && signal.m_type == eSignal.Hp)
            {
                number++;
            }
        }
        return number;
    }

    /// <summary>Reacts to the next signal once the train has passed it; at most one signal per frame.</summary>
    public void HandleSignals()
    {
        // A missing entry halts the supervision: nothing after it is handled.
        if (m_nextSignalIndex < 0 || m_nextSignalIndex >= m_signals.Count)
        {
            return;
        }
        TrackSignal? signal = m_signals[m_nextSignalIndex];
        if (signal == null)
        {
            return;
        }
        float d = Global.tripCounter;
        float v = Global.currentSpeed;
        bool befehl = IsBefehlHeld();
        m_waitForBefehl = signal.m_type == eSignal.Hp && signal.m_state == 3
            && d > signal.m_position - c_befehlWindowM && !befehl && v > c_standingSpeedMps;
        if (signal.m_position >= d)
        {
            return;
        }
        switch (signal.m_type)
        {
            case eSignal.Hp:
                // Stop, faulty, and faulty with "Befehl" allowed; proceed (1) and anything above 3 pass.
                if (signal.m_state is 0 or 2 or 3 && !(befehl && v <= c_maxBefehlSpeed))
                {
                    bool faulty = signal.m_state == 3;
                    ForcedStops.Begin(new ForcedStopCause(faulty ? eForcedStopCause.SIGNAL_FAULTY : eForcedStopCause.SIGNAL_AT_STOP, d, Global.tripTime, v,
                        faulty ? c_maxBefehlSpeed : 0f, MainSignalNumber(m_nextSignalIndex), signal.m_position));
                }
                break;
            case eSignal.Vr:
            case eSignal.Bue:
                if (signal.m_state == 0)
                {
                    m_waitForVigilantTime = Time.GameTime + c_vigilantMaxDuration;
                    m_wachsamSignalPosition = signal.m_position;
                }
                break;
            case eSignal.BueRautentafel:
                m_switchBueTime = Time.GameTime + c_secureCrossingDuration;
                TrackSignal? crossing = NextCrossingAfter(m_nextSignalIndex);
                // A board without a crossing after it keeps the one remembered before.
                if (crossing != null)
                {
                    m_bueToSwitch = crossing;
                }
                break;
        }
        m_nextSignalIndex++;
    }

    private TrackSignal? NextCrossingAfter(int a_index)
    {
        for (int i = a_index + 1; i < m_signals.Count; i++)
        {
            TrackSignal? signal = m_signals[i];
            if (signal != null && signal.m_type == eSignal.Bue)
            {
                return signal;
            }
        }
        return null;
    }

    /// <summary>The "Wachsam" deadline, the level-crossing switch and the release of forced braking by "Frei".</summary>
    private void HandleAcknowledgements()
    {
        IProtectionControls? cockpit = m_controls;
        float now = Time.GameTime;
        if (m_waitForVigilantTime > 0f)
        {
            if (cockpit != null && cockpit.GetWachsamButton())
            {
                m_waitForVigilantTime = 0f;
            }
            else if (now > m_waitForVigilantTime)
            {
                if (GetLevelId() != c_tutorialLevelId)
                {
                    ForcedStops.Begin(new ForcedStopCause(eForcedStopCause.WACHSAM_MISSED, Global.tripCounter, Global.tripTime, Global.currentSpeed,
                        signalPositionM: m_wachsamSignalPosition, windowS: c_vigilantMaxDuration));
                }
                m_waitForVigilantTime = 0f;
            }
        }
        cockpit?.HighlightWachsam(m_waitForVigilantTime > 0f);

        if (m_switchBueTime > 0f && now > m_switchBueTime)
        {
            if (m_bueToSwitch != null)
            {
                m_bueToSwitch.SetState(1);
                m_bueToSwitch = null;
            }
            m_switchBueTime = 0f;
        }

        m_waitForFrei = false;
        if (Global.currentSpeed < c_standingSpeedMps && Global.automaticTrainStop)
        {
            if (cockpit != null && cockpit.GetFreiButton())
            {
                Global.automaticTrainStop = false;
            }
            else
            {
                m_waitForFrei = true;
            }
        }
        cockpit?.HighlightFrei(m_waitForFrei);
    }

    private bool IsBefehlHeld()
    {
        IProtectionControls? cockpit = m_controls;
        return cockpit != null && cockpit.GetBefehlButton();
    }

    /// <summary>The next signal not yet passed, or null when all are passed or the entry is missing.</summary>
    public TrackSignal? GetNextSignal()
    {
        if (m_nextSignalIndex < 0 || m_nextSignalIndex >= m_signals.Count)
        {
            return null;
        }
        TrackSignal? signal = m_signals[m_nextSignalIndex];
        // A destroyed signal reads as none.
        return signal != null ? signal : null;
    }

    /// <summary>What signal <paramref name="a_index"/> shows now; -1 when it is missing.</summary>
    public int SignalStateAt(int a_index)
    {
        TrackSignal? signal = a_index >= 0 && a_index < m_signals.Count ? m_signals[a_index] : null;
        return signal != null ? signal.m_state : -1;
    }

    /// <summary>The next speed-limit entry not yet reached, or null.</summary>
    public TrackSpeedLimit? GetNextSpeedLimit()
    {
        return m_nextSpeedLimitIndex >= 0 && m_nextSpeedLimitIndex < m_speedLimits.Count
            ? m_speedLimits[m_nextSpeedLimitIndex]
            : null;
    }

    public float GetMaxVigilantDur() => c_vigilantMaxDuration;

    public bool IsWaitingForBefehl() => m_waitForBefehl;

    public bool IsWaitingForFrei() => m_waitForFrei;

    public bool IsWaitingForWachsam() => m_waitForVigilantTime > 0f;

    /// <summary>The limit the train must keep now, m/s: the line's, or a lower one a signal imposes.</summary>
    public float GetLimitInForce() =>
        Global.tripCounter < m_signalMaxSpeedEndPos ? MathF.Min(m_curSpeedLimit, m_signalMaxSpeed) : m_curSpeedLimit;
}
