using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// A fresh host with one orthographic GUI camera at the origin looking along +Z and a widget
/// master casting through it; widgets are boxes on the widget layer 10 units in front.
/// </summary>
public sealed class WidgetRig : IDisposable
{
    public readonly GameTestHost game;
    public readonly GameHost host;
    public readonly Camera camera;
    public readonly GUI3dMaster master;

    public WidgetRig(int a_screenWidth = 1280, int a_screenHeight = 720)
    {
        game = new GameTestHost(a_screenWidth, a_screenHeight);
        host = game.host;
        camera = NewCamera("GuiCamera", Vector3.Zero);
        var masterObject = new SceneObject("GuiMaster");
        master = masterObject.AddComponent<GUI3dMaster>();
        master.m_cameras.Add(camera);
    }

    public static Camera NewCamera(string a_name, Vector3 a_position)
    {
        var cameraObject = new SceneObject(a_name) { layer = LayerMask.UI };
        cameraObject.transform.position = a_position;
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = 5f;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 50f;
        camera.cullingMask = 1 << LayerMask.UI;
        return camera;
    }

    /// <summary>A clickable box named <paramref name="a_name"/> at <paramref name="a_position"/>.</summary>
    public static SceneObject NewWidget(string a_name, Vector3 a_position, float a_size = 1f)
    {
        var widget = new SceneObject(a_name) { layer = LayerMask.UI };
        widget.transform.position = a_position;
        widget.AddComponent<BoxCollider>().size = new Vector3(a_size, a_size, 0.2f);
        return widget;
    }

    /// <summary>Where <paramref name="a_widget"/> appears on the screen, pixels from the lower left.</summary>
    public Vector2 ScreenPoint(SceneObject a_widget)
    {
        Vector3 p = camera.WorldToScreenPoint(a_widget.transform.position);
        return new Vector2(p.X, p.Y);
    }

    public void Dispose() => game.Dispose();
}
