/*
 * Runs the executable's simulate command as a separate process and checks the chart it writes. One
 * test reads the PNG back and searches it for the colours of the speed line; the other checks the
 * exit code and message when the file name is missing. No display is required here.
 */
namespace Voltrail.Engine.Raylib.Tests.Window;

public class SimulateChartTests : IDisposable
{
    /// <summary>
    /// xUnit creates an instance per test, so each test has its own folder, and Dispose removes it
    /// with the chart inside.
    /// </summary>
    private readonly string m_folder = Directory.CreateTempSubdirectory("voltrail-chart-").FullName;

    public void Dispose()
    {
        Directory.Delete(m_folder, true);
        GC.SuppressFinalize(this);
    }

    [Fact]
    public void HeadlessTripWritesItsChart()
    {
        string path = Path.Combine(m_folder, "route1.png");

        (int exitCode, string stdout, string stderr) = VoltrailProcess.Run(["simulate", "--route", "1", "--train", "FALCON", "--chart", path]);

        Assert.True(exitCode == 0, stdout + stderr);
        // The program must repeat the path just as it was passed.
        Assert.Contains("Chart written: " + path, stdout);
        PngImage chart = PngImage.Load(path);
        // Size first, then content: a chart of the right size could still be empty, which the
        // colour searches rule out.
        Assert.Equal((960, 400), (chart.Width, chart.Height));
        // The speed line under traction (amber) and while feeding back (green) are both drawn.
        Assert.True(HasPixel(chart, (255, 186, 60)), "no traction in the chart");
        Assert.True(HasPixel(chart, (70, 222, 120)), "no braking that fed energy back in the chart");
    }

    [Fact]
    public void ChartWithoutAFileNameIsABadCommandLine()
    {
        (int exitCode, _, string stderr) = VoltrailProcess.Run(["simulate", "--route", "1", "--chart"]);

        // A bad command line has its own exit code, 2, and the reason goes to the error stream.
        Assert.Equal(2, exitCode);
        Assert.Contains("--chart needs the name of the PNG file", stderr);
    }

    /// <summary>
    /// Needs an exact match on all three channels and stops at the first one. Pixels blended with
    /// the background do not count, so the line must have at least one pixel of pure colour.
    /// </summary>
    private static bool HasPixel(PngImage a_image, (byte r, byte g, byte b) a_color)
    {
        for (int y = 0; y < a_image.Height; y++)
        {
            for (int x = 0; x < a_image.Width; x++)
            {
                if (a_image[x, y] == a_color)
                {
                    return true;
                }
            }
        }
        return false;
    }
}
