using Voltrail.Engine.Input;
using Voltrail.Engine.Platform;
using Voltrail.Game.State;

namespace Voltrail.Game.Cockpit;

// The late step: the pointer's drags and presses, and the keys that do the same.
public sealed partial class GuiControlsCockpit
{
    public override void LateUpdate()
    {
        if (m_guimaster == null)
        {
            return;
        }
        m_btnDoorsDown = false;
        m_btnWachsamDown = false;
        m_btnFreiDown = false;
        m_btnBefehlDown = false;
        // In the menu the cab behind it is scenery: presses on the menu's windows and the menu's
        // keys (its focus runs on the arrow keys) must not move it, so that a route started
        // later, the tutorial route behind the menu too, finds its levers at rest.
        bool menu = Global.gameStatus == eGameStatus.MENU;
        string name = menu ? "" : m_guimaster.m_buttonClickedName;
        // A lever set with the lock in this frame stays off the keys in this frame too: the
        // release of the pointer below clears the lock for the pointer's next drag only.
        bool driveLocked = m_blockInputFlagDrive;
        bool brakeLocked = m_blockInputFlagBrake;
        if (name.Length == 0)
        {
            m_blockInputFlagDrive = false;
            m_blockInputFlagBrake = false;
        }
        else if ((name == c_btnDrive && !m_blockInputFlagDrive) || (name == c_btnBrake && !m_blockInputFlagBrake))
        {
            float f = Math.Clamp((Input.mousePosition.Y / Screen.height - c_leverInputMin) / (c_leverInputMax - c_leverInputMin), 0f, 1f);
            if (name == c_btnDrive)
            {
                SetDriveLever(f, false);
            }
            else
            {
                SetBrakeLever(1f - f, false);
            }
        }
        else
        {
            // A lever whose drag is locked falls through here and sets nothing.
            m_btnDoorsDown = name == c_btnDoors;
            m_btnWachsamDown = name == c_btnWachsam;
            m_btnFreiDown = name == c_btnFrei;
            m_btnBefehlDown = name == c_btnBefehl;
        }
        if (!menu)
        {
            HandleKeys(driveLocked || m_blockInputFlagDrive, brakeLocked || m_blockInputFlagBrake);
        }

        if (!IsShowing(m_gfxDoor, 1) && !IsShowing(m_gfxDoor, 2))
        {
            SetButtonState(m_gfxDoor, m_btnDoorsDown ? 3 : 0, false);
        }
        if (!IsShowing(m_gfxPzbBefehl, 1))
        {
            SetButtonState(m_gfxPzbBefehl, m_btnBefehlDown ? 2 : 0, false);
        }
        UpdatePzbLever(m_gfxPzbWachsam, m_btnWachsamDown);
        UpdatePzbLever(m_gfxPzbFrei, m_btnFreiDown);
    }

    // Keys do what a drag or a press does, and respect the same locks.
    private void HandleKeys(bool a_driveLocked, bool a_brakeLocked)
    {
        if (!a_driveLocked)
        {
            float step = CockpitKeys.LeverStep(CockpitKeys.s_tractionUp, CockpitKeys.s_tractionDown);
            if (step != 0f)
            {
                SetDriveLever(m_leverDriveInput + step, false);
            }
        }
        if (!a_brakeLocked)
        {
            float step = CockpitKeys.LeverStep(CockpitKeys.s_brakeUp, CockpitKeys.s_brakeDown);
            if (step != 0f)
            {
                SetBrakeLever(m_leverBrakeInput + step, false);
            }
        }
        if (CockpitKeys.Held(CockpitKeys.s_leversToZero))
        {
            if (!a_driveLocked)
            {
                SetDriveLever(0f, false);
            }
            if (!a_brakeLocked)
            {
                SetBrakeLever(0f, false);
            }
        }
        m_btnDoorsDown |= CockpitKeys.Held(CockpitKeys.s_doors);
        m_btnWachsamDown |= CockpitKeys.Held(CockpitKeys.s_wachsam);
        m_btnFreiDown |= CockpitKeys.Held(CockpitKeys.s_frei);
        m_btnBefehlDown |= CockpitKeys.Held(CockpitKeys.s_befehl);
        if (CockpitKeys.Pressed(CockpitKeys.s_mute) || Input.GetGamepadButtonDown(GamepadButton.Back))
        {
            SoundSettings.ToggleMute();
        }
        HandleGamepad(a_driveLocked, a_brakeLocked);
    }

    /// <summary>A trigger's travel that counts as moving it (a resting trigger jitters a little).</summary>
    private const float c_triggerMovesBy = 0.01f;

    /// <summary>What a shoulder button moves a lever by.</summary>
    public const float c_gamepadNotch = 0.1f;

    // The triggers' positions in the last frame; below 0 until a gamepad is read.
    private float m_lastTractionTrigger = -1f;
    private float m_lastBrakeTrigger = -1f;

    // The left trigger is the drive lever, the right one the brake; a lever follows its trigger only
    // while the trigger moves, so a driver need not hold a trigger half-pressed at a platform. The
    // shoulder buttons step one notch as one lever would: up takes brake off first, then adds traction.
    private void HandleGamepad(bool a_driveLocked, bool a_brakeLocked)
    {
        if (!Input.gamepadConnected)
        {
            m_lastTractionTrigger = m_lastBrakeTrigger = -1f;
            return;
        }
        float traction = Input.GetGamepadAxis(GamepadAxis.LeftTrigger);
        float brake = Input.GetGamepadAxis(GamepadAxis.RightTrigger);
        if (!a_driveLocked && m_lastTractionTrigger >= 0f && MathF.Abs(traction - m_lastTractionTrigger) > c_triggerMovesBy)
        {
            SetDriveLever(traction, false);
        }
        if (!a_brakeLocked && m_lastBrakeTrigger >= 0f && MathF.Abs(brake - m_lastBrakeTrigger) > c_triggerMovesBy)
        {
            SetBrakeLever(brake, false);
        }
        m_lastTractionTrigger = traction;
        m_lastBrakeTrigger = brake;
        if (Input.GetGamepadButtonDown(GamepadButton.RightShoulder))
        {
            if (m_leverBrakeInput > 0f && !a_brakeLocked)
            {
                SetBrakeLever(MathF.Max(0f, m_leverBrakeInput - c_gamepadNotch), false);
            }
            else if (!a_driveLocked)
            {
                SetDriveLever(MathF.Min(1f, m_leverDriveInput + c_gamepadNotch), false);
            }
        }
        if (Input.GetGamepadButtonDown(GamepadButton.LeftShoulder))
        {
            if (m_leverDriveInput > 0f && !a_driveLocked)
            {
                SetDriveLever(MathF.Max(0f, m_leverDriveInput - c_gamepadNotch), false);
            }
            else if (!a_brakeLocked)
            {
                SetBrakeLever(MathF.Min(1f, m_leverBrakeInput + c_gamepadNotch), false);
            }
        }
        m_btnDoorsDown |= Input.GetGamepadButton(GamepadButton.DpadDown);
        m_btnWachsamDown |= Input.GetGamepadButton(GamepadButton.B);
        m_btnFreiDown |= Input.GetGamepadButton(GamepadButton.Y);
        m_btnBefehlDown |= Input.GetGamepadButton(GamepadButton.X);
    }
}
