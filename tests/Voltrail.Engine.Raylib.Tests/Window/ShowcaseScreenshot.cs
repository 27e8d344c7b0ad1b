/*
 * Runs the executable in the constructor and keeps its exit code, output and picture for tests to
 * read, deleting the PNG on disposal. Without a display nothing is run and the properties keep
 * their defaults.
 */
using Voltrail.Engine.Raylib.Tests.Window;

namespace Voltrail.Engine.Raylib.Tests.Window;

/// <summary>One run of the executable for all screenshot checks: 120 frames, then a PNG.</summary>
public sealed class ShowcaseScreenshot : IDisposable
{
    public ShowcaseScreenshot()
    {
        Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), "voltrail-showcase-" + Guid.NewGuid().ToString("N") + ".png");
        if (!VoltrailProcess.HasDisplay)
        {
            return;
        }
        (ExitCode, Output, Errors) = VoltrailProcess.Run(["--showcase", "--frames", "120", "--screenshot", Path, "--windowed", "1280x720"]);
        // Image stays null after a failed run, so check ExitCode and Errors first to learn why.
        if (ExitCode == 0 && File.Exists(Path))
        {
            Image = PngImage.Load(Path);
        }
    }

    public string Path { get; }
    /// <summary>
    /// -1 means that no run took place.
    /// </summary>
    public int ExitCode { get; } = -1;
    public string Output { get; } = "";
    public string Errors { get; } = "";
    public PngImage? Image { get; }

    public void Dispose()
    {
        if (File.Exists(Path))
        {
            File.Delete(Path);
        }
    }
}
