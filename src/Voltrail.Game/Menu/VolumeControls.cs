using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu;

/// <summary>
/// The two volumes of the pause window, each with a button down and a button up in steps of a
/// tenth, shown as a percentage, and the switch of the energy coach; the values live in the
/// stored settings.
/// </summary>
public sealed class VolumeControls : Behaviour
{
    public const string c_btnSoundDown = "btn_soundDown";
    public const string c_btnSoundUp = "btn_soundUp";
    public const string c_btnVoiceDown = "btn_voiceDown";
    public const string c_btnVoiceUp = "btn_voiceUp";
    public const string c_btnCoach = "btn_coach";

    private const float c_step = 0.1f;

    public TextMesh? m_txtSound;
    public TextMesh? m_txtVoice;
    public TextMesh? m_txtCoach;
    public GUI3dMaster? m_guimaster;

    // A held press is one press.
    private string m_lastClicked = "";

    public override void Start()
    {
        m_guimaster ??= GUI3dMaster.FindInScene(gameObject) ?? SceneObject.FindObjectOfType<GUI3dMaster>();
        ShowValues();
    }

    public override void LateUpdate()
    {
        string clicked = m_guimaster?.m_buttonClickedName ?? "";
        if (clicked != m_lastClicked)
        {
            m_lastClicked = clicked;
            Press(clicked);
        }
    }

    /// <summary>Acts on a press of one of the four buttons; other names do nothing.</summary>
    public void Press(string a_button)
    {
        switch (a_button)
        {
            case c_btnSoundDown:
                SoundSettings.SetSoundVolume(Stepped(SoundSettings.SoundVolume, -1));
                break;
            case c_btnSoundUp:
                SoundSettings.SetSoundVolume(Stepped(SoundSettings.SoundVolume, 1));
                break;
            case c_btnVoiceDown:
                SoundSettings.SetAnnouncementVolume(Stepped(SoundSettings.AnnouncementVolume, -1));
                break;
            case c_btnVoiceUp:
                SoundSettings.SetAnnouncementVolume(Stepped(SoundSettings.AnnouncementVolume, 1));
                break;
            case c_btnCoach:
                EnergyCoach.Enabled = !EnergyCoach.Enabled;
                break;
            default:
                return;
        }
        ShowValues();
    }

    // On the grid of tenths, so that rounding never leaves 0.30000001 behind.
    private static float Stepped(float a_value, int a_direction) => Math.Clamp(MathF.Round(a_value / c_step) + a_direction, 0f, 1f / c_step) * c_step;

    private void ShowValues()
    {
        if (m_txtSound != null)
        {
            m_txtSound.text = Percent(SoundSettings.SoundVolume);
        }
        if (m_txtVoice != null)
        {
            m_txtVoice.text = Percent(SoundSettings.AnnouncementVolume);
        }
        if (m_txtCoach != null)
        {
            m_txtCoach.text = Text.LNG.Get(EnergyCoach.Enabled ? "GUI_COACH_ON" : "GUI_COACH_OFF");
        }
    }

    private static string Percent(float a_volume01) => ((int)MathF.Round(a_volume01 * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture) + " %";
}
