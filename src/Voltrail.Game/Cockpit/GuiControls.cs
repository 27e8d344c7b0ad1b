using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Level;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The touch panel beside the desk: a combined lever, the vigilance (SiFa) button, a door
/// button, speed and power needles, a four-digit distance counter and a minutes-and-seconds
/// countdown that ends the trip as out of time five seconds after it runs out.
/// </summary>
/// <remarks>
/// Beside the cockpit the panel only counts down: the cockpit advances the trip time, the
/// route's clock owns the seconds left, and the budget and the clock counted down are the
/// route's. Alone it does all three with its own budget and the trip time.
/// </remarks>
public sealed class GuiControls : Behaviour, IVigilanceButton
{
    public const float c_inputMin = 0.08f;
    public const float c_inputMax = 0.25f;
    public const float c_btnLeverMin = -8.8f;
    public const float c_btnLeverMax = -4.8f;
    public const float c_leverCenter = -6.8f;
    public const float c_leverMovePercent = 0.67f;
    public const float c_degPerMs = 3.252f;

    /// <summary>Speed needle angle at standstill, degrees about local z.</summary>
    public const float c_speedNeedleZeroDeg = 131f;

    public const float c_powerFullScaleKw = 12000f;
    public const float c_brakePowerFullScaleKw = 6000f;

    public const float c_wideAspect = 1.61f;
    public const float c_narrowAspect = 1.4f;

    /// <summary>Seconds past the budget at which the trip is lost (the countdown shows -5).</summary>
    public const int c_lastSecondLate = -4;

    /// <summary>The panel's time budget, s; beside a route it is the route's budget.</summary>
    public int m_timeForLevelSec = 300;

    /// <summary>Distance counter digits, most significant first.</summary>
    public List<TextMesh?> m_tripGuiText = [];

    /// <summary>Minutes, tens of seconds, units of seconds, minus sign.</summary>
    public List<TextMesh?> m_tripTimeGuiText = [];

    public SceneObject? m_btnLever;
    public SceneObject? m_lever;
    public SceneObject? m_btnSifa;
    public SceneObject? m_btnDoors;
    public SceneObject? m_needleSpeed;
    public SceneObject? m_needlePower;

    /// <summary>Button pictures: index = pressed (1) + highlight code (2, or 4 for the door button's blinking highlight).</summary>
    public List<Material?> m_btnStates = [];

    public Material? m_btnLeverActiveMat;
    public Material? m_btnLeverInactiveMat;

    /// <summary>Door state indicator; its texture holds the states as rows.</summary>
    public Renderer? m_doorStateRenderer;

    public Transform? m_hintsGui;
    public Renderer? m_sifaRenderer;
    public Renderer? m_doorsRenderer;
    public Renderer? m_btnLeverRenderer;
    public bool m_btnSifaDown;
    public bool m_btnDoorsDown;
    public bool m_btnSifaHighlighted;
    public bool m_btnDoorsHighlighted;

    /// <summary>Lever value: -1 full brake, 0 neutral, +1 full traction.</summary>
    public float m_leverInput;

    /// <summary>The knob blinks until the player first drags it.</summary>
    public bool m_highlightLeverBtn = true;

    public int m_doorState;
    public GUI3dMaster? m_guimaster;
    public SiFa? m_sifa;

    /// <summary>The panel advances the trip time itself (off where the cockpit does).</summary>
    public bool m_advanceTripTime = true;

    /// <summary>The panel writes the seconds left itself (off where the route's clock does).</summary>
    public bool m_writeSecondsLeft = true;

    /// <summary>The route whose time budget is counted down, found at set-up; none for a panel alone.</summary>
    public TrackTopology? m_topology;

    // Where the scene put the panel and the hint box, before any screen shape.
    private (Vector3 position, Vector3 scale, float hintsY)? m_designPlace;

    public float GetLeverInput() => m_leverInput;

    public bool GetSifaButton() => m_btnSifaDown;

    public bool GetDoorsButton() => m_btnDoorsDown;

    public void SetDoorState(int a_state) => m_doorState = a_state;

    /// <summary>Sets the lever from a fraction: 0 full brake, 0.5 neutral, 1 full traction.</summary>
    public void SetLever(float a_input01)
    {
        m_leverInput = 2f * a_input01 - 1f;
        if (m_btnLever != null)
        {
            Vector3 knob = m_btnLever.transform.localPosition;
            float knobY = a_input01 * (c_btnLeverMax - c_btnLeverMin) + c_btnLeverMin;
            m_btnLever.transform.localPosition = new Vector3(knob.X, knobY, knob.Z);
            if (m_lever != null)
            {
                Vector3 arm = m_lever.transform.localPosition;
                float armY = (knobY - c_leverCenter) * c_leverMovePercent + c_leverCenter;
                m_lever.transform.localPosition = new Vector3(arm.X, armY, arm.Z);
            }
        }
    }

    public override void Start()
    {
        m_guimaster = GUI3dMaster.FindInScene(gameObject);
        m_sifaRenderer = m_btnSifa?.GetComponent<Renderer>();
        m_doorsRenderer = m_btnDoors?.GetComponent<Renderer>();
        m_btnLeverRenderer = m_btnLever?.GetComponent<Renderer>();
        m_btnLeverActiveMat = m_btnLeverRenderer?.sharedMaterial;
        m_topology = SceneObject.FindObjectOfType<TrackTopology>();

        ApplyScreenShape((float)Screen.width / Screen.height);
        Global.tripTime = 0f;
    }

    /// <summary>
    /// Places the panel for a screen of <paramref name="a_aspect"/>: raised and larger above
    /// <see cref="c_wideAspect"/>, lowered and smaller below <see cref="c_narrowAspect"/>, as the
    /// scene placed it between. May run again when the window changes shape.
    /// </summary>
    public void ApplyScreenShape(float a_aspect)
    {
        m_designPlace ??= (transform.localPosition, transform.localScale, m_hintsGui?.localPosition.Y ?? 0f);
        (Vector3 position, Vector3 scale, float hintsY) = m_designPlace.Value;
        float z = transform.localPosition.Z;
        if (a_aspect > c_wideAspect)
        {
            transform.localPosition = new Vector3(0f, 0.9f, z);
            transform.localScale = new Vector3(1.075f, 1.075f, 1f);
            SetHintsY(0.9f);
        }
        else if (a_aspect < c_narrowAspect)
        {
            transform.localPosition = new Vector3(0f, -0.9f, z);
            transform.localScale = new Vector3(0.875f, 0.875f, 1f);
            SetHintsY(-0.1f);
        }
        else
        {
            transform.localPosition = position;
            transform.localScale = scale;
            SetHintsY(hintsY);
        }
    }

    public override void Update()
    {
        if (Global.gameStatus == eGameStatus.INGAME)
        {
            m_sifa ??= SceneObject.FindObjectOfType<SiFa>();
            if (m_highlightLeverBtn)
            {
                // The trip time starts with the first drag of the knob.
                ShowKnob(GuiControlsCockpit.BlinkPhase() == 0 ? m_btnLeverActiveMat : m_btnLeverInactiveMat);
            }
            else
            {
                if (m_btnLeverRenderer != null && m_btnLeverInactiveMat != null && m_btnLeverRenderer.sharedMaterial == m_btnLeverInactiveMat)
                {
                    ShowKnob(m_btnLeverActiveMat);
                }
                if (m_advanceTripTime)
                {
                    Global.tripTime += Time.DeltaTime;
                }
            }
        }
        if (m_needleSpeed != null)
        {
            m_needleSpeed.transform.localRotation = AboutZ(SpeedNeedleDeg(Global.currentSpeed));
        }
        if (m_needlePower != null)
        {
            m_needlePower.transform.localRotation = AboutZ(PowerNeedleDeg(Global.currentPower));
        }
        if (m_sifa != null)
        {
            m_btnSifaHighlighted = m_sifa.IsWaitingForInput();
        }
        // A forced stop pins the lever at full brake.
        if (Global.automaticTrainStop && MathF.Abs(m_leverInput) > 0.01f)
        {
            SetLever(0f);
        }
        UpdateDoorBtn();
        UpdateKmMin();
    }

    public static float SpeedNeedleDeg(float a_speedMps) => c_speedNeedleZeroDeg - c_degPerMs * a_speedMps;

    /// <summary>Traction turns the needle one way; braking power the other, twice as far per kW.</summary>
    public static float PowerNeedleDeg(float a_powerKw)
    {
        if (a_powerKw > 0f)
        {
            return -90f * a_powerKw / c_powerFullScaleKw;
        }
        if (a_powerKw < 0f)
        {
            return -90f * a_powerKw / c_brakePowerFullScaleKw;
        }
        return 0f;
    }

    public void UpdateDoorBtn()
    {
        switch (m_doorState)
        {
            case 3:
                SetDoorRow(0.25f);
                m_btnDoorsHighlighted = true;
                break;
            case TrainControl.c_doorStateBoarded:
                SetDoorRow(0.5f);
                m_btnDoorsHighlighted = GuiControlsCockpit.BlinkPhase() == 0;
                break;
            case TrainControl.c_doorStateBoarding:
                m_btnDoorsHighlighted = true;
                break;
            default:
                SetDoorRow(0.75f);
                m_btnDoorsHighlighted = false;
                break;
        }
    }

    public void UpdateKmMin()
    {
        float elapsedS = Global.tripTime;
        if (m_topology != null && m_topology.GetTrackDuration() > 0f)
        {
            // Beside a route the countdown runs on the route's clock, so it can never end the
            // trip while the route still shows time left (that clock starts with the first metre).
            m_timeForLevelSec = (int)m_topology.GetTrackDuration();
            elapsedS = m_topology.GetTrackDuration() - m_topology.m_timeLeft;
        }
        int secs = m_timeForLevelSec - (int)elapsedS;
        if (m_writeSecondsLeft)
        {
            Global.secondsLeft = secs;
        }
        SetText(m_tripTimeGuiText, 0, Math.Abs(secs / 60).ToString(CultureInfo.InvariantCulture));
        SetText(m_tripTimeGuiText, 1, Math.Abs(secs % 60 / 10).ToString(CultureInfo.InvariantCulture));
        SetText(m_tripTimeGuiText, 2, Math.Abs(secs % 60 % 10).ToString(CultureInfo.InvariantCulture));
        if (secs < 0)
        {
            SetText(m_tripTimeGuiText, 3, "-");
        }
        if (secs < c_lastSecondLate && Global.gameStatus == eGameStatus.INGAME)
        {
            Global.gameStatus = eGameStatus.OUT_OF_TIME;
        }
        long metres = (long)Global.tripCounter;
        for (int i = 0; i < 4; i++)
        {
            SetText(m_tripGuiText, i, DistanceDigit(metres, i));
        }
    }

    /// <summary>
    /// Digit <paramref name="a_index"/> of the metres written with at least four digits (leading
    /// zeros), as one text; the single digits are the runtime's kept strings, so a frame makes none.
    /// </summary>
    public static string DistanceDigit(long a_metres, int a_index)
    {
        if (a_metres < 0)
        {
            return a_metres.ToString(CultureInfo.InvariantCulture).PadLeft(4, '0')[a_index].ToString();
        }
        int digits = 1;
        for (long rest = a_metres; rest >= 10; rest /= 10)
        {
            digits++;
        }
        digits = Math.Max(4, digits);
        long divisor = 1;
        for (int k = a_index + 1; k < digits; k++)
        {
            divisor *= 10;
        }
        return (a_metres / divisor % 10).ToString(CultureInfo.InvariantCulture);
    }

    public override void LateUpdate()
    {
        if (m_guimaster == null)
        {
            return;
        }
        m_btnSifaDown = false;
        m_btnDoorsDown = false;
        // In the menu the panel behind it is scenery, as the cockpit is.
        bool menu = Global.gameStatus == eGameStatus.MENU;
        string name = menu ? "" : m_guimaster.m_buttonClickedName;
        if (name.Length > 0)
        {
            if (m_btnLever != null && name == m_btnLever.name)
            {
                if (!Global.automaticTrainStop)
                {
                    m_highlightLeverBtn = false;
                    float f = Math.Clamp((Input.mousePosition.Y / Screen.height - c_inputMin) / (c_inputMax - c_inputMin), 0f, 1f);
                    SetLever(f);
                }
            }
            else if (m_btnSifa != null && name == m_btnSifa.name)
            {
                m_btnSifaDown = true;
            }
            else if (m_btnDoors != null && name == m_btnDoors.name)
            {
                m_btnDoorsDown = true;
            }
        }
        m_btnSifaDown |= !menu && (CockpitKeys.Held(CockpitKeys.s_sifa) || Input.GetGamepadButton(GamepadButton.A));

        ShowState(m_sifaRenderer, (m_btnSifaDown ? 1 : 0) + (m_btnSifaHighlighted ? 2 : 0));
        int highlight = !m_btnDoorsHighlighted ? 0 : m_doorState == TrainControl.c_doorStateBoarded ? 4 : 2;
        ShowState(m_doorsRenderer, (m_btnDoorsDown ? 1 : 0) + highlight);
    }

    private void SetHintsY(float a_y)
    {
        if (m_hintsGui != null)
        {
            Vector3 p = m_hintsGui.localPosition;
            m_hintsGui.localPosition = new Vector3(p.X, a_y, p.Z);
        }
    }

    private void ShowKnob(Material? a_material)
    {
        if (m_btnLeverRenderer != null && a_material != null)
        {
            m_btnLeverRenderer.sharedMaterial = a_material;
        }
    }

    private void ShowState(Renderer? a_renderer, int a_index)
    {
        Material? picture = a_index < m_btnStates.Count ? m_btnStates[a_index] : null;
        if (a_renderer != null && picture != null)
        {
            a_renderer.sharedMaterial = picture;
        }
    }

    private void SetDoorRow(float a_row)
    {
        if (m_doorStateRenderer != null)
        {
            m_doorStateRenderer.material.mainTextureOffset = new Vector2(0f, a_row);
        }
    }

    private static void SetText(List<TextMesh?> a_texts, int a_index, string a_text)
    {
        TextMesh? text = a_index < a_texts.Count ? a_texts[a_index] : null;
        if (text != null)
        {
            text.text = a_text;
        }
    }

    private static Quaternion AboutZ(float a_deg) => Euler.ToQuaternion(new Vector3(0f, 0f, a_deg));
}
