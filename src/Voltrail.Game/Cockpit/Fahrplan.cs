using Voltrail.Engine.Input;
using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The driver's timetable panel: a caption with the destination, its arrival time and the
/// maximum speed (blinking to the next limit when one is near), a running clock with the train's
/// name, a six-column working timetable whose rows go as the train passes them, and the route's
/// height profile with a needle at the train. It slides open and closed on "btn_fahrplan".
/// </summary>
/// <remarks>
/// The table, the caption's first line and the profile are built once, in the first in-game
/// frame; per frame only the caption, the clock and the needle are written and at most one row goes.
/// </remarks>
public sealed partial class Fahrplan : Behaviour
{
    public const string c_btnFahrplan = "btn_fahrplan";

    public const float c_displayWidth = 7.3f;
    public const float c_displayHalfWidth = 3.65f;

    /// <summary>Points of the height profile.</summary>
    public const int c_topographyPoints = 30;

    /// <summary>Distance between two table rows, in the columns' units.</summary>
    public const float c_rowHeight = 0.61125f;

    /// <summary>Local y of the first separator's row, less one row.</summary>
    public const float c_firstRowY = -10.35f;

    public const float c_openY = 8.5f;
    public const float c_closedY = 0.7f;

    /// <summary>Local y that parks an unused separator out of view.</summary>
    public const float c_hiddenLineY = -100f;

    public bool m_removePassedRows = true;
    public LineRenderer? m_topography;
    public Transform? m_topographyNeedle;
    public SceneObject? m_driveTableDescription;
    public Transform? m_arrow;

    /// <summary>The open/close arrow: 0 normal, 1 highlighted.</summary>
    public List<SceneObject?> m_arrowStates = [];

    public TextMesh? m_clock;
    public TextMesh? m_caption;

    /// <summary>The timetable's columns 0 to 5.</summary>
    public TextMesh?[] m_columns = new TextMesh?[6];

    /// <summary>Separators drawn under the rows that carry a speed.</summary>
    public List<Transform?> m_lines = [];

    /// <summary>Rows the panel has room for; the columns show no more than these below their headings.</summary>
    public int m_visibleRows = int.MaxValue;

    /// <summary>The arrow blinks until this game time; -1 while that is not yet decided.</summary>
    public float m_highlightArrowTime = -1f;

    public bool m_inited;
    public ITrainNameSource? m_menuGui;
    public TrackTopology? m_topology;
    public GUI3dMaster? m_guimaster;
    public Vector3 m_targetPos;
    public bool m_isMoving;
    public float m_nextClickTime;
    public bool m_isOpen;

    /// <summary>For each row in order, the trip counter after which it goes.</summary>
    public List<float> m_deleteDists = new(64);

    public int m_curDeleteDistIndex;
    public string m_captionFirstLine = "";
    public string m_clockHour = "";
    public string[] m_strCaptions = ["", "2\n\n", "3a\n\n", "3b\n\n", "4\n\n", "5\n\n"];
    public string[] m_strValues = ["", "", "", "", "", ""];

    public override void Update()
    {
        SetMaxSpeedCaption();
        string s = "";
        if (Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED)
        {
            UpdateHighlighting();
        }
        if (Global.gameStatus != eGameStatus.INGAME)
        {
            return;
        }
        bool first = !m_inited;
        if (first)
        {
            m_menuGui = SceneObject.FindObjectOfType<ITrainNameSource>();
            m_topology = SceneObject.FindObjectOfType<TrackTopology>();
            m_clockHour = m_topology != null && m_topology.m_isNight ? "22:" : "10:";
            s = GetAndSetMaxSpeedStr();
            m_driveTableDescription?.SetActive(m_topology != null && m_topology.GetLevelId() < 2);
            m_inited = true;
        }
        if (m_removePassedRows && m_curDeleteDistIndex < m_deleteDists.Count && Global.tripCounter > m_deleteDists[m_curDeleteDistIndex])
        {
            RemoveFirstLine();
            m_curDeleteDistIndex++;
        }
        UpdateClock();
        UpdateNeedle();
        if (first)
        {
            InitFahrplan(s);
            InitTopography();
        }
    }

    /// <summary>The train's display name: the menu's when there is one, else the name of the type being driven.</summary>
    public string TrainName() => m_menuGui != null ? m_menuGui.GetTrainName() : TrainDisplayNames.Of(Global.trainType);

    private void UpdateClock()
    {
        if (m_clock == null || m_topology == null)
        {
            return;
        }
        // Minutes do not carry into the hour: the budget never runs that long.
        float elapsed = m_topology.m_trackDuration - Global.secondsLeft;
        int minutes = (int)(elapsed / 60f);
        int seconds = (int)(elapsed % 60f);
        string name = TrainName();
        // Composed only when a shown part changes: the clock ticks once a second, the frames far more often.
        if (minutes != m_shownMinutes || seconds != m_shownSeconds || !ReferenceEquals(name, m_shownName) || !ReferenceEquals(m_clockHour, m_shownHour))
        {
            (m_shownMinutes, m_shownSeconds, m_shownName, m_shownHour) = (minutes, seconds, name, m_clockHour);
            m_clockText.Clear().Append(m_clockHour).Append(minutes, "00").Append(':').Append(seconds, "00").Append('\n').Append(name);
        }
        m_clockText.ShowIn(m_clock);
    }

    private int m_shownMinutes = -1, m_shownSeconds = -1;
    private string? m_shownName, m_shownHour;
    private readonly ReadoutText m_clockText = new();

    private void UpdateNeedle()
    {
        float length = m_topology?.GetTrackLength() ?? 0f;
        if (m_topographyNeedle == null || length <= 0f)
        {
            return;
        }
        Vector3 p = m_topographyNeedle.localPosition;
        m_topographyNeedle.localPosition = new Vector3(Global.tripCounter / length * c_displayWidth - c_displayHalfWidth, p.Y, p.Z);
    }

    /// <summary>The arrow blinks for the next 5 s of game time.</summary>
    public void HighlightOpenCloseBtn() => m_highlightArrowTime = Time.GameTime + 5f;

    /// <summary>The current maximum speed as a number text; the caption shows it, alternating with the next limit when that is near.</summary>
    public string GetAndSetMaxSpeedStr()
    {
        SetMaxSpeedCaption();
        return m_topology == null ? "160" : m_shownCur.ToString(CultureInfo.InvariantCulture);
    }

    private void SetMaxSpeedCaption()
    {
        if (m_topology == null)
        {
            return;
        }
        int cur = ShownKmh(m_topology.m_curSpeedLimit);
        float upcoming = m_topology.m_upcomingSpeedLimit;
        // 0: the current limit is shown; else the upcoming one, 1 in red (lower), 2 in green.
        int shown = 0, upcomingKmh = 0;
        if (upcoming > 0f && upcoming != m_topology.m_curSpeedLimit && GuiControlsCockpit.BlinkPhase() == 0)
        {
            shown = upcoming < m_topology.m_curSpeedLimit ? 1 : 2;
            upcomingKmh = ShownKmh(upcoming);
        }
        // The caption is composed again only when a limit, the blink or the first line changes.
        if (cur != m_shownCur || shown != m_shownLimit || upcomingKmh != m_shownUpcoming || !ReferenceEquals(m_captionFirstLine, m_shownFirstLine))
        {
            (m_shownCur, m_shownLimit, m_shownUpcoming, m_shownFirstLine) = (cur, shown, upcomingKmh, m_captionFirstLine);
            m_captionText.Clear().Append(m_captionFirstLine);
            if (shown == 0)
            {
                m_captionText.Append(cur).Append(" km/h");
            }
            else
            {
                m_captionText.Append("<color=\"").Append(shown == 1 ? "red" : "green").Append("\">").Append(upcomingKmh).Append(" km/h</color>");
            }
        }
        if (m_caption != null)
        {
            m_captionText.ShowIn(m_caption);
        }
    }

    private int m_shownCur = int.MinValue, m_shownLimit = -1, m_shownUpcoming;
    private string? m_shownFirstLine;
    private readonly ReadoutText m_captionText = new(c_captionChars);

    // A supervised limit is 5 km/h above the figure its signs show.
    private static int ShownKmh(float a_limitMps) => (int)(Units.MpsToKmh(a_limitMps) - 4.5f);

    /// <summary>The arrow blinks once per trip early on (not on the tutorial route, which asks for it itself).</summary>
    public void UpdateHighlighting()
    {
        if (m_topology != null && Global.tripCounter > 1f && m_highlightArrowTime == -1f)
        {
            m_highlightArrowTime = !m_isOpen && m_topology.GetLevelId() != 0 ? Time.GameTime + 5f : 0f;
        }
        int state = Time.GameTime < m_highlightArrowTime ? GuiControlsCockpit.BlinkPhase() : 0;
        SetButtonState(m_arrowStates, state, false);
    }

    public void SetButtonState(List<SceneObject?> a_btn, int a_state, bool a_force) => GuiControlsCockpit.ShowState(a_btn, a_state, a_force);

    public override void Start()
    {
        m_guimaster = GUI3dMaster.FindInScene(gameObject);
        // Room for the caption with a coloured limit and for the clock, before the first blink.
        m_caption?.ReserveChars(c_captionChars);
        m_clock?.ReserveChars(c_captionChars);
    }

    /// <summary>More than the caption's two lines with a coloured limit hold, characters.</summary>
    private const int c_captionChars = 256;

    /// <summary>Opening and closing: a click toggles (again every 0.5 s while held) and the panel slides there.</summary>
    public override void LateUpdate()
    {
        if (m_guimaster != null && Time.GameTime > m_nextClickTime && Global.gameStatus is eGameStatus.INGAME or eGameStatus.PAUSED
            && (m_guimaster.m_buttonClickedName == c_btnFahrplan || CockpitKeys.Held(CockpitKeys.s_timetable) || Input.GetGamepadButton(GamepadButton.DpadUp)))
        {
            m_highlightArrowTime = 0f;
            m_nextClickTime = Time.GameTime + 0.5f;
            m_isOpen = !m_isOpen;
            m_targetPos = new Vector3(transform.localPosition.X, m_isOpen ? c_openY : c_closedY, 0f);
            m_isMoving = true;
            if (m_arrow != null)
            {
                m_arrow.localRotation = Voltrail.Engine.Maths.Euler.ToQuaternion(new Vector3(m_isOpen ? 180f : 0f, -90f, 90f));
            }
        }
        if (m_isMoving)
        {
            Vector3 rest = m_targetPos - transform.localPosition;
            if (rest.LengthSquared() >= 1e-10f)
            {
                transform.localPosition += rest * Math.Clamp(Time.DeltaTime * 10f, 0f, 1f);
            }
            else
            {
                m_isMoving = false;
            }
        }
    }

    /// <summary>Route metres as kilometres with one decimal, with the decimal comma in German.</summary>
    public static string PosToStr(float a_pos)
    {
        string km = (a_pos / 1000f).ToString("0.0", CultureInfo.InvariantCulture);
        return Global.language == "de" ? km.Replace('.', ',') : km;
    }

    private static string TwoDigits(int a_value) => a_value.ToString("00", CultureInfo.InvariantCulture);
}
