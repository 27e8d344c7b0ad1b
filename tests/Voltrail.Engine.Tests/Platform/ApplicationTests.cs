/*
 * Checks the platform services around the engine: opening addresses, mapping the system language,
 * the editor flag, quitting and the resource registry. Application and Resources are static, so
 * the tests create a GameHost before those that depend on their state, and replace the open and
 * quit handlers with ones that only record the call.
 */
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;

namespace Voltrail.Engine.Tests.Platform;

public class ApplicationTests
{
    /// <summary>
    /// An address needs an accepted scheme (http, https or mailto) and something after it. A line
    /// break is refused even behind a good scheme, while a plain space is passed on as it is.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/text.php?keyword=x y&lang=de", true)]
    [InlineData("http://127.0.0.1:8642/Voltrail", true)]
    [InlineData("mailto:someone@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("example.org", false)]
    [InlineData("https://", false)]
    [InlineData("https://example.org/\nrm -rf", false)]
    [InlineData("", false)]
    public void Only_web_and_mail_addresses_are_opened_and_passed_on_unchanged(string url, bool opened)
    {
        _ = new GameHost();
        Log.EchoToConsole = false;
        var handed = new List<string>();
        // Collects the addresses instead of starting a browser, so the test can see what would
        // have been opened.
        Application.OpenUrlHandler = handed.Add;
        Assert.Equal(opened, Application.OpenURL(url));
        Log.EchoToConsole = true;
        // An accepted address must arrive exactly once and unaltered; for a refused one the
        // handler must not be called.
        Assert.Equal(opened ? new[] { url } : Array.Empty<string>(), handed);
    }

    [Fact]
    public void The_default_opener_gets_the_address_as_one_argument_without_a_shell()
    {
        const string url = "https://example.org/a b;echo x&c=$(id)";
        // Only builds the start information and launches nothing, so the odd characters in the
        // address can be inspected as they would be handed over.
        var info = Application.OpenerFor(url);
        if (OperatingSystem.IsWindows())
        {
            // On Windows the address itself is the thing to start, so there is no opener program
            // or argument list to check.
            Assert.Equal(url, info.FileName);
            return;
        }

        Assert.False(info.UseShellExecute);
        Assert.Equal(OperatingSystem.IsMacOS() ? "open" : "xdg-open", info.FileName);
        // One list entry means the space, semicolon and $( ) stay inside a single argument.
        Assert.Equal(new[] { url }, info.ArgumentList);
    }

    /// <summary>
    /// The language alone decides, so de-AT maps like de-DE; a language without a mapping gives
    /// Unknown.
    /// </summary>
    [Theory]
    [InlineData("de-DE", SystemLanguage.German)]
    [InlineData("de-AT", SystemLanguage.German)]
    [InlineData("en-GB", SystemLanguage.English)]
    [InlineData("fr-FR", SystemLanguage.French)]
    [InlineData("sw-KE", SystemLanguage.Unknown)]
    public void System_language_follows_the_ui_culture(string culture, SystemLanguage expected)
    {
        var saved = CultureInfo.CurrentUICulture;
        try
        {
            CultureInfo.CurrentUICulture = new CultureInfo(culture);
            Assert.Equal(expected, Application.systemLanguage);
        }
        finally
        {
            // Restored even when the assertion fails, so that the changed culture does not leak
            // into later code.
            CultureInfo.CurrentUICulture = saved;
        }
    }

    [Fact]
    public void Developer_mode_is_the_editor_platform_and_quit_calls_the_hook()
    {
        _ = new GameHost();
        Assert.False(Application.isEditor);
        Assert.DoesNotContain("Editor", Application.platform.ToString(), StringComparison.Ordinal);
        Application.isEditor = true;
        Assert.EndsWith("Editor", Application.platform.ToString(), StringComparison.Ordinal);

        int quits = 0;
        // Counts the calls in place of ending the process, which would stop the test run.
        Application.QuitHandler = () => quits++;
        Application.Quit();
        Assert.True(Application.isQuitting);
        Assert.Equal(1, quits);
    }

    [Fact]
    public void Resources_load_registered_assets_of_the_asked_type()
    {
        _ = new GameHost();
        var clip = Voltrail.Engine.Audio.AudioClip.Create("Bahnhof_de", new float[10], 1, 10);
        Resources.Register("sounds/Bahnhof_de", clip);
        Assert.Same(clip, Resources.Load<Voltrail.Engine.Audio.AudioClip>("sounds/Bahnhof_de"));
        // Backslashes in a path count as forward slashes, so both spellings find the same
        // registered object.
        Assert.Same(clip, Resources.Load<Voltrail.Engine.Audio.AudioClip>("sounds\\Bahnhof_de"));
        // A wrong type gives null, just as an unknown path does, instead of a cast exception.
        Assert.Null(Resources.Load<Voltrail.Engine.Rendering.Material>("sounds/Bahnhof_de"));
        Assert.Null(Resources.Load<Voltrail.Engine.Audio.AudioClip>("sounds/Bahnhof_en"));
    }
}
