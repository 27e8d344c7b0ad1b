using Voltrail.Game.Menu;

namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>
/// The menu in the real window under a display (Xvfb in CI), opened at one window with the
/// developer option: its card is where the layout puts it, whole on the screen at 16:9, 4:3 and
/// 21:9, and the other card is not shown.
/// </summary>
[Collection(EngineStatics.Name)]
public sealed class MenuWindowTests
{
    // The header band's top colour and the card's, as painted (the band's gradient runs darker downwards).
    private static readonly (int r, int g, int b) s_header = (28, 107, 92);
    private static readonly (int r, int g, int b) s_card = (23, 31, 43);

    private static PngImage Shot(string window, int width, int height)
    {
        VoltrailProcess.RequireDisplay();
        string dir = Path.Combine(Path.GetTempPath(), "voltrail-menu-" + Guid.NewGuid().ToString("N"));
        string png = dir + ".png";
        try
        {
            var (exit, output, errors) = VoltrailProcess.Run(["--menu-window", window, "--data-dir", dir, "--windowed", $"{width}x{height}", "--frames", "60", "--screenshot", png],
                info => info.Environment["LANG"] = "de_DE.UTF-8");
            Assert.True(exit == 0, $"exit {exit}\n{output}\n{errors}");
            PngImage image = PngImage.Load(png);
            Assert.Equal((width, height), (image.Width, image.Height));
            return image;
        }
        finally
        {
            File.Delete(png);
            if (Directory.Exists(dir))
            {
                Directory.Delete(dir, true);
            }
        }
    }

    private static bool Near((byte r, byte g, byte b) pixel, (int r, int g, int b) color, int tolerance) =>
        Math.Abs(pixel.r - color.r) <= tolerance && Math.Abs(pixel.g - color.g) <= tolerance && Math.Abs(pixel.b - color.b) <= tolerance;

    /// <summary>How many pixels of a column between two rows match.</summary>
    private static int CountColumn(PngImage image, int x, int fromRow, int toRow, Func<(byte r, byte g, byte b), bool> match)
    {
        int n = 0;
        for (int y = fromRow; y < toRow; y++)
        {
            n += match(image[x, y]) ? 1 : 0;
        }
        return n;
    }

    [Theory]
    [InlineData("options", 1280, 720, true)]
    [InlineData("options", 1024, 768, true)]
    [InlineData("options", 1680, 720, true)]
    [InlineData("login", 1280, 720, false)]
    [InlineData("paused", 1280, 720, false)]
    public void The_window_shows_its_card_whole_and_only_its_card(string window, int width, int height, bool large)
    {
        PngImage image = Shot(window, width, height);
        var colours = new HashSet<(byte, byte, byte)>();
        for (int y = 0; y < image.Height; y += 9)
        {
            for (int x = 0; x < image.Width; x += 9)
            {
                colours.Add(image[x, y]);
            }
        }
        Assert.True(colours.Count > 150, $"Only {colours.Count} colours: the picture is (nearly) blank.");

        // Where the GUI camera puts the card's edges on this screen.
        float unitsToPx = height / (2f * MenuCameraFit.Size((float)width / height));
        float halfWidth = large ? MenuLayout.c_contentHalfWidth : MenuLayout.c_miniHalfWidth;
        int centre = width / 2;
        int outside = (int)(halfWidth * unitsToPx) + 14;
        Assert.True(centre + outside < width, "The card reaches the screen's edge.");
        int headerTop = (int)((MenuLayout.c_viewHalfHeight - MenuLayout.c_cardTop + 0.35f) * unitsToPx);
        int headerRows = (int)(0.4f * unitsToPx);

        // Inside the header: just within its left end (left of the home button), and between title and close button on the right.
        foreach (int x in new[] { centre - (int)((halfWidth - 0.12f) * unitsToPx), centre + (int)((halfWidth - 1.2f) * unitsToPx) })
        {
            int header = CountColumn(image, x, headerTop, headerTop + headerRows, p => Near(p, s_header, 24));
            Assert.True(header > headerRows / 2, $"The header band is missing at x {x} ({header} of {headerRows} rows).");
        }
        // Beside the card: no card body and no header band, there the route behind the menu shows.
        foreach (int x in new[] { centre - outside, centre + outside })
        {
            int header = CountColumn(image, x, headerTop, headerTop + headerRows, p => Near(p, s_header, 24));
            Assert.True(header < headerRows / 4, $"Header colour beside the card at x {x} ({header} rows).");
        }
        if (!large)
        {
            // The large card of the other windows is hidden: its width shows the backdrop.
            int wide = (int)((MenuLayout.c_contentHalfWidth - 0.5f) * unitsToPx);
            int rows = (int)(2f * unitsToPx);
            int card = CountColumn(image, centre - wide, height / 2 - rows / 2, height / 2 + rows / 2, p => Near(p, s_card, 14));
            Assert.True(card < rows / 2, $"The large card shows in the {window} window ({card} of {rows} rows).");
        }
    }
}
