/*
 * Runs the program's simulate command as a separate process and checks the chart it writes, or the
 * error it gives for an incomplete command line. xUnit creates the class anew for each test, so
 * every test has its own temporary folder, which Dispose removes afterwards.
 */
namespace Voltrail.Engine.Raylib.Tests.Window;

public class SimulateChartTests : IDisposable
{
    private readonly string _folder = Directory.CreateTempSubdirectory("voltrail-chart-").FullName;

    public void Dispose()
    {
        // The delete is recursive because the folder may still hold a chart.
        Directory.Delete(_folder, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void Headless_trip_writes_its_chart()
    {
        string path = Path.Combine(_folder, "route1.png");

        (int exitCode, string stdout, string stderr) = VoltrailProcess.Run(["simulate", "--route", "1", "--train", "FALCON", "--chart", path]);

        Assert.True(exitCode == 0, stdout + stderr);
        Assert.Contains("Chart written: " + path, stdout);
        PngImage chart = PngImage.Load(path);
        Assert.Equal((960, 400), (chart.Width, chart.Height));
        // The speed line under traction (amber) and while feeding back (green) are both drawn.
        Assert.True(HasPixel(chart, (255, 186, 60)), "no traction in the chart");
        // These colours have to match the chart's line colours exactly, so a change of the palette
        // must be made here as well.
        Assert.True(HasPixel(chart, (70, 222, 120)), "no braking that fed energy back in the chart");
    }

    [Fact]
    public void Chart_without_a_file_name_is_a_bad_command_line()
    {
        (int exitCode, _, string stderr) = VoltrailProcess.Run(["simulate", "--route", "1", "--chart"]);

        Assert.Equal(2, exitCode);
        Assert.Contains("--chart needs the name of the PNG file", stderr);
    }

    /// <summary>
    /// Stops at the first pixel that equals the colour in all three channels; there is no tolerance
    /// for blended edges.
    /// </summary>
    private static bool HasPixel(PngImage image, (byte r, byte g, byte b) color)
    {
        for (int y = 0; y < image.Height; y++)
        {
            for (int x = 0; x < image.Width; x++)
            {
                if (image[x, y] == color)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
