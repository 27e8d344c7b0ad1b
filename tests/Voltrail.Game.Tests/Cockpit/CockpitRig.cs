using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// A bare cockpit on the widget rig: state lists of empty pictures, two sticks, the read-outs,
/// and its six widgets as tall columns across the whole screen height, so a press at any
/// height lands on the widget of its column.
/// </summary>
public sealed class CockpitRig : IDisposable
{
    public readonly WidgetRig rig;
    public readonly GuiControlsCockpit cockpit;
    public readonly SceneObject infoBox;
    public readonly SceneObject routeBox;

    private static readonly string[] s_widgets =
    [
        GuiControlsCockpit.c_btnDrive, GuiControlsCockpit.c_btnBrake, GuiControlsCockpit.c_btnDoors,
        GuiControlsCockpit.c_btnWachsam, GuiControlsCockpit.c_btnFrei, GuiControlsCockpit.c_btnBefehl,
    ];

    public CockpitRig(int a_screenWidth = 1280, int a_screenHeight = 720)
    {
        rig = new WidgetRig(a_screenWidth, a_screenHeight);
        var desk = new SceneObject("Cockpit");
        desk.transform.localPosition = new Vector3(0.5f, 4.5f, 10f);
        cockpit = desk.AddComponent<GuiControlsCockpit>();
        cockpit.m_gfxDrive = Pictures(desk, "Drive", 2);
        cockpit.m_gfxBrake = Pictures(desk, "Brake", 1);
        cockpit.m_gfxDoor = Pictures(desk, "Door", 4);
        cockpit.m_gfxPzbBefehl = Pictures(desk, "Befehl", 3);
        cockpit.m_gfxPzbFrei = Pictures(desk, "Frei", 2);
        cockpit.m_gfxPzbWachsam = Pictures(desk, "Wachsam", 2);
        cockpit.m_doorStates = Pictures(desk, "DoorState", 3);
        cockpit.m_leverStick = [Child(desk, "DriveStick", new Vector3(-6f, 0f, 0f)).transform, Child(desk, "BrakeStick", new Vector3(-4f, 0f, 0f)).transform];
        cockpit.m_txtSpeed = Text(desk, "Speed");
        cockpit.m_txtKwhConsumed = Text(desk, "KwhConsumed");
        cockpit.m_txtKwhSaved = Text(desk, "KwhSaved");
        infoBox = Child(desk, "InfoBox", new Vector3(7f, 2f, 0f));
        routeBox = Child(desk, "RouteBox", new Vector3(-7f, 2f, 0f));
        cockpit.m_gfxInfoBox = [infoBox];
        cockpit.m_gfxRouteBox = [routeBox];
        for (int i = 0; i < s_widgets.Length; i++)
        {
            SceneObject widget = WidgetRig.NewWidget(s_widgets[i], new Vector3(-6f + 2f * i, 0f, 10f));
            widget.GetComponent<BoxCollider>()!.size = new Vector3(1f, 20f, 0.2f);
        }
    }

    public GameHost host => rig.host;

    public float ScreenHeight => host.ScreenHeight;

    /// <summary>The screen point at <paramref name="a_heightFraction"/> of the screen height in the column of widget <paramref name="a_name"/>.</summary>
    public Vector2 PointOn(string a_name, float a_heightFraction)
    {
        int column = Array.IndexOf(s_widgets, a_name);
        Vector3 p = rig.camera.WorldToScreenPoint(new Vector3(-6f + 2f * column, 0f, 10f));
        return new Vector2(p.X, a_heightFraction * ScreenHeight);
    }

    /// <summary>Pointer height at which a drag sets lever fraction <paramref name="a_fraction"/>.</summary>
    public static float HeightFor(float a_fraction) =>
        GuiControlsCockpit.c_leverInputMin + a_fraction * (GuiControlsCockpit.c_leverInputMax - GuiControlsCockpit.c_leverInputMin);

    /// <summary>Presses on a lever at the height for <paramref name="a_fraction"/>, holds one frame and lets go.</summary>
    public void Drag(string a_lever, float a_fraction)
    {
        host.ScriptedInput.Press(0, PointOn(a_lever, HeightFor(a_fraction)));
        host.RunFrames(1);
        host.ScriptedInput.Release(0);
        host.RunFrames(1);
    }

    /// <summary>Index of the one active picture of a state list, or -1 when none or several are active.</summary>
    public static int Showing(List<SceneObject?> a_list)
    {
        int[] active = Enumerable.Range(0, a_list.Count).Where(i => a_list[i]!.activeSelf).ToArray();
        return active.Length == 1 ? active[0] : -1;
    }

    public void Dispose() => rig.Dispose();

    private static List<SceneObject?> Pictures(SceneObject a_parent, string a_name, int a_count)
    {
        var holder = Child(a_parent, a_name, Vector3.Zero);
        return Enumerable.Range(0, a_count).Select(i => (SceneObject?)Child(holder, a_name + i, Vector3.Zero)).ToList();
    }

    private static SceneObject Child(SceneObject a_parent, string a_name, Vector3 a_localPosition)
    {
        var child = new SceneObject(a_name);
        child.transform.SetParent(a_parent.transform, false);
        child.transform.localPosition = a_localPosition;
        return child;
    }

    private static TextMesh Text(SceneObject a_parent, string a_name)
    {
        return Child(a_parent, a_name, Vector3.Zero).AddComponent<TextMesh>();
    }
}
