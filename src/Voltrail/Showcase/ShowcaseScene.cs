/*
 * Builds a demo landscape entirely in code and hands its builder to the scene manager under a
 * fixed name. Build sets the global render settings, the sun and the main camera, then runs four
 * helpers for landscape, track, sign and GUI. Height shapes the terrain mesh and also gives trees,
 * houses and the tree line their ground level, so they follow any change to it. Place turns a mesh
 * and a material into a scene object for the helpers. The GUI has its own camera and layer, which
 * the main camera leaves out.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Showcase;

/// <summary>
/// A small landscape that exercises the window backend: lit hills, trees and houses, a tiled
/// track, sky and fog, a rich 3D text with umlauts, a tree-line ribbon, and a GUI camera with a
/// button that reacts to the pointer.
/// </summary>
public static class ShowcaseScene
{
    public const string c_sceneName = "showcase";
    public const string c_widgetName = "btn_showcase";
    public const string c_signName = "txt_greeting";
    public const string c_thinName = "txt_thin";
    /// <summary>Thin glyphs apart, drawn under 9 px high at a pitch that meets every pixel phase: each must leave ink of its own.</summary>
    public const string c_thinText = "l i l i l i l i l i l i l i l i";
    /// <summary>
    /// Mixes umlauts, an en dash, German quotes, an ellipsis, a line break, bold, a named colour
    /// and a hex colour, so one sign covers all of these cases of the text renderer.
    /// </summary>
    public const string c_greeting = "Grüße aus Voltrail – <color=red>Strecke</color> „frei“\n<b>Fahrt</b> mit <color=#ffd000>80 km/h</color> …";

    public static readonly Color s_signBoardColor = new(0.1f, 0.12f, 0.2f);
    public static readonly Color s_skyTop = new(0.22f, 0.42f, 0.82f);
    public static readonly Color s_skyHorizon = new(0.72f, 0.82f, 0.93f);

    private const float c_trackLength = 420f;
    /// <summary>
    /// Length of track covered by one texture tile; BuildTrack divides the track length by it, 420
    /// / 0.65, for about 646 repeats.
    /// </summary>
    private const float c_sleeperSpacingM = 0.65f;

    public static void Register(int buildIndex) => SceneManager.Register(c_sceneName, buildIndex, Build);

    public static void Build(Scene scene)
    {
        RenderSettings.ambientLight = new Color(0.36f, 0.38f, 0.45f);
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogStartDistance = 80f;
        // Fog is complete at 420, well inside the main camera's far plane of 600, so geometry has
        // faded out before it would be clipped. The terrain's far edge at z = 420 lies 430 ahead
        // of the camera at z = -10 and is hidden as well.
        RenderSettings.fogEndDistance = 420f;
        // The same colour as the sky's horizon, so that distant ground melts into the sky instead
        // of ending in a visible edge.
        RenderSettings.fogColor = s_skyHorizon;
        var sky = new Material(MaterialKind.Sky, "Sky");
        sky.SetColor("_TopColor", s_skyTop);
        sky.SetColor("_HorizonColor", s_skyHorizon);
        sky.SetColor("_GroundColor", new Color(0.45f, 0.5f, 0.45f));
        sky.SetFloat("_Rotation", 0f);
        RenderSettings.skybox = sky;

        var sun = new SceneObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 1.05f;
        sun.transform.rotation = Euler.ToQuaternion(new Vector3(42f, -35f, 0f));
        RenderSettings.sun = sun;

        var mainCamera = new SceneObject("Main Camera") { tag = "MainCamera" }.AddComponent<Camera>();
        mainCamera.transform.position = new Vector3(0f, 3.2f, -10f);
        mainCamera.transform.rotation = Euler.ToQuaternion(new Vector3(4f, 0f, 0f));
        mainCamera.fieldOfView = 60f;
        mainCamera.farClipPlane = 600f;
        // LayerMask.UI is a layer index, so it is shifted into a bit; the complement draws every
        // layer but the GUI's.
        mainCamera.cullingMask = ~(1 << LayerMask.UI);
        mainCamera.clearFlags = CameraClearFlags.Skybox;

        BuildLandscape();
        BuildTrack();
        BuildSign();
        BuildGui();
    }

    /// <summary>Ground height: flat along the track, gentle hills beside it.</summary>
    public static float Height(float x, float z)
    {
        // 0 up to 6 m from the track's centre line, rising to 1 at 36 m. Smoothstep below turns
        // this into a weight with no crease at either end: x = 21 gives 0.5, then 0.25 * (3 - 1) =
        // 0.5, half the hill height.
        float corridor = Mathf.Clamp01((MathF.Abs(x) - 6f) / 30f);
        // Two layers of noise: broad hills with a weight of 16 and features about 80 m across, and
        // finer bumps with a weight of 3 about 20 m across.
        float hills = (Mathf.PerlinNoise((x * 0.012f) + 3.1f, z * 0.012f) * 16f) + (Mathf.PerlinNoise(x * 0.05f, (z * 0.05f) + 7f) * 3f);
        // The constant drop keeps the flat corridor at -0.05, below the track strip at 0.02, so
        // the two surfaces do not fight for the same depth.
        return (corridor * corridor * (3 - (2 * corridor)) * hills) - 0.05f;
    }

    private static void BuildLandscape()
    {
        var groundMaterial = new Material(MaterialKind.Lit, "Ground");
        // 110 cells over 440 m make each cell 4 m wide; trees and houses ask Height directly, so
        // they can differ slightly from the flat triangles between the grid points.
        Place("Terrain", ShowcaseMeshes.Terrain(-220f, -40f, 440f, 460f, 110, Height), groundMaterial, Vector3.Zero);

        var crown = ShowcaseMeshes.Frustum(2.2f, 0.05f, 6f, 12);
        var trunk = ShowcaseMeshes.Frustum(0.3f, 0.25f, 1.6f, 6);
        var crownMaterial = new Material(MaterialKind.Lit, "Crown") { color = new Color(0.16f, 0.42f, 0.17f) };
        var trunkMaterial = new Material(MaterialKind.Lit, "Trunk") { color = new Color(0.4f, 0.27f, 0.15f) };
        // The fixed seed gives the same wood on every run. Each tree draws x, z and scale in that
        // order, so an added or reordered draw moves the trees that follow.
        var random = new Random(5);
        for (int i = 0; i < 36; i++)
        {
            float side = i % 2 == 0 ? -1 : 1;
            // Trees stand 9 to 54 m from the centre line, alternating left and right, which keeps
            // them clear of the track.
            float x = side * (9f + ((float)random.NextDouble() * 45f));
            float z = 6f + ((float)random.NextDouble() * 180f);
            var basePos = new Vector3(x, Height(x, z), z);
            float scale = 0.8f + ((float)random.NextDouble() * 0.6f);
            var tree = new SceneObject("Tree");
            tree.transform.position = basePos;
            tree.transform.localScale = new Vector3(scale);
            Place("Trunk", trunk, trunkMaterial, Vector3.Zero).transform.SetParent(tree.transform, false);
            // The crown starts at 1.4 while the trunk is 1.6 high, so they overlap by 0.2 and show
            // no gap. Both keep their local offsets when parented and take on the tree's position
            // and scale.
            Place("Crown", crown, crownMaterial, new Vector3(0, 1.4f, 0)).transform.SetParent(tree.transform, false);
        }

        var wall = new Material(MaterialKind.Lit, "Wall") { color = new Color(0.86f, 0.8f, 0.7f) };
        var roof = new Material(MaterialKind.Lit, "Roof") { color = new Color(0.62f, 0.22f, 0.16f) };
        // A unit box, so localScale is directly the size in metres for walls and roofs alike.
        var box = ShowcaseMeshes.Box(Vector3.One);
        foreach (var (x, z, w) in ((float, float, float)[])[(-14f, 30f, 6f), (16f, 45f, 8f), (-20f, 70f, 7f)])
        {
            float y = Height(x, z);
            // The box is centred on its origin: a wall 4 high at y + 2 stands on the ground and
            // ends at y + 4. The roof, 0.8 high at y + 4.4, begins exactly there and overhangs by
            // 0.3 on each side.
            var house = Place("House", box, wall, new Vector3(x, y + 2f, z));
            house.transform.localScale = new Vector3(w, 4f, 5f);
            var top = Place("Roof", box, roof, new Vector3(x, y + 4.4f, z));
            top.transform.localScale = new Vector3(w + 0.6f, 0.8f, 5.6f);
        }

        var treeLine = new SceneObject("TreeLine").AddComponent<LineRenderer>();
        var points = new Vector3[24];
        for (int i = 0; i < points.Length; i++)
        {
            // 24 points 14 m apart run from z = 60 to z = 382, each 4 above the hills at x = -70.
            float z = 60f + (i * 14f);
            points[i] = new Vector3(-70f, Height(-70f, z) + 4f, z);
        }
        treeLine.SetPositions(points);
        treeLine.startWidth = treeLine.endWidth = 9f;
        treeLine.textureMode = LineTextureMode.Tile;
        treeLine.sharedMaterial = new Material(MaterialKind.Lit, "TreeLine")
        {
            mainTexture = Voltrail.Game.Content.World.TreeLineTexture.Create(),
            mainTextureScale = new Vector2(1f / 12f, 1f),
            renderQueue = Material.QueueAlphaTest,
        };
    }

    private static void BuildTrack()
    {
        var ballast = new Material(MaterialKind.Lit, "Track")
        {
            mainTexture = ShowcaseTextures.BallastAndSleeper(),
            // One texture tile per sleeper along the whole strip.
            mainTextureScale = new Vector2(1f, c_trackLength / c_sleeperSpacingM),
        };
        // The strip runs from z = -20 to 400, starting behind the camera so that its near end
        // stays out of view.
        Place("Track", ShowcaseMeshes.Strip(3.2f, -20f, -20f + c_trackLength, 0.02f, 40), ballast, Vector3.Zero);
        var steel = new Material(MaterialKind.Lit, "Rail") { color = new Color(0.55f, 0.55f, 0.58f) };
        var rail = ShowcaseMeshes.Box(new Vector3(0.08f, 0.16f, c_trackLength));
        foreach (float x in (float[])[-0.72f, 0.72f])
        {
            // A rail 0.16 high centred at 0.1 spans 0.02 to 0.18, so it rests on the strip. It is
            // centred lengthwise too, hence the half track length added to the start.
            Place("Rail", rail, steel, new Vector3(x, 0.1f, -20f + (c_trackLength / 2)));
        }
    }

    private static void BuildSign()
    {
        Place("SignBoard", ShowcaseMeshes.Box(new Vector3(16f, 3.2f, 0.3f)),
            new Material(MaterialKind.Lit, "Board") { color = s_signBoardColor }, new Vector3(0f, 6.2f, 12f));
        var post = new Material(MaterialKind.Lit, "Post") { color = new Color(0.3f, 0.3f, 0.32f) };
        foreach (float x in (float[])[-6.5f, 6.5f])
        {
            // Posts reach from 0 to 4.6, where the board's lower edge lies (6.2 - 1.6), and stand
            // slightly behind its middle.
            Place("Post", ShowcaseMeshes.Box(new Vector3(0.25f, 4.6f, 0.25f)), post, new Vector3(x, 2.3f, 12.2f));
        }

        var sign = new SceneObject(c_signName);
        // The board's front face is at z = 11.85; the text floats 0.05 before it, on the camera's
        // side, or the board would hide it.
        sign.transform.position = new Vector3(0f, 6.2f, 11.8f);
        var text = sign.AddComponent<TextMesh>();
        text.text = c_greeting;
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.characterSize = 0.1f;
        text.fontSize = 100;
        text.color = Color.white;
        sign.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "SignText");
    }

    private static void BuildGui()
    {
        var guiObject = new SceneObject("GUI Camera") { layer = LayerMask.UI };
        guiObject.transform.position = new Vector3(0f, -500f, 0f);
        var gui = guiObject.AddComponent<Camera>();
        gui.orthographic = true;
        // Half the visible height: the picture is 10 units high, so 720 pixels give the 72 pixels
        // a unit that the thin text's size is worked out from.
        gui.orthographicSize = 5f;
        gui.nearClipPlane = 0.1f;
        gui.farClipPlane = 50f;
        gui.depth = 1f;
        // Clears depth only, so the main camera's picture stays behind the GUI while its depth
        // values cannot hide the widgets.
        gui.clearFlags = CameraClearFlags.Depth;
        gui.cullingMask = 1 << LayerMask.UI;

        var widget = Place(c_widgetName, ShowcaseMeshes.Box(new Vector3(3.2f, 1.2f, 0.4f)),
            new Material(MaterialKind.Unlit, "Widget"), new Vector3(6.4f, -503.6f, 5f));
        // PressableWidget casts its ray against this layer only and compares the hit object with
        // its own, so the layer and the collider must both be on the widget itself.
        widget.layer = LayerMask.UI;
        var collider = widget.AddComponent<BoxCollider>();
        // Must match the mesh size above, or the pointer would react beside the visible button.
        collider.size = new Vector3(3.2f, 1.2f, 0.4f);
        widget.AddComponent<PressableWidget>().guiCamera = gui;

        var label = new SceneObject("WidgetLabel") { layer = LayerMask.UI };
        // In front of the button's face at z = 4.8. The label is not a child of the widget, so it
        // keeps its size when the pressed button shrinks.
        label.transform.position = new Vector3(6.4f, -503.6f, 4.7f);
        var text = label.AddComponent<TextMesh>();
        text.text = "<b>Drück mich</b>";
        text.anchor = TextAnchor.MiddleCenter;
        text.alignment = TextAlignment.Center;
        text.characterSize = 0.05f;
        text.fontSize = 100;
        text.color = Color.white;
        label.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "Label");

        // Small text on a dark board: a glyph narrower than a pixel must still be drawn.
        var board = Place("ThinBoard", ShowcaseMeshes.Box(new Vector3(4f, 0.5f, 0.1f)),
            new Material(MaterialKind.Unlit, "ThinBoard") { color = s_signBoardColor }, new Vector3(-6f, -496f, 5f));
        board.layer = LayerMask.UI;
        var thin = new SceneObject(c_thinName) { layer = LayerMask.UI };
        thin.transform.position = new Vector3(-6f, -496f, 4.7f);
        var thinText = thin.AddComponent<TextMesh>();
        thinText.text = c_thinText;
        thinText.anchor = TextAnchor.MiddleCenter;
        thinText.alignment = TextAlignment.Center;
        thinText.characterSize = 0.01194f; // 8.6 px of the 720-px picture (72 px a unit)
        thinText.fontSize = 100;
        thinText.color = Color.white;
        thin.AddComponent<MeshRenderer>().sharedMaterial = new Material(MaterialKind.Unlit, "Thin");
    }

    /// <summary>
    /// The position is in world space and the object has no parent or special layer; callers set
    /// those afterwards. Mesh and material are assigned as shared ones, so one trunk mesh serves
    /// all 36 trees.
    /// </summary>
    private static SceneObject Place(string name, Mesh mesh, Material material, Vector3 position)
    {
        var obj = new SceneObject(name);
        obj.transform.position = position;
        obj.AddComponent<MeshFilter>().sharedMesh = mesh;
        obj.AddComponent<MeshRenderer>().sharedMaterial = material;
        return obj;
    }
}
