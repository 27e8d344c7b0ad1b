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
        if (CockpitKeys.Pressed(CockpitKeys.s_mute))
        {
            SoundSettings.ToggleMute();
        }
    }
}
