using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.Diagnostics;

namespace Voltrail.Game.Content.Diagnostics;

/// <summary>
/// The on-screen log: its own orthographic camera drawing over everything, far from the route and
/// the other GUIs, the frame-rate line and the log's text, hidden until F3.
/// </summary>
public static class DebugOverlayBuilder
{
    /// <summary>A layer of its own, so no other camera draws the log and no widget ray hits it.</summary>
    public const int c_layer = 29;

    public static readonly Vector3 s_rigPosition = new(0f, -5000f, 0f);

    private const float c_halfHeight = 6f;
    private const float c_lineHeight = 0.26f;
    private static readonly Color s_headerColor = new(1f, 0.92f, 0.45f);
    private static readonly Color s_lineColor = new(0.92f, 0.94f, 0.96f);

    public static DebugGUI Build(bool a_mirrorLog = true)
    {
        var root = new SceneObject("DebugLog") { layer = c_layer };
        root.transform.position = s_rigPosition;

        var cameraObject = new SceneObject("DebugLogCamera") { layer = c_layer };
        cameraObject.transform.SetParent(root.transform, false);
        Camera camera = cameraObject.AddComponent<Camera>();
        camera.orthographic = true;
        camera.orthographicSize = c_halfHeight;
        camera.nearClipPlane = 0.1f;
        camera.farClipPlane = 20f;
        camera.depth = 50f;
        camera.clearFlags = CameraClearFlags.Depth;
        camera.cullingMask = 1 << c_layer;

        var panel = new SceneObject("DebugLogPanel") { layer = c_layer };
        panel.transform.SetParent(root.transform, false);
        panel.transform.localPosition = new Vector3(0f, 0f, 10f);

        // A dark, see-through backing so the lines read over a bright sky; sized to the text as it grows.
        var backing = new SceneObject("DebugLogBacking") { layer = c_layer };
        backing.transform.SetParent(panel.transform, false);
        backing.transform.localPosition = new Vector3(0f, 0f, 0.5f);
        backing.AddComponent<MeshFilter>().sharedMesh = CockpitMeshes.Box(Vector3.One, Color.white, "debug_backing");
        backing.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Transparent, "debug_backing")
        {
            color = new Color(0.02f, 0.03f, 0.05f, 0.62f),
            renderQueue = Material.QueueTransparent,
        };

        TextMesh header = OnLayer(GuiParts.Text(panel.transform, "DebugLogHeader", Vector3.Zero, c_lineHeight * 1.1f, TextAnchor.UpperLeft, s_headerColor));
        TextMesh lines = OnLayer(GuiParts.Text(panel.transform, "DebugLogLines", new Vector3(0f, -c_lineHeight * 1.5f, 0f), c_lineHeight,
            TextAnchor.UpperLeft, s_lineColor));

        // Created inactive so that mirroring is decided when it is first switched on.
        lines.gameObject.SetActive(false);
        DebugGUI log = lines.gameObject.AddComponent<DebugGUI>();
        log.m_displayLog = a_mirrorLog;
        log.m_text = lines;
        lines.gameObject.SetActive(true);

        DebugOverlay overlay = root.AddComponent<DebugOverlay>();
        overlay.m_camera = camera;
        overlay.m_panel = panel;
        overlay.m_header = header;
        overlay.m_lines = lines;
        overlay.m_backing = backing;
        return log;
    }

    private static TextMesh OnLayer(TextMesh a_text)
    {
        a_text.gameObject.layer = c_layer;
        return a_text;
    }
}
