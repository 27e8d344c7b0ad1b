using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// A player's hand on the cab: one press on a widget a frame and its release in the next, levers
/// set by where on their pointer band the press is; and a log of what the hand did.
/// </summary>
public sealed class CabHand(GameHost a_host)
{
    private readonly Camera m_gui = SceneObject.Find("CabGuiCamera")!.GetComponent<Camera>()!;
    private readonly Transform m_startMark = SceneObject.Find("DriveStartMark")!.transform;
    public readonly List<string> m_log = [];
    private string m_doing = "";

    /// <summary>A press is held this frame; the next step only lets go.</summary>
    public bool m_pressed;

    /// <summary>Lets go of a press held since the last frame; true when it did.</summary>
    public bool LetGo()
    {
        if (!m_pressed)
        {
            return false;
        }
        a_host.ScriptedInput.Release(0);
        m_pressed = false;
        return true;
    }

    /// <summary>The green start mark's place on the traction scale as a lever fraction, read off the screen.</summary>
    public float MarkFraction()
    {
        float y = m_gui.WorldToScreenPoint(m_startMark.position).Y / a_host.ScreenHeight;
        return (y - GuiControlsCockpit.c_leverInputMin) / (GuiControlsCockpit.c_leverInputMax - GuiControlsCockpit.c_leverInputMin);
    }

    /// <summary>Sets a lever with a press on it at the height of the pointer band that gives the fraction (brake: down is more).</summary>
    public void Lever(string a_widget, float a_fraction)
    {
        float band = a_widget == GuiControlsCockpit.c_btnBrake ? 1f - a_fraction : a_fraction;
        // Zero and full lie a little beyond the band's ends, still on the lever.
        band = band <= 0f ? -0.1f : band >= 1f ? 1.1f : band;
        Press(a_widget, GuiControlsCockpit.c_leverInputMin + band * (GuiControlsCockpit.c_leverInputMax - GuiControlsCockpit.c_leverInputMin));
    }

    /// <summary>A press on the widget's middle, or at a height fraction of the screen on its line.</summary>
    public void Press(string a_widget, float a_heightFraction = -1f)
    {
        Vector3 p = m_gui.WorldToScreenPoint(SceneObject.Find(a_widget)!.transform.position);
        var at = new Vector2(p.X, a_heightFraction < 0f ? p.Y : a_heightFraction * a_host.ScreenHeight);
        a_host.ScriptedInput.Press(0, at);
        m_pressed = true;
    }

    /// <summary>Logs what the hand does now, once each time it starts doing something else.</summary>
    public void Do(string a_what)
    {
        if (m_doing != a_what)
        {
            m_doing = a_what;
            Note(a_what);
        }
    }

    public void Note(string a_what) => m_log.Add($"{Global.tripTime:0}s {Global.tripCounter:0}m {Global.currentSpeed * 3.6f:0}km/h {a_what}");

    public string Story() => string.Join(" | ", m_log);

    public static bool Ended() => Global.gameStatus is not (eGameStatus.INGAME or eGameStatus.PAUSED);

    /// <summary>The language key of a shown text (either language), or the text itself when it has none.</summary>
    public static string KeyOf(string a_text) =>
        a_text.Length == 0 ? "" : LngTable.Entries.FirstOrDefault(e => e.en == a_text || e.de == a_text).key ?? a_text;
}
