using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu;
using Voltrail.Game.Tests.Menu;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>
/// Everything the cab shows at once, the menu's pause button and trip clock included, as a
/// player's screen has it: no element covers another and none leaves the window, at launch and
/// after live resizes. Every element counts as shown, as any of them may be at the same time.
/// </summary>
public sealed class CabCoverTests : IDisposable
{
    private readonly RealMenu m_game = new();

    public void Dispose() => m_game.Dispose();

    /// <summary>The cab's parts a player sees at the same time, by the scene names of their drawn plates.</summary>
    private static readonly (string element, string[] parts)[] s_elements =
    [
        ("timetable", ["TimetableHandlePlate"]),
        ("tutorial box", ["TutorialBoxPlate"]),
        ("coach line", ["AdviceBacking"]),
        ("hint box", ["InfoBoxPlate"]),
        ("forced stop cause", ["ForcedStopCausePlate"]),
        ("feedback", ["FeedbackPlate"]),
        ("subtitle", ["SubtitleBand"]),
    ];

    [Theory]
    [InlineData(800, 600)]
    [InlineData(1024, 768)]
    [InlineData(1280, 720)]
    [InlineData(1920, 1080)]
    [InlineData(1280, 1024)]
    [InlineData(2560, 1080)]
    [InlineData(1200, 500)]
    public void Nothing_covers_anything_at_launch(int a_width, int a_height)
    {
        Start(a_width, a_height);
        AssertNothingCovered(a_width, a_height);
    }

    [Theory]
    [InlineData(1280, 720, 1200, 500)]
    [InlineData(1920, 1080, 800, 600)]
    [InlineData(800, 600, 2560, 1080)]
    [InlineData(1200, 500, 1024, 768)]
    public void Nothing_covers_anything_after_a_live_resize(int a_fromWidth, int a_fromHeight, int a_toWidth, int a_toHeight)
    {
        Start(a_fromWidth, a_fromHeight);
        m_game.host.ScreenWidth = a_toWidth;
        m_game.host.ScreenHeight = a_toHeight;
        m_game.Frames(3);
        AssertNothingCovered(a_toWidth, a_toHeight);
    }

    // The menu at its first window, with the tutorial route behind it and its cab built; the pause
    // button shown as in a drive.
    private void Start(int a_width, int a_height)
    {
        m_game.host.ScreenWidth = a_width;
        m_game.host.ScreenHeight = a_height;
        m_game.RunUntilWindow(eActiveGuiWindow.login);
        m_game.RunUntil(() => SceneObject.FindObjectsOfType<MeshRenderer>(true).Any(r => r.name == "AdviceBacking"), 10f, "the cab");
        RealMenu.Menu.m_btnPause!.SetActive(true);
        m_game.Frames(3);
    }

    private void AssertNothingCovered(int a_width, int a_height)
    {
        var rects = new List<(string name, Vector4 r)>();
        foreach ((string element, string[] parts) in s_elements)
        {
            rects.Add((element, ScreenRect(parts)));
        }
        // The desk and the touch panel: everything they draw (the tutorial's finger points at the desk from outside it).
        rects.Add(("desk", ScreenRect(null, SceneObject.Find("Cockpit")!.transform)));
        rects.Add(("touch panel", ScreenRect(null, SceneObject.Find("TouchPanel")!.transform)));
        rects.Add(("pause button and clock", ScreenRect(null, RealMenu.Menu.m_btnPause!.transform)));
        var faults = new List<string>();
        foreach ((string name, Vector4 r) in rects)
        {
            // The desk and the touch panel stand on the bottom edge, and may run into it.
            bool standsOnTheBottom = name is "desk" or "touch panel";
            if (r.X < -0.5f || r.Z > a_width + 0.5f || r.W > a_height + 0.5f || (!standsOnTheBottom && r.Y < -0.5f))
            {
                faults.Add($"{name} {Show(r)} leaves the {a_width}x{a_height} window");
            }
        }
        for (int i = 0; i < rects.Count; i++)
        {
            for (int j = i + 1; j < rects.Count; j++)
            {
                Vector4 a = rects[i].r, b = rects[j].r;
                if (a.X < b.Z - 0.5f && b.X < a.Z - 0.5f && a.Y < b.W - 0.5f && b.Y < a.W - 0.5f)
                {
                    faults.Add($"{rects[i].name} {Show(a)} covers {rects[j].name} {Show(b)}");
                }
            }
        }
        Assert.True(faults.Count == 0, $"{a_width}x{a_height}: " + string.Join("; ", faults));
    }

    private static string Show(Vector4 a_r) => $"({a_r.X:0},{a_r.Y:0})-({a_r.Z:0},{a_r.W:0})";

    // The pixel rectangle (x0, y0, x1, y1; y from the bottom) of the named drawn parts, through the camera that shows them.
    private static Vector4 ScreenRect(string[]? a_parts, Transform? a_under = null)
    {
        var box = new Vector4(float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        IEnumerable<MeshRenderer> renderers = a_under != null
            ? a_under.GetComponentsInChildren<MeshRenderer>(true)
            : SceneObject.FindObjectsOfType<MeshRenderer>(true);
        foreach (MeshRenderer renderer in renderers)
        {
            bool wanted = a_parts != null ? a_parts.Contains(renderer.name) : renderer.gameObject.activeInHierarchy && !IsFinger(renderer.transform);
            if (!wanted || renderer.GetComponent<MeshFilter>()?.sharedMesh == null)
            {
                continue;
            }
            Camera camera = CameraOf(renderer.transform);
            Bounds b = renderer.bounds;
            foreach (Vector3 corner in new[] { b.min, b.max, new Vector3(b.min.X, b.max.Y, b.min.Z), new Vector3(b.max.X, b.min.Y, b.max.Z) })
            {
                Vector3 p = camera.WorldToScreenPoint(corner);
                box = new Vector4(MathF.Min(box.X, p.X), MathF.Min(box.Y, p.Y), MathF.Max(box.Z, p.X), MathF.Max(box.W, p.Y));
            }
        }
        Assert.True(box.X < box.Z, "nothing drawn of " + (a_parts != null ? string.Join(",", a_parts) : a_under!.name));
        return box;
    }

    private static bool IsFinger(Transform a_t) => a_t.name.StartsWith("TutorialFinger", StringComparison.Ordinal) || (a_t.parent != null && IsFinger(a_t.parent));

    // The menu's and the cab's GUI rigs lie far apart; each renderer is seen by the camera of its rig.
    private static Camera CameraOf(Transform a_t)
    {
        Transform root = a_t;
        while (root.parent != null)
        {
            root = root.parent;
        }
        string camera = root.name == "CabGui" ? "CabGuiCamera" : "MenuCamera";
        return root.GetComponentsInChildren<Camera>(true).First(c => c.name == camera);
    }
}
