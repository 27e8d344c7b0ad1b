/*
 * Checks what the showcase draws by looking at pixels of screenshots taken by the real program.
 * Most tests share the one picture held by the class fixture and get it through Image, which first
 * checks that the run succeeded. Project builds the same scene again inside the test process and
 * asks its cameras where an object lands, so the tests look for widgets and signs at computed
 * places and not at fixed ones. Count and Near then measure how much of a colour lies in a box
 * around that place. Two tests start a run of their own, because they need a different frame count
 * or font.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Showcase;

namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>The real window under a display (Xvfb in CI): what a player sees of the showcase.</summary>
[Collection(EngineStatics.Name)]
public sealed class ShowcaseWindowTests(ShowcaseScreenshot shot) : IClassFixture<ShowcaseScreenshot>
{
    /// <summary>
    /// Project's virtual screen and the shared screenshot must have the same size, or the computed
    /// places miss the objects.
    /// </summary>
    private const int Width = 1280, Height = 720;

    /// <summary>
    /// The exit code is checked before the picture, so a failed run reports the program's own
    /// output and not just a missing image.
    /// </summary>
    private PngImage Image()
    {
        VoltrailProcess.RequireDisplay();
        Assert.True(shot.ExitCode == 0, $"Voltrail exited with {shot.ExitCode}.\n{shot.Output}\n{shot.Errors}");
        Assert.NotNull(shot.Image);
        Assert.Equal((Width, Height), (shot.Image!.Width, shot.Image.Height));
        return shot.Image;
    }

    /// <summary>Where the scene puts a world point on the 1280×720 picture (x, row from the top).</summary>
    private static (int x, int row) Project(string objectName, bool guiCamera)
    {
        // The host needs its screen size before the scene is loaded and a camera is asked, as the
        // projection depends on it. One frame is run so that the scene's objects have started
        // before their positions are read.
        var host = new GameHost();
        host.ScreenWidth = Width;
        host.ScreenHeight = Height;
        ShowcaseScene.Register(0);
        SceneManager.LoadScene(0);
        host.RunFrames(1);
        var target = SceneObject.Find(objectName)!;
        // The GUI camera is reached through the widget that refers to it; world objects such as
        // the sign are seen by the main camera.
        var camera = guiCamera ? SceneObject.Find(ShowcaseScene.c_widgetName)!.GetComponent<PressableWidget>()!.guiCamera! : Camera.main!;
        var screen = camera.WorldToScreenPoint(target.transform.position);
        // Screen points count y from the bottom, picture rows from the top. A point at y 0 becomes
        // row 719, and one at y 719 becomes row 0.
        return ((int)screen.X, Height - 1 - (int)screen.Y);
    }

    /// <summary>
    /// The expected colour has channels from 0 to 1, so they are scaled by 255 first. Every channel
    /// has to be within the tolerance by itself.
    /// </summary>
    private static bool Near((byte r, byte g, byte b) pixel, Color expected, int tolerance) =>
        Math.Abs(pixel.r - (expected.r * 255)) <= tolerance
        && Math.Abs(pixel.g - (expected.g * 255)) <= tolerance
        && Math.Abs(pixel.b - (expected.b * 255)) <= tolerance;

    /// <summary>
    /// Counts matching pixels in a box whose right and lower edges are exclusive. The box is
    /// clipped to the picture, so a place near or beyond the border gives a smaller count, down to
    /// 0, and no index error.
    /// </summary>
    private static int Count(PngImage image, int x0, int y0, int x1, int y1, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = Math.Max(0, y0); y < Math.Min(image.Height, y1); y++)
        {
            for (int x = Math.Max(0, x0); x < Math.Min(image.Width, x1); x++)
            {
                if (match(image[x, y]))
                {
                    n++;
                }
            }
        }
        return n;
    }

    [Fact]
    public void The_picture_has_sky_above_and_lit_ground_below()
    {
        var image = Image();
        var colours = new HashSet<(byte, byte, byte)>();
        // Every 7th pixel both ways gives 183 × 103 samples, enough to tell a drawn scene from a
        // blank one without reading the whole picture.
        for (int y = 0; y < image.Height; y += 7)
        {
            for (int x = 0; x < image.Width; x += 7)
            {
                colours.Add(image[x, y]);
            }
        }
        Assert.True(colours.Count > 200, $"Only {colours.Count} colours: the picture is (nearly) blank.");

        // Pixels are addressed as column, then row from the top: this one is at the middle of the
        // upper edge, the ground sample near the lower left corner. Channels are compared with
        // each other, so the exact shade may change.
        var sky = image[640, 5];
        Assert.True(sky.b > sky.r + 40 && sky.b > 150, $"Sky at the top should be blue, was {sky}.");
        var ground = image[60, 650];
        Assert.True(ground.g > ground.r + 20 && ground.g > ground.b + 20, $"Ground at the lower left should be green, was {ground}.");
    }

    [Fact]
    public void A_screenshot_shows_the_frame_just_drawn_not_the_one_shown_before_it()
    {
        // The scene appears in the second frame (the first one is black), and each frame is on the
        // screen only while the next one is drawn: a picture of the wrong frame is black.
        VoltrailProcess.RequireDisplay();
        string png = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voltrail-second-frame-" + Guid.NewGuid().ToString("N") + ".png");
        try
        {
            // Exactly two frames are run, so the last frame drawn is the first that holds the
            // scene.
            var (exit, output, errors) = VoltrailProcess.Run(["--showcase", "--frames", "2", "--screenshot", png, "--windowed", "1280x720"]);

            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            var image = PngImage.Load(png);
            var sky = image[640, 5];
            Assert.True(sky.b > sky.r + 40 && sky.b > 150, $"Sky at the top of the second frame should be blue, was {sky}.");
            var ground = image[60, 650];
            Assert.True(ground.g > ground.r + 20 && ground.g > ground.b + 20, $"Ground at the lower left of the second frame should be green, was {ground}.");
        }
        finally
        {
            // File.Delete accepts a missing file, so a run that failed before writing its picture
            // still reports its own failure.
            File.Delete(png);
        }
    }

    [Fact]
    public void The_widget_shows_in_its_colour_where_the_gui_camera_puts_it_not_mirrored()
    {
        var image = Image();
        var (x, row) = Project(ShowcaseScene.c_widgetName, guiCamera: true);
        // The idle colour comes from a fresh widget's default, so the test follows a change of
        // that default.
        var idle = new PressableWidget().idleColor;

        // The label sits in the middle of the button; sample its body above and below the label.
        int body = Count(image, x - 100, row - 40, x + 100, row + 40, p => Near(p, idle, 12));
        Assert.True(body > 4000, $"Widget colour at ({x}, {row}): only {body} pixels.");
        // The same box reflected about the picture's vertical middle: for x 300 it is centred on
        // column 980. This only tells the sides apart while the widget stands more than 100 pixels
        // from the middle, as the two boxes overlap otherwise.
        int mirrored = Count(image, Width - x - 100, row - 40, Width - x + 100, row + 40, p => Near(p, idle, 12));
        Assert.True(mirrored < 100, $"The widget colour shows on the mirrored side too ({mirrored} pixels).");
        int label = Count(image, x - 100, row - 20, x + 100, row + 20, p => p.r > 220 && p.g > 220 && p.b > 220);
        Assert.True(label > 150, $"The white label on the widget has only {label} pixels.");
    }

    [Fact]
    public void The_sign_shows_white_red_and_yellow_text_on_its_board()
    {
        var image = Image();
        var (x, row) = Project(ShowcaseScene.c_signName, guiCamera: false);

        // The three text colours exclude each other by their green and blue limits, so no pixel
        // counts for two of them. The text boxes are a little larger than the board's box.
        int board = Count(image, x - 200, row - 40, x + 200, row + 40, p => Near(p, ShowcaseScene.s_signBoardColor, 40));
        int white = Count(image, x - 220, row - 45, x + 220, row + 45, p => p.r > 200 && p.g > 200 && p.b > 200);
        int red = Count(image, x - 220, row - 45, x + 220, row + 45, p => p.r > 170 && p.g < 80 && p.b < 80);
        int yellow = Count(image, x - 220, row - 45, x + 220, row + 45, p => p.r > 170 && p.g > 140 && p.b < 80);
        Assert.True(board > 3000, $"Sign board around ({x}, {row}): {board} pixels.");
        Assert.True(white > 400, $"White text on the sign: {white} pixels.");
        Assert.True(red > 80, $"Red text span on the sign: {red} pixels.");
        Assert.True(yellow > 60, $"Yellow text span on the sign: {yellow} pixels.");
    }

    [Fact]
    public void Every_thin_glyph_of_a_small_text_leaves_ink_of_its_own()
    {
        var image = Image();
        var (x, row) = Project(ShowcaseScene.c_thinName, guiCamera: true);
        static int Luminance((byte r, byte g, byte b) p) => (p.r + p.g + p.b) / 3;
        // The background is sampled 20 pixels left of the scanned columns, where no glyph may
        // reach.
        int board = Luminance(image[x - 120, row]);

        // Columns with ink, grouped into runs: one run for each glyph, the spaces between them empty.
        int runs = 0;
        bool inked = false;
        for (int column = x - 100; column <= x + 100; column++)
        {
            // A column counts as inked if its brightest pixel in 17 rows is clearly lighter than
            // the board, so a stroke one pixel wide or only a dot is enough.
            int brightest = 0;
            for (int y = row - 8; y <= row + 8; y++)
            {
                brightest = Math.Max(brightest, Luminance(image[column, y]));
            }
            bool ink = brightest > board + 40;
            // A run is counted where ink begins: columns empty, ink, ink, empty, ink make 2 runs.
            // A glyph without ink and two glyphs that touch both lower the count, so the
            // comparison with the number of non-space characters catches either.
            runs += ink && !inked ? 1 : 0;
            inked = ink;
        }
        Assert.Equal(ShowcaseScene.c_thinText.Count(c => c != ' '), runs);
    }

    [Fact]
    public void An_unreadable_font_falls_back_to_the_built_in_one_with_a_warning()
    {
        VoltrailProcess.RequireDisplay();
        string fakeFont = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voltrail-not-a-font-" + Guid.NewGuid().ToString("N") + ".ttf");
        // The picture shares the font file's unique name, so parallel runs don't overwrite each
        // other's files.
        string png = System.IO.Path.ChangeExtension(fakeFont, ".png");
        File.WriteAllText(fakeFont, "this is not a font");
        try
        {
            var (exit, output, errors) = VoltrailProcess.Run(["--showcase", "--frames", "30", "--screenshot", png, "--font", fakeFont]);

            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            // Both output streams are searched, so the test doesn't depend on which one carries
            // the warning.
            Assert.Contains("built-in bitmap font", output + errors, StringComparison.Ordinal);
            var image = PngImage.Load(png);
            var (x, row) = Project(ShowcaseScene.c_signName, guiCamera: false);
            // Project works for 1280×720, so the box lies on the sign only if this run's picture
            // has that size too.
            int white = Count(image, x - 220, row - 45, x + 220, row + 45, p => p.r > 200 && p.g > 200 && p.b > 200);
            Assert.True(white > 200, $"The sign text in the built-in font: {white} white pixels.");
        }
        finally
        {
            File.Delete(fakeFont);
            File.Delete(png);
        }
    }
}
