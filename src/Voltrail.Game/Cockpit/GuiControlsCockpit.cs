using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Signalling;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Train;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// The driver's desk: traction and brake levers dragged by the pointer (or moved by keys), the
/// door button, the "Wachsam", "Frei" and "Befehl" buttons, the speed and energy read-outs.
/// Combines the levers into the one input the train reads each fixed step, blocks traction after
/// braking until both levers are back at zero and advances the trip time while the game runs.
/// </summary>
/// <remarks>
/// Graphics are state lists: element i is the picture of state i and, as a rule, exactly one
/// element is active. Button flags are held flags, rebuilt late in every frame from the clicked
/// name, so the other components read the previous frame's presses.
/// </remarks>
public sealed partial class GuiControlsCockpit : Behaviour, ITrainControls, IProtectionControls
{
    public const string c_btnDrive = "btn_drive";
    public const string c_btnBrake = "btn_brake";
    public const string c_btnDoors = "btn_doors";
    public const string c_btnWachsam = "btn_pzbWachsam";
    public const string c_btnFrei = "btn_pzbFrei";
    public const string c_btnBefehl = "btn_pzbBefehl";

    /// <summary>Half travel of a lever knob in its holder: knob local y runs from -1.6 to +1.6.</summary>
    public const float c_leverDist = 1.6f;

    /// <summary>Pointer height (fraction of the screen from the bottom) that maps to lever fraction 0.</summary>
    public const float c_leverInputMin = 0.07f;

    /// <summary>Pointer height that maps to lever fraction 1.</summary>
    public const float c_leverInputMax = 0.26f;

    public const float c_stickTravel = 2.2f;
    public const float c_stickBottomY = -12.75f;

    /// <summary>Below this aspect (width over height) the desk is drawn smaller and higher.</summary>
    public const float c_narrowAspect = 1.5f;

    public const float c_narrowScale = 0.9f;
    public const float c_narrowY = 3.7f;

    /// <summary>Aspect the info and route boxes are placed for, and their shift per unit of aspect.</summary>
    public const float c_designAspect = 1.77777f;

    public const float c_boxShiftPerAspect = 6f;

    /// <summary>Where the font buffer text is kept, out of every camera's view.</summary>
    public static readonly Vector3 s_fontBufferPosition = new(0f, 1000f, 0f);

    /// <summary>Traction knob: 0 normal, 1 highlighted; all elements move with the lever.</summary>
    public List<SceneObject?> m_gfxDrive = [];

    /// <summary>Brake knob: 0 normal; all elements move with the lever.</summary>
    public List<SceneObject?> m_gfxBrake = [];

    /// <summary>Door button: 0 normal, 1 asking for a press, 2 passengers boarding, 3 pressed.</summary>
    public List<SceneObject?> m_gfxDoor = [];

    /// <summary>"Befehl": 0 normal, 1 highlighted, 2 pressed.</summary>
    public List<SceneObject?> m_gfxPzbBefehl = [];

    /// <summary>"Frei": 0 normal, 1 highlighted; all elements move down while pressed.</summary>
    public List<SceneObject?> m_gfxPzbFrei = [];

    /// <summary>"Wachsam": 0 normal, 1 highlighted; all elements move down while pressed.</summary>
    public List<SceneObject?> m_gfxPzbWachsam = [];

    /// <summary>Info box parts: hidden at set-up and shifted for the aspect.</summary>
    public List<SceneObject?> m_gfxInfoBox = [];

    /// <summary>Route box parts: shifted for the aspect.</summary>
    public List<SceneObject?> m_gfxRouteBox = [];

    /// <summary>Lever sticks: element 0 traction, element 1 brake.</summary>
    public List<Transform?> m_leverStick = [];

    public TextMesh? m_txtKwhSaved;
    public TextMesh? m_txtKwhConsumed;
    public TextMesh? m_txtSpeed;
    public TextMesh? m_txtFontBuffer;

    /// <summary>Door state pictures: 0 doors closed, 1 open and boarding, 2 boarding finished.</summary>
    public List<SceneObject?> m_doorStates = [];

    /// <summary>Given by the train: -1 no stop handling, 0 stopped with doors closed, 1 boarding, 2 boarding finished.</summary>
    public int m_doorState = TrainControl.c_doorStateNone;

    public bool m_disableAccelerationTillReset;
    public bool m_btnDoorsDown;
    public bool m_btnWachsamDown;
    public bool m_btnFreiDown;
    public bool m_btnBefehlDown;
    public float m_leverDriveInput;
    public float m_leverBrakeInput;
    public bool m_highlightBtnWachsam;
    public bool m_highlightBtnFrei;
    public bool m_highlightBtnBefehl;
    public bool m_blockInputFlagDrive;
    public bool m_blockInputFlagBrake;
    public GUI3dMaster? m_guimaster;

    // Where the scene put the desk and the box parts (local places), before any screen shape.
    private Dictionary<Transform, (Vector3 position, Vector3 scale)>? m_designPlaces;

    public float GetLeverInput()
    {
        // Braking wins over traction.
        if (m_leverBrakeInput > 0f)
        {
            return -m_leverBrakeInput;
        }
        if (m_leverDriveInput > 0f)
        {
            return m_disableAccelerationTillReset ? 0f : m_leverDriveInput;
        }
        return 0f;
    }

    public float GetLeverDriveInput() => m_leverDriveInput;

    public float GetLeverBrakeInput() => m_leverBrakeInput;

    public bool DriveIsBlocked() => m_disableAccelerationTillReset;

    public bool GetDoorsButton() => m_btnDoorsDown;

    public bool GetWachsamButton() => m_btnWachsamDown;

    public bool GetFreiButton() => m_btnFreiDown;

    public bool GetBefehlButton() => m_btnBefehlDown;

    public bool IsWachsamHighlighted() => m_highlightBtnWachsam;

    public void SetDoorState(int a_state) => m_doorState = a_state;

    public void HighlightWachsam(bool a_state) => m_highlightBtnWachsam = a_state;

    public void HighlightFrei(bool a_state) => m_highlightBtnFrei = a_state;

    public void HighlightBefehl(bool a_state) => m_highlightBtnBefehl = a_state;

    /// <summary>Shows the trip's traction energy and regained braking energy, kWh, as whole numbers.</summary>
    public void SetEnergyValues(float a_consumed, float a_saved)
    {
        if (m_txtKwhConsumed != null)
        {
            m_kwhConsumedText.Clear().Append(WholeNumber(a_consumed)).ShowIn(m_txtKwhConsumed);
        }
        if (m_txtKwhSaved != null)
        {
            m_kwhSavedText.Clear().Append(WholeNumber(a_saved)).ShowIn(m_txtKwhSaved);
        }
    }

    public void SetDriveLever(float a_percent, bool a_blockInputFlag)
    {
        m_blockInputFlagDrive = a_blockInputFlag;
        m_leverDriveInput = Math.Clamp(a_percent, 0f, 1f);
        PlaceKnob(m_gfxDrive, (2f * m_leverDriveInput - 1f) * c_leverDist);
        SetLeverStick(0, m_leverDriveInput);
    }

    public void SetBrakeLever(float a_percent, bool a_blockInputFlag)
    {
        m_blockInputFlagBrake = a_blockInputFlag;
        if (a_percent < 0f)
        {
            m_leverBrakeInput = 0f;
        }
        else
        {
            m_leverBrakeInput = MathF.Min(a_percent, 1f);
            if (m_leverBrakeInput > 0f)
            {
                m_disableAccelerationTillReset = true;
            }
        }
        PlaceKnob(m_gfxBrake, -(2f * m_leverBrakeInput - 1f) * c_leverDist);
        SetLeverStick(1, 1f - m_leverBrakeInput);
    }

    public void SetLeverStick(int a_index, float a_percent)
    {
        Transform? stick = a_index >= 0 && a_index < m_leverStick.Count ? m_leverStick[a_index] : null;
        if (stick == null)
        {
            return;
        }
        Vector3 p = stick.localPosition;
        stick.localPosition = new Vector3(p.X, a_percent * c_stickTravel + c_stickBottomY, p.Z);
    }

    /// <summary>
    /// Shows state <paramref name="a_state"/> of a state list. Unforced, a list already showing
    /// that picture is left alone; forced, the list is always rewritten.
    /// </summary>
    public void SetButtonState(List<SceneObject?> a_btn, int a_state, bool a_force) => ShowState(a_btn, a_state, a_force);

    /// <summary>The state-list rule of <see cref="SetButtonState"/>, for every panel that shows state lists.</summary>
    public static void ShowState(List<SceneObject?> a_btn, int a_state, bool a_force)
    {
        if (!a_force && IsShowing(a_btn, a_state))
        {
            return;
        }
        for (int i = 0; i < a_btn.Count; i++)
        {
            SceneObject? element = a_btn[i];
            if (element != null)
            {
                element.SetActive(i == a_state);
            }
        }
    }

    /// <summary>A pressed key sinks by one unit of its holder.</summary>
    public void UpdatePzbLever(List<SceneObject?> a_go, bool a_state)
    {
        Vector3 position = a_state ? new Vector3(0f, -1f, 0f) : Vector3.Zero;
        foreach (SceneObject? element in a_go)
        {
            if (element != null)
            {
                element.transform.localPosition = position;
            }
        }
    }

    public override void Start()
    {
        m_guimaster = GUI3dMaster.FindInScene(gameObject);
        // The figures' room is made before the drive: a figure first shown later then needs none.
        m_txtKwhConsumed?.ReserveChars(ReadoutText.c_lineChars);
        m_txtKwhSaved?.ReserveChars(ReadoutText.c_lineChars);
        m_txtSpeed?.ReserveChars(ReadoutText.c_lineChars);
        if (m_txtFontBuffer != null)
        {
            m_txtFontBuffer.transform.SetParent(null, true);
            m_txtFontBuffer.transform.position = s_fontBufferPosition;
        }
        ApplyScreenShape((float)Screen.width / Screen.height);
        SetDriveLever(0f, false);
        SetBrakeLever(0f, false);
        SetButtonState(m_gfxDrive, 0, true);
        SetButtonState(m_gfxBrake, 0, true);
        SetButtonState(m_gfxDoor, 0, true);
        for (int i = 0; i < m_doorStates.Count; i++)
        {
            m_doorStates[i]?.SetActive(i == 0);
        }
        SetButtonState(m_gfxPzbBefehl, 0, true);
        SetButtonState(m_gfxPzbFrei, 0, true);
        SetButtonState(m_gfxPzbWachsam, 0, true);
        foreach (SceneObject? part in m_gfxInfoBox)
        {
            part?.SetActive(false);
        }
    }

    /// <summary>
    /// Places the desk and the boxes for a screen of <paramref name="a_aspect"/> (width over
    /// height): smaller and higher below <see cref="c_narrowAspect"/>; the boxes keep their
    /// distance to the screen's sides. Measured from the places the scene gave, so it may run
    /// again when the window changes shape.
    /// </summary>
    public void ApplyScreenShape(float a_aspect)
    {
        if (m_designPlaces == null)
        {
            m_designPlaces = new Dictionary<Transform, (Vector3 position, Vector3 scale)>
            {
                [transform] = (transform.localPosition, transform.localScale),
            };
            foreach (SceneObject? part in m_gfxInfoBox.Concat(m_gfxRouteBox))
            {
                if (part != null)
                {
                    m_designPlaces[part.transform] = (part.transform.localPosition, part.transform.localScale);
                }
            }
        }
        (Vector3 deskPosition, Vector3 deskScale) = m_designPlaces[transform];
        if (a_aspect < c_narrowAspect)
        {
            transform.localScale = new Vector3(c_narrowScale);
            transform.localPosition = new Vector3(deskPosition.X, c_narrowY, deskPosition.Z);
        }
        else
        {
            transform.localScale = deskScale;
            transform.localPosition = deskPosition;
        }

        // On a narrower screen than designed the boxes come in from the edges, on a wider one they go out.
        float shift = (c_designAspect - a_aspect) * c_boxShiftPerAspect;
        PlaceBoxes(m_gfxInfoBox, -shift);
        PlaceBoxes(m_gfxRouteBox, shift);
    }

    private void PlaceBoxes(List<SceneObject?> a_parts, float a_shiftX)
    {
        foreach (SceneObject? part in a_parts)
        {
            if (part != null && m_designPlaces!.TryGetValue(part.transform, out var place))
            {
                part.transform.localPosition = place.position;
                part.transform.position += new Vector3(a_shiftX, 0f, 0f);
            }
        }
    }

    public override void Update()
    {
        int phase = BlinkPhase();
        if (Global.gameStatus == eGameStatus.INGAME)
        {
            // Traction also blinks until the train has moved.
            bool blinkDrive = (m_leverDriveInput > 0f && m_leverBrakeInput == 0f && m_disableAccelerationTillReset)
                || Global.tripCounter == 0f;
            Global.tripTime += Time.DeltaTime;
            SetButtonState(m_gfxDrive, blinkDrive ? phase : 0, blinkDrive);
            SetButtonState(m_gfxPzbBefehl, m_highlightBtnBefehl ? phase : 0, m_highlightBtnBefehl);
            SetButtonState(m_gfxPzbFrei, m_highlightBtnFrei ? phase : 0, m_highlightBtnFrei);
            SetButtonState(m_gfxPzbWachsam, m_highlightBtnWachsam ? phase : 0, m_highlightBtnWachsam);
            if (m_leverDriveInput == 0f && m_leverBrakeInput == 0f && m_disableAccelerationTillReset)
            {
                m_disableAccelerationTillReset = false;
            }
        }
        // The train brakes fully by itself; the lever follows so that traction does not return unnoticed.
        if (Global.automaticTrainStop)
        {
            SetDriveLever(0f, false);
        }
        UpdateDoorBtn();
        if (m_txtSpeed != null)
        {
            m_speedText.Clear().Append(WholeNumber(Units.MpsToKmh(Global.currentSpeed))).ShowIn(m_txtSpeed);
        }
    }

    public void UpdateDoorBtn()
    {
        if (m_doorState != TrainControl.c_doorStateNone)
        {
            for (int i = 0; i < m_doorStates.Count; i++)
            {
                m_doorStates[i]?.SetActive(i == m_doorState);
            }
            int highlight = m_doorState == TrainControl.c_doorStateBoarding ? 2 : 1;
            SetButtonState(m_gfxDoor, BlinkPhase() == 0 ? highlight : 0, true);
        }
        else if (IsShowing(m_gfxDoor, 1) || IsShowing(m_gfxDoor, 2))
        {
            SetButtonState(m_gfxDoor, 0, false);
        }
    }

    /// <summary>0 in the first half of every second of game time, 1 in the second half.</summary>
    public static int BlinkPhase() => (int)(2f * Time.GameTime) % 2;

    public static bool IsShowing(List<SceneObject?> a_list, int a_state)
    {
        if (a_state < 0 || a_state >= a_list.Count)
        {
            return false;
        }
        SceneObject? element = a_list[a_state];
        return element != null && element.activeSelf;
    }

    private static void PlaceKnob(List<SceneObject?> a_knob, float a_y)
    {
        foreach (SceneObject? element in a_knob)
        {
            if (element != null)
            {
                element.transform.localPosition = new Vector3(0f, a_y, 0f);
            }
        }
    }

    // Truncated, but after a small tolerance: 250 km/h is 69.444443 m/s × 3.6 = 249.99998 in floats.
    private const float c_wholeTolerance = 0.001f;

    private static long WholeNumber(float a_value) => (long)(a_value + c_wholeTolerance);

    private readonly ReadoutText m_kwhConsumedText = new(), m_kwhSavedText = new(), m_speedText = new();
}
