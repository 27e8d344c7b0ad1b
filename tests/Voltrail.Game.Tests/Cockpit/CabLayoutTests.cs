/*
 * Checks where the cab's panels land for many window shapes, using the cab GUI alone without a
 * route. Launch builds it on a fresh host, and Resize changes that host's window and runs frames
 * so the layout can follow. PanelBounds and PlateOf measure plates relative to the GUI root, and
 * AssertWholeAndCornered holds the rules that both the launch and the resize tests apply. Widths
 * are worked out from the camera's fixed half height and the window's aspect ratio.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.Cockpit;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The cab's panels at window sizes from 800×600 to very wide, at launch and after the window is resized.</summary>
public sealed class CabLayoutTests : IDisposable
{
    /// <summary>
    /// Launch disposes and replaces this host, so a CabGui from an earlier Launch must not be used
    /// after a later one.
    /// </summary>
    private GameTestHost m_game = new();

    private GameHost m_host => m_game.host;

    public void Dispose() => m_game.Dispose();

    private CabGui Launch(int a_width, int a_height)
    {
        m_game.Dispose();
        m_game = new GameTestHost(a_width, a_height);
        CabGui cab = CabGuiBuilder.Build();
        m_host.RunFrames(2);
        return cab;
    }

    /// <summary>
    /// Changes the size of the running host without rebuilding the cab; the two frames let the
    /// layout react before anything is measured.
    /// </summary>
    private void Resize(int a_width, int a_height)
    {
        m_host.ScreenWidth = a_width;
        m_host.ScreenHeight = a_height;
        m_host.RunFrames(2);
    }

    [Theory]
    [InlineData(1280, 720)]
    [InlineData(800, 600)]
    [InlineData(1024, 700)]
    [InlineData(1280, 1024)]
    [InlineData(1000, 1000)]
    [InlineData(2560, 1080)]
    [InlineData(1280, 500)]
    public void At_launch_everything_is_whole_and_the_boxes_sit_in_their_corners(int a_width, int a_height)
    {
        CabGui cab = Launch(a_width, a_height);
        AssertWholeAndCornered(cab, a_width, a_height);
    }

    /// <summary>
    /// Launches at the target size for reference, then launches at the starting size and resizes.
    /// Both routes must give the same plates, so the layout may not depend on the sizes it went
    /// through.
    /// </summary>
    [Theory]
    [InlineData(1920, 1080, 1280, 1024)]
    [InlineData(1920, 1080, 1280, 500)]
    [InlineData(800, 600, 2560, 1080)]
    [InlineData(1280, 500, 1024, 700)]
    public void After_a_resize_the_layout_is_the_one_a_launch_at_that_size_gives(int a_fromWidth, int a_fromHeight, int a_toWidth, int a_toHeight)
    {
        CabGui launched = Launch(a_toWidth, a_toHeight);
        // Measured before the next Launch, which disposes the host these objects belong to.
        Dictionary<string, Bounds> atLaunch = PanelBounds(launched);

        CabGui resized = Launch(a_fromWidth, a_fromHeight);
        Resize(a_toWidth, a_toHeight);
        AssertWholeAndCornered(resized, a_toWidth, a_toHeight);
        // Plates are matched by their path in the hierarchy; a path that was not there at launch
        // fails the lookup.
        foreach ((string name, Bounds b) in PanelBounds(resized))
        {
            Assert.True(Near(b.min, atLaunch[name].min) && Near(b.max, atLaunch[name].max),
                name + " after the resize " + b + ", at launch " + atLaunch[name]);
        }
    }

    [Fact]
    public void At_the_design_shape_the_desk_keeps_its_size_so_the_levers_match_the_pointer_band()
    {
        CabGui cab = Launch(1920, 1080);
        Assert.Equal(1f, cab.root.GetComponent<Voltrail.Game.Cockpit.CabLayout>()!.DeskScale);
        // 1280 by 1024 has an aspect of 1.25 against 1.78 for 16:9, so the desk has to shrink; the
        // upper bound of 0.99 proves that it did.
        CabGui narrow = Launch(1280, 1024);
        Assert.InRange(narrow.root.GetComponent<Voltrail.Game.Cockpit.CabLayout>()!.DeskScale, 0.7f, 0.99f);
    }

    private static bool Near(System.Numerics.Vector3 a, System.Numerics.Vector3 b) => System.Numerics.Vector3.Distance(a, b) < 1e-3f;

    // The drawn plates of the desk, the touch panel and the boxes, in the GUI camera's x and y.
    private static Dictionary<string, Bounds> PanelBounds(CabGui a_cab)
    {
        var result = new Dictionary<string, Bounds>();
        System.Numerics.Vector3 rig = a_cab.root.transform.position;
        foreach (MeshRenderer renderer in a_cab.root.GetComponentsInChildren<MeshRenderer>(true))
        {
            // Leaves out renderers with nothing to draw, and the desk's backing, Desk and
            // DeskTrim, which is not held to the screen's edges.
            if (renderer.GetComponent<MeshFilter>()?.sharedMesh == null || renderer.gameObject.name is "Desk" or "DeskTrim")
            {
                continue;
            }
            Bounds b = renderer.bounds;
            // Taking off the root's position puts the view's centre at zero, so the edges lie at
            // plus and minus the half width.
            b.center -= rig;
            result[Path(renderer.transform)] = b;
        }
        return result;
    }

    /// <summary>
    /// Builds the name from the top down, as in "Root/Box/Plate", which keeps plates of the same
    /// name under different parents apart.
    /// </summary>
    private static string Path(Transform a_t) => a_t.parent == null ? a_t.gameObject.name : Path(a_t.parent) + "/" + a_t.gameObject.name;

    private static void AssertWholeAndCornered(CabGui a_cab, int a_width, int a_height)
    {
        float halfHeight = CabGuiBuilder.c_viewHalfHeight;
        // The view's height is fixed and its width follows the window: at 1000 by 1000 both halves
        // are equal, at 2560 by 1080 the width is about 2.37 times the height.
        float halfWidth = halfHeight * a_width / a_height;
        foreach ((string name, Bounds b) in PanelBounds(a_cab))
        {
            Assert.True(b.min.X >= -halfWidth - 1e-3f && b.max.X <= halfWidth + 1e-3f, $"{name} {b} runs past a side of ±{halfWidth}");
            // Plates and sticks may run into the bottom edge, as the desk does; nothing rises past the
            // top but the closed timetable's body, which waits above it.
            bool waitsAbove = name.Contains("/TimetableContent/", StringComparison.Ordinal) && b.min.Y >= halfHeight - 0.6f;
            Assert.True(waitsAbove || b.max.Y <= halfHeight + 1e-3f, $"{name} {b} runs past the top");
        }
        // The boxes keep the distance to their corner they have on a 16:9 screen.
        Bounds route = PlateOf(a_cab, "TimetableHandle");
        Bounds info = PlateOf(a_cab, "InfoBox");
        float designHalfWidth = halfHeight * 16f / 9f;
        // Shifting by the difference in half widths cancels the aspect ratio: the check reduces to
        // route.min.X = -halfWidth + 0.22, and the next one to info.max.X = halfWidth - 0.22. Both
        // are compared to two decimals.
        Assert.Equal(-designHalfWidth + 0.22f, route.min.X + (halfWidth - designHalfWidth), 2);
        Assert.Equal(designHalfWidth - 0.22f, info.max.X - (halfWidth - designHalfWidth), 2);
        Assert.True(route.max.X < info.min.X, "the boxes overlap");
        // The tutorial's box keeps clear of the timetable's caption: beside it where the top is
        // wide enough, else under it; it shrinks only a little where it must.
        Bounds tutorial = PlateOf(a_cab, "TutorialBox");
        bool beside = tutorial.min.X > route.max.X;
        bool under = tutorial.max.Y < route.min.Y;
        Assert.True(beside || under, $"the tutorial box {tutorial} covers the timetable {route}");
        // True from 4:3 upward, in whole numbers to avoid rounding: 800 by 600 gives 2400 on both
        // sides and counts, 1280 by 1024 gives 3840 against 4096 and does not. Where it holds, the
        // box must be at least 7.35 units wide.
        if (a_width * 3 >= a_height * 4)
        {
            Assert.True(tutorial.size.X >= 0.75f * 9.8f, "the tutorial box shrank to " + tutorial.size.X);
        }
    }

    private static Bounds PlateOf(CabGui a_cab, string a_box)
    {
        // Tries the root's own lookup first and then searches the whole tree, as a plate may sit
        // deeper; a missing plate throws.
        Transform plate = a_cab.root.transform.Find(a_box + "Plate") ?? FindDeep(a_cab.root.transform, a_box + "Plate")
            ?? throw new InvalidOperationException(a_box + " has no plate");
        Bounds b = plate.GetComponent<MeshRenderer>()!.bounds;
        b.center -= a_cab.root.transform.position;
        return b;
    }

    /// <summary>
    /// Depth first, testing the node itself before its children, so the first match in that order
    /// wins. Null when the subtree has none.
    /// </summary>
    private static Transform? FindDeep(Transform a_t, string a_name)
    {
        if (a_t.gameObject.name == a_name)
        {
            return a_t;
        }
        for (int i = 0; i < a_t.childCount; i++)
        {
            if (FindDeep(a_t.GetChild(i), a_name) is Transform found)
            {
                return found;
            }
        }
        return null;
    }
}
