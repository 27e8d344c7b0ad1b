/*
 * Checks how LNGText chooses the text for the TextMesh on its object: text set by code first, then
 * the text for its key, then what the scene already holds, with the line limit applied. MakeText
 * builds the object and sets key and limit before a frame runs, because the choice falls on the
 * first frame. The log is recorded during the tests, so that a missing mesh can be shown to cause
 * no warning or error.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Text;

public class LNGTextTests : IDisposable
{
    private readonly GameTestHost m_game = new();
    private GameHost m_host => m_game.host;
    private readonly List<string> m_log = new();

    public LNGTextTests()
    {
        LNG.LanguageText.Clear();
        StoredSettings.UseInMemory();
        Log.MessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static and would otherwise keep calling this instance during later tests.
        Log.MessageReceived -= OnLog;
        LNG.LanguageText.Clear();
        m_game.Dispose();
    }

    /// <summary>
    /// The type comes first in the line, so a test can tell plain messages from warnings and errors
    /// by the prefix.
    /// </summary>
    private void OnLog(string message, string stackTrace, LogType type) => m_log.Add(type + ": " + message);

    private static (LNGText lngText, TextMesh? mesh) MakeText(string sceneText, string key = "", int limit = 9999999, bool withMesh = true)
    {
        var obj = new SceneObject("txt_test");
        TextMesh? mesh = null;
        if (withMesh)
        {
            mesh = obj.AddComponent<TextMesh>();
            mesh.text = sceneText;
        }
        LNGText lngText = obj.AddComponent<LNGText>();
        lngText.m_lngKey = key;
        lngText.m_newLinesAfter = limit;
        return (lngText, mesh);
    }

    /// <summary>
    /// The scene text is used only for an empty key. An unknown key does not fall back to it but
    /// shows the marker, and line feeds inside a table text are kept.
    /// </summary>
    [Theory]
    // An empty key keeps the scene's text, line-limited.
    [InlineData("aaaa bbbb cccccc", "", 10, "aaaa bbbb \ncccccc ")]
    [InlineData("Zeile\n", "", 9999999, "Zeile")]
    [InlineData("scene text", "GUI_FREI", 9999999, "Frei")]
    [InlineData("scene text", "NO_SUCH_KEY", 9999999, "!!Key = NO_SUCH_KEY not found!!")]
    [InlineData("", "MENU_WIN_NEW2", 9999999, "Energiepunkte:\nZeitpunkte:\nHighscore:")]
    public void Before_the_first_frame_the_key_or_the_scene_text_is_shown(string sceneText, string key, int limit, string shown)
    {
        (_, TextMesh? mesh) = MakeText(sceneText, key, limit);

        m_host.RunFrames(1);

        Assert.Equal(shown, mesh!.text);
    }

    [Fact]
    public void Text_set_by_code_before_the_first_frame_wins_over_the_key()
    {
        (LNGText lngText, TextMesh? mesh) = MakeText("scene text", "GUI_FREI", 12);

        // Called before the first frame, which must then not overwrite it with "Frei". At limit 12
        // "wurde" still stays on the first line, though that ends at column 15, and "bestanden"
        // goes to the next.
        lngText.SetText("Strecke 3 wurde bestanden");
        m_host.RunFrames(3);

        Assert.Equal("Strecke 3 wurde \nbestanden ", mesh!.text);
    }

    [Fact]
    public void Later_calls_of_set_text_replace_the_text()
    {
        (LNGText lngText, TextMesh? mesh) = MakeText("", "GUI_FREI");
        m_host.RunFrames(1);

        // After the first frame the text is written at once, with no frame before the check. The
        // limit step also takes off the trailing line feed.
        lngText.SetText("1:15\n");

        Assert.Equal("1:15", mesh!.text);
    }

    [Fact]
    public void Without_a_3_d_text_nothing_happens_and_nothing_is_reported()
    {
        (LNGText lngText, _) = MakeText("", "GUI_FREI", withMesh: false);

        // Called before and after the first frame, as the two calls take different paths and both
        // must cope without a mesh.
        lngText.SetText("Hallo");
        m_host.RunFrames(2);
        lngText.SetText("Hallo");

        Assert.Null(lngText.m_txt);
        Assert.DoesNotContain(m_log, line => !line.StartsWith(nameof(LogType.Log), StringComparison.Ordinal));
    }

    [Fact]
    public void The_text_follows_the_language_of_the_table_at_the_first_frame()
    {
        Global.language = "en";
        // Needed after the language change: a table that is already filled would keep its old
        // language.
        LNG.Init();
        (_, TextMesh? mesh) = MakeText("", "GUI_ROUTEBOX");

        m_host.RunFrames(1);

        Assert.Equal("Timetable", mesh!.text);
    }
}
