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
/// The hint box: one text that tells the driver what to do now (release a forced stop, levers to
/// zero, drive up to the red signal, the door button, "Befehl", "Wachsam") and, on the first
/// routes, how to save energy. Urgent hints replace the box at once; the others stay at least 8 s;
/// several are shown once only.
/// </summary>
public sealed class HintsGUI : Behaviour
{
    /// <summary>A non-urgent hint stays at least this long, s.</summary>
    public const float c_holdS = 8f;

    /// <summary>After a forced stop, the "drive up to the signal" hint waits this long, s.</summary>
    public const float c_afterForcedStopS = 10f;

    public LNGText? m_text;
    public SceneObject? m_bg;
    public SceneObject? m_contestInfoIcon;
    public Material? m_contestInfoMat;
    public Material? m_stdInfoMat;
    public Renderer? m_txtRenderer;
    public string m_lastText = "unset";

    /// <summary>Keys of the hints shown once, each followed by ";".</summary>
    /// <summary>Keys of hints already shown once, each followed by ";".</summary>
    public string m_usedHints => m_usedHintKeys.ToString();

    // Kept with room for every hint's key: a hint shown the first time while driving adds no garbage.
    private readonly ReadoutText m_usedHintKeys = new(2048);

    public bool m_inited;
    public LevelManager? m_lvlMan;
    public TrackTopology? m_topology;
    public GuiControlsCockpit? m_controls;
    public TrainControl? m_train;
    public IContestIntroSource? m_contests;
    public float m_nextPossibleTextChangeTime;
    public float m_lastForcedBrakeTime;

    /// <summary>The train is within braking distance of the route end; read and cleared by the tutorial.</summary>
    public bool m_tutorialBrakeNowHintFlag;

    public override void Start()
    {
        m_txtRenderer = m_text?.GetComponent<Renderer>();
        m_stdInfoMat = m_txtRenderer?.sharedMaterial;
        // Room for the longest hint, so that one shown while driving needs none.
        m_text?.Reserve(1024);
    }

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            SetInfoBox("", false);
            return;
        }
        if (!m_inited)
        {
            m_lvlMan = SceneObject.FindObjectOfType<LevelManager>();
            m_topology = SceneObject.FindObjectOfType<TrackTopology>();
            m_controls = SceneObject.FindObjectOfType<GuiControlsCockpit>();
            m_train = SceneObject.FindObjectOfType<TrainControl>();
            m_contests = SceneObject.FindObjectOfType<IContestIntroSource>();
            m_inited = true;
        }
        UpdateHints();
    }

    /// <summary>Shows <paramref name="a_txt"/> (empty hides the box); a shown text holds for 8 s.</summary>
    public void SetInfoBox(string a_txt, bool a_contestIntro)
    {
        a_txt = a_txt.Replace("  ", " ", StringComparison.Ordinal);
        m_contestInfoIcon?.SetActive(a_contestIntro);
        if (m_txtRenderer != null)
        {
            m_txtRenderer.sharedMaterial = a_contestIntro ? m_contestInfoMat : m_stdInfoMat;
        }
        if (a_txt == m_lastText)
        {
            return;
        }
        m_lastText = a_txt;
        bool show = a_txt.Length > 0;
        m_text?.gameObject.SetActive(show);
        m_bg?.SetActive(show);
        m_text?.SetText(a_txt);
        if (show)
        {
            m_nextPossibleTextChangeTime = Time.GameTime + c_holdS;
        }
    }

    /// <summary>The text of <paramref name="a_lngHint"/> the first time it is asked for, then empty.</summary>
    /// <remarks>A substring test: "ENERGY_SAVING_HINT_8" counts as used once "ENERGY_SAVING_HINT_8b" was shown.</remarks>
    public string GetHintOnce(string a_lngHint)
    {
        if (m_usedHintKeys.Chars.Contains(a_lngHint, StringComparison.Ordinal))
        {
            return "";
        }
        m_usedHintKeys.Append(a_lngHint).Append(';');
        return LNG.Get(a_lngHint);
    }

    /// <summary>The first rule that applies decides what the box shows this frame.</summary>
    public void UpdateHints()
    {
        if (m_topology == null || m_controls == null)
        {
            return;
        }
        TrackSignal? next = m_topology.GetNextSignal();
        float d = Global.tripCounter;
        float dist = next != null ? next.m_position - d : 99999f;
        TrackSpecial? station = m_topology.IsAtStation(d);
        float v = Global.currentSpeed;
        int route = m_lvlMan != null ? m_lvlMan.GetLevelId() : -1;
        bool early = route is 1 or 2;
        float brakeDist = v * v * 0.5f + 100f;
        bool standing = v < TrackTopology.c_standingSpeedMps;

        if (Global.automaticTrainStop)
        {
            SetInfoBox(LNG.Get(standing ? "MENU_INGAME_HINT7" : "MENU_HINT_FORCED_BRAKE"), false);
            m_lastForcedBrakeTime = Time.GameTime;
        }
        else if (m_controls.GetLeverDriveInput() > 0f && m_controls.GetLeverBrakeInput() == 0f && m_controls.DriveIsBlocked())
        {
            SetInfoBox(LNG.Get("MENU_INGAME_HINT6"), false);
        }
        else if (HeldByAWeakLever(standing))
        {
            // Beside the rules of the box: a lever too weak to beat the running resistance leaves
            // the train standing with no other sign.
            SetInfoBox(LNG.Get("CAB_WEAK_LEVER"), false);
        }
        else if (station == null && standing && d > 100f && !m_topology.ReachedEnd(d) && Time.GameTime > m_lastForcedBrakeTime + c_afterForcedStopS
            && next != null && next.m_type == eSignal.Hp && dist < 240f && next.m_state != 1)
        {
            SetInfoBox(LNG.Get("MENU_INGAME_HINT3"), false);
        }
        else if (d < 1f && Global.contestId.Length > 0 && m_contests != null && route == m_contests.GetContestLevelIndex())
        {
            SetInfoBox(m_contests.GetIntroText(), true);
        }
        else if (Time.GameTime > m_nextPossibleTextChangeTime)
        {
            SetInfoBox(route > 6 ? "" : ChooseTip(next, dist, station, v, early, brakeDist), false);
        }
        ReleaseHold();
    }

    private string ChooseTip(TrackSignal? a_next, float a_dist, TrackSpecial? a_station, float a_v, bool a_early, float a_brakeDist)
    {
        string p = "";
        float d = Global.tripCounter;
        bool passengers = m_train != null && m_train.HasToHandlePassengers();
        if (a_next != null && a_v < TrackTopology.c_standingSpeedMps)
        {
            if (a_station != null && a_station.behaviour == 1)
            {
                p = GetHintOnce("MENU_INGAME_HINT9");
            }
            else if (a_station != null && a_next.m_state == 1)
            {
                if (m_controls!.GetLeverBrakeInput() > 0f)
                {
                    p = GetHintOnce("MENU_INGAME_HINT6");
                }
                if (p.Length == 0)
                {
                    p = LNG.Get("ENERGY_SAVING_HINT_0");
                }
            }
            else if (a_station != null && passengers)
            {
                p = LNG.Get("MENU_INGAME_HINT4");
            }
        }
        else if (a_next != null)
        {
            if (a_next.m_type == eSignal.Hp && a_next.m_state == 3 && a_dist < 100f && !passengers)
            {
                p = LNG.Get("MENU_INGAME_HINT5");
            }
            else if (a_next.m_type == eSignal.Hp && a_brakeDist > a_dist && a_next.m_state != 1)
            {
                if (m_topology!.GetStopStationCount() > 0)
                {
                    p = GetHintOnce("MENU_INGAME_HINT2");
                }
            }
            else if (a_next.m_type == eSignal.Vr && a_next.m_state == 0 && a_dist < 120f && a_early)
            {
                p = LNG.Get("ENERGY_SAVING_HINT_1");
            }
        }
        if (p.Length == 0)
        {
            float slope = m_train != null ? m_train.m_curSlope : 0f;
            if (slope > 0.1f && m_controls!.GetLeverDriveInput() > 0f && a_v > 20f)
            {
                p = GetHintOnce("ENERGY_SAVING_HINT_5");
            }
            else if (a_brakeDist > m_topology!.GetTrackLength() - d)
            {
                if (a_early)
                {
                    p = GetHintOnce(a_brakeDist > 250f ? "ENERGY_SAVING_HINT_8b" : "ENERGY_SAVING_HINT_8");
                }
                m_tutorialBrakeNowHintFlag = true;
            }
            else if (a_early && d > 100f)
            {
                p = GetHintOnce("ENERGY_SAVING_HINT_0");
            }
            else if (d < 1f && m_lvlMan != null && m_lvlMan.GetLevelId() == 3)
            {
                p = GetHintOnce("HINT_NO_MORE_SPEED_HINTS");
            }
        }
        return p;
    }

    /// <summary>The train stands with traction applied that is too weak to set it off.</summary>
    public bool HeldByAWeakLever(bool a_standing)
    {
        if (!a_standing || m_controls == null || m_train == null || m_train.m_doorsOpen || Global.automaticTrainStop)
        {
            return false;
        }
        float input = m_controls.GetLeverInput();
        return input > 0f && input <= m_train.StartingLever();
    }

    // The next frame may replace a hint whose reason has gone.
    private void ReleaseHold()
    {
        if ((!Global.automaticTrainStop && m_lastText == LNG.Get("MENU_INGAME_HINT7"))
            || (m_lastText == LNG.Get("CAB_WEAK_LEVER") && !HeldByAWeakLever(Global.currentSpeed < TrackTopology.c_standingSpeedMps))
            || (m_controls!.GetWachsamButton() && m_lastText == LNG.Get("ENERGY_SAVING_HINT_1"))
            || (!m_controls.DriveIsBlocked() && m_lastText == LNG.Get("MENU_INGAME_HINT6")))
        {
            m_nextPossibleTextChangeTime = 0f;
        }
    }
}
