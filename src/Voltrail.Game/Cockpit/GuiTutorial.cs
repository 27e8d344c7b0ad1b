using Voltrail.Engine.Input;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// Guides a first-time player through route 0: explanation boxes tied to the distance driven,
/// which pause the game until dismissed, a pointing finger over the control to use, and a hand on
/// the levers — full traction at the start, no braking before 1300 m, at most 0.55 up to 1550 m
/// and 0.8 after. On every other route it removes itself.
/// </summary>
public sealed class GuiTutorial : Behaviour
{
    public const int c_tutorialLevelId = 0;

    // Where the steps come due, metres.
    public const float c_drivetableM = 10f;
    public const float c_topografieM = 30f;
    public const float c_speedChangeM = 60f;
    public const float c_hektometerM = 198f;
    public const float c_presignalM = 616f;
    public const float c_brakeEnergyM = 1450f;
    public const float c_trainSafetyM = 1550f;

    /// <summary>The train protection step waits until the train is slower than this, m/s.</summary>
    public const float c_trainSafetyMaxSpeedMps = 3f;

    /// <summary>Below this distance the player cannot brake, metres.</summary>
    public const float c_noBrakeBeforeM = 1300f;

    /// <summary>Up to the end of the protection step's place the brake is held to at most this.</summary>
    public const float c_brakeLimit = 0.55f;

    /// <summary>Beyond <see cref="c_trainSafetyM"/> the tutorial brakes with this.</summary>
    public const float c_finalBrake = 0.8f;

    /// <summary>Above this speed with traction on, the let-coast step comes, m/s.</summary>
    public const float c_letCoastSpeedMps = 22f;

    /// <summary>Coasting short of the end, the tutorial asks for power again at the latest below this speed, m/s.</summary>
    public const float c_minPowerAgainSpeedMps = 10f;

    /// <summary>Time the final approach (braking and rolling up to the end) takes, kept in hand when asking for power, s.</summary>
    public const float c_finalApproachS = 30f;

    /// <summary>After its brake step the tutorial brakes while the train is faster than this, m/s.</summary>
    public const float c_tutorialBrakesAboveMps = 6f;

    /// <summary>After the brake step the finger keeps the train just below the tutorial's own braking, m/s.</summary>
    public const float c_crawlSpeedMps = 5.9f;

    /// <summary>How far into the end of the route (where a standing train has arrived) a coasting train should reach, metres.</summary>
    public const float c_reachIntoEndM = 5f;

    /// <summary>The running resistance a coasting train slows with on level track, m/s².</summary>
    public const float c_coastDecelMps2 = 0.4f;

    public Transform? m_finger;
    public float m_animSpeed = 1f;
    public Vector3 m_animZugkraftFromPos = new(-10.5f, -13.5f, -6.31f);
    public Vector3 m_animZugkraftToPos = new(-10.5f, -10.5f, -6.31f);
    public Vector3 m_animWachsamFromPos = new(4.32f, -12f, -6.31f);
    public Vector3 m_animWachsamToPos = new(4.32f, -13f, -6.31f);
    public Vector3 m_animBrakeFromPos = new(13.9f, -10.5f, -6.31f);
    public Vector3 m_animBrakeToPos = new(13.9f, -13.5f, -6.31f);
    public SceneObject? m_tutorial;
    public LNGText? m_textTutorial;
    public LNGText? m_titleTutorial;
    public SceneObject? m_btnTutorial;
    public Vector3 m_animFromPos;
    public Vector3 m_animToPos;
    public float m_animTime;
    public GuiControlsCockpit? m_guiCockpit;
    public LevelManager? m_levelMan;
    public HintsGUI? m_guiHints;
    public Fahrplan? m_fahrPlan;
    private TrackTopology? m_topology;
    public GUI3dMaster? m_guimaster;
    public bool m_introMsgFlag;
    public bool m_resetAccelMsgFlag;
    public bool m_drivetableFlag;
    public bool m_topografieFlag;
    public bool m_speedChangeFlag;
    public bool m_hektometerFlag;
    public bool m_presignalFlag;
    public bool m_brakeEnergyFlag;
    public bool m_trainsafetyFlag;
    public bool m_brakeFlag;
    public bool m_letCoastFlag;

    /// <summary>The box asking for power again has been shown.</summary>
    public bool m_powerAgainFlag;

    /// <summary>Trip time at which the tutorial pulls traction back to 0; -1 none.</summary>
    public float m_resetDriveLeverTime = -1f;

    /// <summary>Trip time from which the tutorial brakes with 0.55; -1 none.</summary>
    public float m_setBrakeLeverTime = -1f;

    public string m_lastText = "";

    public override void Start()
    {
        m_guimaster = GUI3dMaster.FindInScene(gameObject);
    }

    /// <summary>Whether the tutorial is active and ready; on any other route it removes itself and its finger.</summary>
    public bool Init()
    {
        if (m_levelMan != null)
        {
            return true;
        }
        m_levelMan = SceneObject.FindObjectOfType<LevelManager>();
        if (m_levelMan != null && m_levelMan.GetLevelId() == c_tutorialLevelId)
        {
            m_guiCockpit = SceneObject.FindObjectOfType<GuiControlsCockpit>();
            m_guiHints = SceneObject.FindObjectOfType<HintsGUI>();
            m_fahrPlan = SceneObject.FindObjectOfType<Fahrplan>();
            return m_guiCockpit != null && m_guiHints != null;
        }
        if (m_finger != null)
        {
            SceneObject.Destroy(m_finger.gameObject);
        }
        SceneObject.Destroy(this);
        return false;
    }

    /// <summary>Shows the box with a text and title (an empty text hides it) and pauses the game for it, or lets it run.</summary>
    public void SetInfoBox(string a_txt, string a_txtTitle, bool a_pauseGame)
    {
        if (a_txt == m_lastText)
        {
            return;
        }
        Global.gameStatus = a_pauseGame && a_txt.Length > 0 ? eGameStatus.PAUSED : eGameStatus.INGAME;
        m_lastText = a_txt;
        m_tutorial?.SetActive(a_txt.Length > 0);
        m_textTutorial?.SetText(a_txt);
        m_titleTutorial?.SetText(a_txtTitle);
    }

    private void ShowStep(string a_key, bool a_pause) => SetInfoBox(LNG.Get(a_key), LNG.Get(a_key + "_TITLE"), a_pause);

    /// <summary>The dismiss button (or Enter) closes the box and lets the game run, whatever its status.</summary>
    public override void LateUpdate()
    {
        bool dismissed = m_guimaster != null && m_btnTutorial != null && m_guimaster.m_buttonClickedName == m_btnTutorial.name;
        // A key only closes a box that is open, so that holding it does not skip what comes next unseen.
        dismissed |= m_lastText.Length > 0 && (CockpitKeys.Held(CockpitKeys.s_tutorialNext) || Input.GetGamepadButton(GamepadButton.A));
        if (dismissed)
        {
            SetInfoBox("", "", true);
            m_introMsgFlag = true;
        }
    }

    public override void Update()
    {
        if (Global.gameStatus != eGameStatus.INGAME || m_finger == null || !Init())
        {
            return;
        }
        m_animFromPos = Vector3.Zero;
        m_animToPos = Vector3.Zero;
        float d = Global.tripCounter;
        float v = Global.currentSpeed;
        if (!m_introMsgFlag)
        {
            ShowStep("TUTORIAL_INTRO", true);
        }
        else
        {
            NextStep(d, v);
        }
        MoveFinger();
        HelpWithLevers(d, v);
    }

    // The first that applies; tested in this order, the distance steps still come up by distance.
    private void NextStep(float a_d, float a_v)
    {
        // The start box goes once the player has moved the lever, so a weak first notch is no
        // box that comes back every frame; the lever help below then brings the train off.
        if (a_d == 0f && !LeverMoved())
        {
            ShowStep("TUTORIAL_START", false);
            m_animFromPos = m_animZugkraftFromPos;
            m_animToPos = m_animZugkraftToPos;
        }
        else if (!m_resetAccelMsgFlag)
        {
            SetInfoBox("", "", true);
            m_resetAccelMsgFlag = true;
        }
        else if (!m_hektometerFlag && a_d > c_hektometerM)
        {
            ShowStep("TUTORIAL_HEKTOMETER", true);
            m_hektometerFlag = true;
        }
        else if (!m_drivetableFlag && a_d > c_drivetableM)
        {
            ShowStep("TUTORIAL_DRIVETABLE", true);
            m_drivetableFlag = true;
            if (m_fahrPlan != null)
            {
                m_fahrPlan.m_highlightArrowTime = Time.GameTime + 5f;
            }
        }
        else if (!m_speedChangeFlag && a_d > c_speedChangeM)
        {
            ShowStep("TUTORIAL_SPEED_CHANGE", true);
            m_speedChangeFlag = true;
        }
        else if (!m_topografieFlag && a_d > c_topografieM)
        {
            ShowStep("TUTORIAL_TOPOGRAFIE", true);
            m_topografieFlag = true;
        }
        else if (!m_presignalFlag && a_d > c_presignalM)
        {
            ShowStep("TUTORIAL_PRESIGNAL", true);
            m_presignalFlag = true;
        }
        else if (!m_brakeEnergyFlag && a_d > c_brakeEnergyM)
        {
            ShowStep("TUTORIAL_BRAKE_ENERGY", true);
            m_brakeEnergyFlag = true;
        }
        else if (!m_trainsafetyFlag && a_d > c_trainSafetyM && a_v < c_trainSafetyMaxSpeedMps)
        {
            ShowStep("TUTORIAL_TRAIN_SAFETY", true);
            m_trainsafetyFlag = true;
        }
        else
        {
            PointTheFinger(a_v);
        }
    }

    private void PointTheFinger(float a_v)
    {
        if (m_guiCockpit == null || m_guiHints == null)
        {
            return;
        }
        if (m_guiCockpit.IsWachsamHighlighted())
        {
            m_animFromPos = m_animWachsamFromPos;
            m_animToPos = m_animWachsamToPos;
        }
        else if (ShortOfTheEnd(a_v))
        {
            AskForPowerAgain(a_v);
        }
        else if (m_guiHints.m_tutorialBrakeNowHintFlag)
        {
            if (m_guiCockpit.GetLeverBrakeInput() > 0.2f)
            {
                m_guiHints.m_tutorialBrakeNowHintFlag = false;
            }
            else if (m_brakeFlag)
            {
                m_animFromPos = m_animBrakeFromPos;
                m_animToPos = m_animBrakeToPos;
            }
            else
            {
                ShowStep("TUTORIAL_BRAKE", true);
                m_brakeFlag = true;
                m_setBrakeLeverTime = Global.tripTime + 3f;
            }
        }
        else if (a_v > c_letCoastSpeedMps && m_guiCockpit.GetLeverDriveInput() > 0.1f)
        {
            if (m_letCoastFlag)
            {
                m_animFromPos = m_animZugkraftToPos;
                m_animToPos = m_animZugkraftFromPos;
            }
            else
            {
                ShowStep("TUTORIAL_LETCOAST", true);
                m_letCoastFlag = true;
                m_resetDriveLeverTime = Global.tripTime + 3f;
            }
        }
    }

    // The boxes tell a learner to coast and to roll towards the signal, but not when to draw power
    // again: a train left coasting (or braked) would come to a stand short of the end, where the
    // tutorial brakes it to its stand, and the time would run out. Once the learner has been told
    // to coast, this says when the coasting will not reach, or not in time.
    private bool ShortOfTheEnd(float a_v)
    {
        m_topology ??= SceneObject.FindObjectOfType<TrackTopology>();
        if ((!m_letCoastFlag && !m_presignalFlag) || m_topology == null || Global.automaticTrainStop)
        {
            return false;
        }
        float d = Global.tripCounter;
        float endM = m_topology.GetTrackLength() - TrackTopology.c_reachedEndM + c_reachIntoEndM;
        float reachM = d + a_v * a_v / (2f * c_coastDecelMps2);
        // After its brake step the tutorial brakes the train itself while it is faster than this.
        bool tutorialBrakes = m_setBrakeLeverTime > 0f && a_v > c_tutorialBrakesAboveMps;
        // After the brake step the tutorial's own braking leaves the train slow: it rolls up under
        // the finger until it is in the end, where the brake finger stops it.
        bool crawling = m_brakeFlag && d < m_topology.GetTrackLength() - TrackTopology.c_reachedEndM;
        if ((reachM >= endM && !crawling) || tutorialBrakes)
        {
            return false;
        }
        return crawling || m_guiCockpit!.GetLeverBrakeInput() > 0f || a_v < PowerAgainSpeedMps(d, endM);
    }

    // The speed that still reaches the end in time, with the final approach's time kept in hand.
    private float PowerAgainSpeedMps(float a_d, float a_endM)
    {
        float need = (a_endM - a_d) / MathF.Max(Global.secondsLeft - c_finalApproachS, 1f);
        return Math.Clamp(need, c_minPowerAgainSpeedMps, c_letCoastSpeedMps - 1f);
    }

    // First a box, then the finger: the brake off where it is still on, then traction up; after
    // the brake step, as slowly up to the end as the tutorial's own braking lets the train go.
    private void AskForPowerAgain(float a_v)
    {
        GuiControlsCockpit cockpit = m_guiCockpit!;
        float drive = cockpit.GetLeverDriveInput();
        if (cockpit.GetLeverBrakeInput() > 0f)
        {
            PointFinger(m_animBrakeToPos, m_animBrakeFromPos);
        }
        else if (cockpit.DriveIsBlocked() && drive > 0f)
        {
            PointFinger(m_animZugkraftToPos, m_animZugkraftFromPos);
        }
        else if (m_brakeFlag)
        {
            if (drive > 0f && a_v > c_crawlSpeedMps)
            {
                PointFinger(m_animZugkraftToPos, m_animZugkraftFromPos);
            }
            else if (drive < 0.9f && a_v < c_crawlSpeedMps - 0.4f)
            {
                PointFinger(m_animZugkraftFromPos, m_animZugkraftToPos);
            }
        }
        else if (!m_powerAgainFlag && Global.tripCounter < c_brakeEnergyM)
        {
            ShowStep("TUTORIAL_POWER_AGAIN", true);
            m_powerAgainFlag = true;
        }
        else if (drive < 0.9f)
        {
            PointFinger(m_animZugkraftFromPos, m_animZugkraftToPos);
        }
    }

    private void PointFinger(Vector3 a_from, Vector3 a_to)
    {
        m_animFromPos = a_from;
        m_animToPos = a_to;
    }

    // The gesture repeats once per second at speed 1; no path hides the finger.
    private void MoveFinger()
    {
        if (m_finger == null)
        {
            return;
        }
        if (m_animToPos.LengthSquared() < 1e-10f)
        {
            m_finger.gameObject.SetActive(false);
            return;
        }
        m_finger.gameObject.SetActive(true);
        m_animTime += Time.DeltaTime * m_animSpeed;
        if (m_animTime > 1f)
        {
            m_animTime -= 1f;
        }
        m_finger.localPosition = m_animFromPos + (m_animToPos - m_animFromPos) * Math.Clamp(m_animTime, 0f, 1f);
    }

    private bool LeverMoved() => m_guiCockpit != null && m_guiCockpit.GetLeverDriveInput() > 0f;

    private void HelpWithLevers(float a_d, float a_v)
    {
        GuiControlsCockpit? cockpit = m_guiCockpit;
        if (cockpit == null)
        {
            return;
        }
        if (m_resetDriveLeverTime > 0f && Global.tripTime > m_resetDriveLeverTime)
        {
            cockpit.SetDriveLever(0f, true);
            m_resetDriveLeverTime = -1f;
        }
        else if (m_setBrakeLeverTime > 0f && Global.tripTime > m_setBrakeLeverTime && a_v > c_tutorialBrakesAboveMps)
        {
            cockpit.SetBrakeLever(c_brakeLimit, true);
        }
        if ((a_d > 1f || LeverMoved()) && a_d < 10f && cockpit.GetLeverDriveInput() < 0.95f)
        {
            cockpit.SetDriveLever(1f, false);
            return;
        }
        if (a_d < c_noBrakeBeforeM)
        {
            cockpit.SetBrakeLever(0f, true);
        }
        else if (a_d > c_trainSafetyM)
        {
            cockpit.SetBrakeLever(c_finalBrake, true);
        }
        else if (cockpit.GetLeverBrakeInput() > c_brakeLimit)
        {
            cockpit.SetBrakeLever(c_brakeLimit, true);
        }
    }
}
