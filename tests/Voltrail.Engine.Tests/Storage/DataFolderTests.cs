/*
 * Checks how DataFolder chooses the folder for stored data. DefaultFor is given the platform, a
 * lookup for environment variables and the home folder as arguments, so each platform's rule can
 * be tested on whichever machine runs the tests. Resolve and TryResolve take an explicit path and
 * work on the real file system, inside a temporary folder.
 */
using System.Runtime.InteropServices;
using Voltrail.Engine.Storage;

namespace Voltrail.Engine.Tests.Storage;

public class DataFolderTests
{
    /// <summary>
    /// The columns are platform, XDG_DATA_HOME, APPDATA and the expected folder. A relative or
    /// blank XDG_DATA_HOME counts as unset, and macOS does not look at it.
    /// </summary>
    public static TheoryData<string, string?, string?, string> Platforms => new()
    {
        { "linux", null, null, "/home/ana/.local/share/Voltrail" },
        { "linux", "/data/ana", null, "/data/ana/Voltrail" },
        { "linux", "relative/data", null, "/home/ana/.local/share/Voltrail" },
        { "linux", "  ", null, "/home/ana/.local/share/Voltrail" },
        { "osx", "/ignored", null, "/home/ana/Library/Application Support/Voltrail" },
        { "windows", null, "/roaming", "/roaming/Voltrail" },
        { "windows", null, null, "/home/ana/AppData/Roaming/Voltrail" },
    };

    [Theory]
    [MemberData(nameof(Platforms))]
    public void The_default_folder_follows_each_platform(string platform, string? xdgDataHome, string? appData, string expected)
    {
        OSPlatform os = platform switch
        {
            "windows" => OSPlatform.Windows,
            "osx" => OSPlatform.OSX,
            _ => OSPlatform.Linux,
        };
        var environment = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["APPDATA"] = appData };

        string folder = DataFolder.DefaultFor(os, name => environment.GetValueOrDefault(name), "/home/ana");

        // Both sides are brought to the separator of the running machine, since the expected paths
        // are written with slashes.
        Assert.Equal(expected.Replace('/', Path.DirectorySeparatorChar), folder.Replace('/', Path.DirectorySeparatorChar));
    }

    [Fact]
    public void A_missing_home_folder_is_a_clear_error()
    {
        // With neither a variable nor a home folder nothing is left to build a path from, so the
        // message must name the option that helps.
        var e = Assert.Throws<InvalidOperationException>(() => DataFolder.DefaultFor(OSPlatform.Linux, _ => null, ""));
        Assert.Contains("--data-dir", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void An_override_is_used_as_it_is_and_created()
    {
        using var temp = new TempFolder();
        // Two levels below the temporary folder, so the parent has to be made as well.
        string wanted = Path.Combine(temp.Path, "profile", "data");

        string folder = DataFolder.Resolve(wanted);

        Assert.Equal(wanted, folder);
        Assert.True(Directory.Exists(wanted));
    }

    [Fact]
    public void An_override_that_is_a_file_or_cannot_be_made_is_one_line_not_an_exception()
    {
        using var temp = new TempFolder();
        string file = temp.File("settings-not-a-folder");
        File.WriteAllText(file, "x");
        // A folder cannot be made below a regular file, which forces the creation itself to fail.
        string underFile = Path.Combine(file, "below");

        Assert.False(DataFolder.TryResolve(file, out _, out string isFile));
        Assert.False(DataFolder.TryResolve(underFile, out _, out string cannotBeMade));
        Assert.True(DataFolder.TryResolve(temp.File("fine"), out string fine, out _));

        Assert.Equal("--data-dir " + file + ": it is a file, not a folder.", isFile);
        // Only the start is fixed here. The rest may vary, but it must not bring in a line break.
        Assert.StartsWith("--data-dir " + underFile + ": the folder cannot be made", cannotBeMade, StringComparison.Ordinal);
        Assert.DoesNotContain('\n', cannotBeMade);
        Assert.True(Directory.Exists(fine));
    }
}
