using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The feedback face: a small panel with a face (warning, sad, happy) and a short text praising
/// the departure, brisk acceleration, braking without traction and punctuality, reporting
/// lateness, and announcing new speed limits on the first routes. Each message stays 9 s and
/// each kind comes once per trip.
/// </summary>
public sealed class SmileyGUI : Behaviour
{
    public enum eMsgIcon
    {
        warning = 0,
        sad = 1,
        happy = 2,
    }

    /// <summary>A message stays this long, s.</summary>
    public const float c_showS = 9f;

    public LNGText? m_text;
    public Renderer? m_bgRenderer;
    public float m_resetDisplayTime;
    public float m_lastAccelerationTime;
    public bool m_msgGoodAccelerationA;
    public bool m_msgGoodBraking;
    public bool m_msgPostStop;
    public bool m_msgGoodInTime;
    public bool m_msgTooLate;

    /// <summary>The speed limit last announced, km/h.</summary>
    public float m_curSpeedLimit;

    public LevelManager? m_lvlMan;
    public TrackTopology? m_topology;
    public TrainControl? m_train;

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        m_lvlMan ??= SceneObject.FindObjectOfType<LevelManager>();
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        if (m_lvlMan == null || m_topology == null)
        {
            return;
        }
        m_train ??= m_topology.GetTrain() ?? SceneObject.FindObjectOfType<TrainControl>();
        TrackSignal? next = m_topology.GetNextSignal();
        TrackSpeedLimit? limit = m_topology.GetNextSpeedLimit();
        float d = Global.tripCounter;
        bool atStop = m_topology.IsAtDisembarkArea(d);
        float v = Global.currentSpeed;
        int route = m_lvlMan.GetLevelId();
        float now = Time.GameTime;

        if (Global.currentPower > 0f)
        {
            m_lastAccelerationTime = now;
        }
        if (atStop && !m_msgPostStop && v < 0.01f && next != null && next.m_type == eSignal.Hp && next.m_state == 1)
        {
            m_msgPostStop = true;
            Show(LNG.Get("SMILEY_TEXT_POSTSTOP"), eMsgIcon.happy);
        }
        if (!m_msgGoodAccelerationA && d < 1200f && v > 29f && m_train != null && m_train.m_curSlope == 0f && route is 0 or 1 or 4 or 7)
        {
            m_msgGoodAccelerationA = true;
            Show(LNG.Get("SMILEY_TEXT_ACCELERATE"), eMsgIcon.happy);
        }
        if (atStop && !m_msgGoodBraking && v < 0.01f)
        {
            m_msgGoodBraking = true;
            // Stopped after more than 10 s without traction: the train was braked, not driven, into the platform.
            if (now - m_lastAccelerationTime > 10f)
            {
                Show(LNG.Get("SMILEY_TEXT_BRAKE"), eMsgIcon.happy);
            }
        }
        float length = m_topology.GetTrackLength();
        float duration = m_topology.m_trackDuration;
        if (!m_msgGoodInTime && d > 0.48f * length && d < 0.52f * length)
        {
            m_msgGoodInTime = true;
            if (Global.secondsLeft > 0.47f * duration && Global.secondsLeft < 0.55f * duration)
            {
                Show(LNG.Get("SMILEY_TEXT_TIMING"), eMsgIcon.happy);
            }
        }
        if (!m_msgTooLate && Global.secondsLeft < -30f)
        {
            m_msgTooLate = true;
            Show(LNG.Get("SMILEY_TEXT_TOOLATE"), eMsgIcon.sad);
        }
        if (route is >= 0 and <= 2)
        {
            AnnounceLimit(limit, next, d);
        }
        if (m_resetDisplayTime != -1f && now > m_resetDisplayTime)
        {
            m_text?.transform.parent?.gameObject.SetActive(false);
            m_resetDisplayTime = -1f;
        }
    }

    // With no signal left ahead the notice is decided on the limit alone.
    private void AnnounceLimit(TrackSpeedLimit? a_limit, TrackSignal? a_next, float a_d)
    {
        if (a_limit == null || (a_next != null && a_next.m_type == eSignal.Hp && a_next.m_state != 1) || m_curSpeedLimit == a_limit.maxSpeed
            || a_limit.position <= 1000f || a_limit.position - a_d >= 1000f)
        {
            return;
        }
        m_curSpeedLimit = a_limit.maxSpeed;
        // Composed in kept buffers: the notice comes while driving.
        m_km.Clear().Append(a_limit.position / 1000f, "0.0");
        if (Global.language == "de")
        {
            m_km.Replace('.', ',');
        }
        m_kmh.Clear().Append((int)(a_limit.maxSpeed - 4.999f)).Append(" km/h");
        m_notice.Clear().AppendFilled(LNG.Get("MENU_INGAME_HINT10"), m_km.Chars, m_kmh.Chars);
        Show(m_notice.Chars, eMsgIcon.warning);
    }

    private readonly ReadoutText m_km = new(), m_kmh = new(), m_notice = new(512);

    public override void Start() => m_text?.Reserve(c_reservedChars);

    /// <summary>Room kept for a notice, so that one while driving needs none: more than the longest, characters.</summary>
    private const int c_reservedChars = 512;

    /// <summary>Shows a message with one of the three faces for 9 s.</summary>
    public void Show(string a_text, eMsgIcon a_icon) => Show(a_text.AsSpan(), a_icon);

    private void Show(ReadOnlySpan<char> a_text, eMsgIcon a_icon)
    {
        m_text?.transform.parent?.gameObject.SetActive(true);
        m_text?.SetText(a_text);
        if (m_bgRenderer?.sharedMaterial is Material face)
        {
            face.mainTextureOffset = new Vector2(0f, (int)a_icon * 0.25f + 0.25f);
        }
        m_resetDisplayTime = Time.GameTime + c_showS;
    }
}
