using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Signalling;

/// <summary>
/// The vigilance device: after every <see cref="m_intervall"/> seconds of moving the driver must
/// press the touch panel's SiFa button within <see cref="m_reactionTime"/> seconds, or the train
/// is stopped. Its clock is the trip time, which stands while the game is not running.
/// </summary>
public sealed class SiFa : Behaviour
{
    /// <summary>Below this speed, m/s, the train counts as standing and the interval restarts.</summary>
    public const float c_standingSpeedMps = 0.01f;

    /// <summary>The warning sounds only on these routes (the tutorial and the first route).</summary>
    public const int c_lastWarnedLevelId = 1;

    /// <summary>Driving time after which the driver must acknowledge, s.</summary>
    public float m_intervall = 30f;

    /// <summary>Time allowed for the acknowledgement once it is due, s.</summary>
    public float m_reactionTime = 10f;

    /// <summary>Trip time at which the next acknowledgement becomes due.</summary>
    public float m_nextSiFaTime;

    /// <summary>The warning may sound in this waiting period.</summary>
    public bool m_soundFlag = true;

    /// <summary>The warning has not yet sounded in this scene.</summary>
    public bool m_oneShotSound = true;

    /// <summary>The touch panel, whose SiFa button is the acknowledgement.</summary>
    public IVigilanceButton? m_controls;

    public LevelManager? m_levelMan;

    public override void Start()
    {
        m_nextSiFaTime = m_intervall;
        m_controls = SceneObject.FindObjectOfType<IVigilanceButton>();
        m_levelMan = SceneObject.FindObjectOfType<LevelManager>();
    }

    public override void Update()
    {
        // The cockpit has no vigilance button: without the touch panel nobody could acknowledge.
        if (m_controls == null)
        {
            return;
        }
        float t = Global.tripTime;
        // Standing and forced stops restart the interval.
        if (Global.currentSpeed < c_standingSpeedMps || Global.automaticTrainStop)
        {
            m_soundFlag = true;
            m_nextSiFaTime = t + m_intervall;
        }
        // A press before the interval has run out has no effect.
        if (t <= m_nextSiFaTime)
        {
            return;
        }
        int levelId = m_levelMan != null ? m_levelMan.m_levelId : -1;
        if (m_soundFlag && m_oneShotSound && levelId >= 0 && levelId <= c_lastWarnedLevelId)
        {
            AudioSource? warning = GetComponent<AudioSource>();
            if (warning != null)
            {
                warning.Play();
            }
            m_soundFlag = false;
            m_oneShotSound = false;
        }
        if (m_controls.GetSifaButton())
        {
            m_soundFlag = true;
            m_nextSiFaTime = t + m_intervall;
        }
        if (t > m_nextSiFaTime + m_reactionTime)
        {
            ForcedStops.Begin(new ForcedStopCause(eForcedStopCause.SIFA_MISSED, Global.tripCounter, t, Global.currentSpeed, windowS: m_reactionTime));
            m_soundFlag = true;
            m_nextSiFaTime = t + 2f * m_intervall;
        }
    }

    /// <summary>True while an acknowledgement is due; the touch panel highlights its SiFa button.</summary>
    public bool IsWaitingForInput() => m_nextSiFaTime < Global.tripTime;
}
