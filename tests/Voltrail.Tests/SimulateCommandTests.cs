/*
 * Calls SimulateCommand.Run with a captured console and checks the exit code against what was
 * printed: 0 for a trip driven to its end, 2 for a bad command line or missing content, 1 for a
 * route file that is found but broken. Content is looked up through the process-wide GameContext,
 * which some tests point at a folder of their own. Dispose therefore installs a fresh context
 * after each test, before it removes that folder.
 */
using Voltrail.Game.Content.Routes;
using Voltrail.Game.State;

namespace Voltrail.Tests;

/// <summary>The simulate verb run in-process: exit codes and the one line each failure gets.</summary>
public sealed class SimulateCommandTests : IDisposable
{
    /// <summary>
    /// Only a name until a test creates it. xUnit makes a new instance per test case, so each one
    /// gets its own.
    /// </summary>
    private readonly string m_folder = Path.Combine(Path.GetTempPath(), "voltrail-simulate-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        GameContext.Begin(new GameContext());
        // Most tests here never create the folder, and deleting a missing one would throw.
        if (Directory.Exists(m_folder))
        {
            Directory.Delete(m_folder, recursive: true);
        }
    }

    [Theory]
    [InlineData("--route")]
    [InlineData("--fixed-step 0.02")]
    [InlineData("--train TGV")]
    [InlineData("--bogus")]
    [InlineData("--chart")]
    public void A_bad_command_line_exits_2_with_one_line(string a_line)
    {
        using var console = new ConsoleCapture();

        int exit = SimulateCommand.Run(a_line.Split(' '));

        Assert.Equal(2, exit);
        Assert.Single(console.errorLines);
        Assert.Empty(console.output);
    }

    [Theory]
    [InlineData("0.0025")]
    [InlineData("0.01")]
    public void The_steps_accepted_at_the_ends_of_the_range_drive_a_trip_to_its_end(string a_step)
    {
        using var console = new ConsoleCapture();

        int exit = SimulateCommand.Run(["--route", "0", "--train", "FALCON", "--fixed-step", a_step]);

        // On failure the assertion shows everything the command printed, which tells why the trip
        // stopped.
        Assert.True(exit == 0, console.output + console.errors);
        // Exit code 0 is backed by the driver's own report, so a run that ends early without an
        // error does not pass.
        Assert.Contains("driver: FINISH", console.output, StringComparison.Ordinal);
    }

    [Fact]
    public void A_route_without_a_file_is_a_bad_command_line_that_names_the_file()
    {
        using var console = new ConsoleCapture();

        int exit = SimulateCommand.Run(["--route", "42"]);

        Assert.Equal(2, exit);
        string line = Assert.Single(console.errorLines);
        Assert.Contains(Path.Combine("routes", "levels_42.json"), line, StringComparison.Ordinal);
        // The line also has to list the routes that do exist, so the user can pick one.
        Assert.Contains("0, 1, 2", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_build_without_its_content_folder_says_so_and_reads_no_other()
    {
        // This test's own build output has no content; the checkout above it has.
        GameContext.current.m_contentFolder = Path.Combine(m_folder, "content");
        using var console = new ConsoleCapture();

        int exit = SimulateCommand.Run(["--route", "1", "--train", "FALCON"]);

        Assert.Equal(2, exit);
        string line = Assert.Single(console.errorLines);
        Assert.Contains(Path.Combine(m_folder, "content", "routes"), line, StringComparison.Ordinal);
        Assert.Contains("is missing", line, StringComparison.Ordinal);
    }

    [Fact]
    public void A_broken_route_file_is_told_once_by_file_and_field_and_the_trip_fails()
    {
        string routes = Path.Combine(m_folder, "content", "routes");
        Directory.CreateDirectory(routes);
        // Read before m_contentFolder is changed below, so the text comes from the regular content
        // and not from the folder being built.
        string sound = File.ReadAllText(ContentFolder.RoutePath(0));
        // The replacement hits every straight piece of track, yet the test expects one complaint,
        // about track[0]: reading stops at the first unknown kind.
        File.WriteAllText(Path.Combine(routes, "levels_0.json"), sound.Replace("\"kind\": \"straight\"", "\"kind\": \"loop\"", StringComparison.Ordinal));
        GameContext.current.m_contentFolder = Path.Combine(m_folder, "content");
        using var console = new ConsoleCapture();

        int exit = SimulateCommand.Run(["--route", "0", "--train", "FALCON"]);

        Assert.Equal(1, exit);
        // Exactly one error line may carry the file and field. The two checks after it rule out a
        // second, general message and the "   at " lines of a stack trace.
        Assert.Single(console.errorLines, l => l.Contains("levels_0.json: track[0].kind: unknown kind \"loop\"", StringComparison.Ordinal));
        Assert.DoesNotContain("did not load", console.errors, StringComparison.Ordinal);
        Assert.DoesNotContain("   at ", console.errors, StringComparison.Ordinal);
    }
}
