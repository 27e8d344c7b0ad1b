/*
 * Checks the path of a text page from the web service to the screen and into the stored settings.
 * Page sets the service address and builds the component, a loopback server plays the service, and
 * RunUntil keeps frames going until the background request has had its effect. The tests then
 * compare three things: the text on show, the copy under the preference key and, for a good
 * answer, the address asked for. The settings are in memory and the language is German, which is
 * why the key ends in _de.
 */
using System.Diagnostics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Engine.Tests.Web;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Game.Tests.Hosting;

namespace Voltrail.Game.Tests.Text;

public sealed class GetSaveWebTextTests : IDisposable
{
    private const string c_prefKey = "prefimprint_de";

    private readonly GameTestHost m_game = new();

    private GameHost m_host => m_game.host;

    public GetSaveWebTextTests()
    {
        // The host field is created before this body runs, so the table is filled for the language
        // the new host leaves behind.
        LNG.Init();
        StoredSettings.UseInMemory();
    }

    public void Dispose()
    {
        m_game.Dispose();
        StoredSettings.UseInMemory();
    }

    private static GetSaveWebText Page(string a_serviceBase, int a_lineLimit = 99999)
    {
        Global.SetServiceBase(a_serviceBase);
        var obj = new SceneObject("imprint");
        obj.AddComponent<TextMesh>();
        // The object is inactive while the component is added and its fields are filled, so it
        // does not start with an empty keyword. Activating it last lets it start with the complete
        // setup.
        obj.SetActive(false);
        GetSaveWebText page = obj.AddComponent<GetSaveWebText>();
        page.m_webKeyword = "imprint_";
        page.m_defaultLngText = "GUI_WWW_ERROR";
        page.m_newLinesAfter = a_lineLimit;
        obj.SetActive(true);
        return page;
    }

    // The request runs in the background: frames go on until it is answered, in real time.
    private void RunUntil(Func<bool> a_done)
    {
        var clock = Stopwatch.StartNew();
        // The short sleep leaves the background request real time between frames. The condition is
        // asked once more after the loop, so an answer arriving with the last frame still counts.
        while (!a_done() && clock.Elapsed < TimeSpan.FromSeconds(10))
        {
            m_host.Frame(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.True(a_done(), "no answer within 10 s");
    }

    /// <summary>
    /// Headings of level 1 to 3 become bold text with a line feed after the closing tag, and none
    /// is put before the opening one: "Post&lt;h1&gt;" turns into "Post&lt;b&gt;".
    /// </summary>
    [Theory]
    [InlineData("<h3>Anbieter</h3>Voltrail", "<b>Anbieter</b>\nVoltrail")]
    [InlineData("<h2>Kontakt</h2>Post<h1>Haftung</h1>", "<b>Kontakt</b>\nPost<b>Haftung</b>\n")]
    [InlineData("plain text", "plain text")]
    public void A_downloaded_page_is_shown_with_bold_headings_and_stored_for_offline(string a_body, string a_stored)
    {
        using var server = new LoopbackHttpServer(_ => (200, "OK", a_body));
        GetSaveWebText page = Page(server.BaseUrl);
        m_host.Frame(1f / 60f);
        // With no stored copy, the default text stands in until the answer comes.
        Assert.Equal("Server nicht erreichbar!", page.m_txt!.text);

        RunUntil(() => StoredSettings.HasKey(c_prefKey));
        // One more frame after the copy is stored, so that the text on show has been replaced too.
        m_host.Frame(1f / 60f);

        Assert.Equal(a_stored, StoredSettings.GetString(c_prefKey));
        // The stored copy and the text on show can differ even without wrapping: LimitLineLength
        // drops one trailing line feed, as after "Haftung".
        Assert.Equal(Util.LimitLineLength(a_stored, 99999), page.m_txt.text);
        Assert.Equal(["/Voltrail/verwaltung/text.php?keyword=imprint_de&textonly=1"], server.Targets);
    }

    /// <summary>
    /// A status of 200 is not enough: a body that starts as an HTML document is refused, also with
    /// leading blanks or in capitals.
    /// </summary>
    [Theory]
    [InlineData(200, "OK", "<html><body>Fatal error</body></html>")]
    [InlineData(200, "OK", "  <HTML>maintenance")]
    [InlineData(500, "Internal Server Error", "broken")]
    [InlineData(404, "Not Found", "")]
    public void An_error_page_or_status_leaves_the_stored_copy_on_show(int a_status, string a_reason, string a_body)
    {
        StoredSettings.SetString(c_prefKey, "<b>Stored</b>\nold copy");
        using var server = new LoopbackHttpServer(_ => (a_status, a_reason, a_body));
        GetSaveWebText page = Page(server.BaseUrl);
        m_host.Frame(1f / 60f);
        // The request reaching the server is the only event to wait for, since a refused answer
        // changes nothing that could be observed.
        RunUntil(() => !server.Targets.IsEmpty);
        // Give the answer time to arrive and be looked at.
        var clock = Stopwatch.StartNew();
        while (clock.ElapsedMilliseconds < 300)
        {
            m_host.Frame(1f / 60f);
            Thread.Sleep(2);
        }

        Assert.Equal("<b>Stored</b>\nold copy", page.m_txt!.text);
        Assert.Equal("<b>Stored</b>\nold copy", StoredSettings.GetString(c_prefKey));
    }

    [Fact]
    public void Without_the_service_the_default_text_stays_and_the_copy_is_kept_unwrapped()
    {
        // Nothing listens on the port of a server just stopped.
        string deadBase;
        using (var gone = new LoopbackHttpServer(_ => (200, "OK", "")))
        {
            deadBase = gone.BaseUrl;
        }
        GetSaveWebText offline = Page(deadBase, a_lineLimit: 10);
        m_host.RunFrames(30);
        Assert.Equal(Util.LimitLineLength("Server nicht erreichbar!", 10), offline.m_txt!.text);
        // Makes sure that the limit of 10 really breaks this text; otherwise the comparison above
        // would also hold for an unwrapped one.
        Assert.Contains('\n', offline.m_txt.text);
        // The default text must not be stored, or it would later pass for a downloaded page.
        Assert.False(StoredSettings.HasKey(c_prefKey));

        using var server = new LoopbackHttpServer(_ => (200, "OK", "eins zwei drei vier fuenf"));
        GetSaveWebText online = Page(server.BaseUrl, a_lineLimit: 10);
        RunUntil(() => StoredSettings.HasKey(c_prefKey));
        m_host.Frame(1f / 60f);
        // The copy is stored without breaks, and the limit is applied only for display, so another
        // line limit could use the same copy.
        Assert.Equal("eins zwei drei vier fuenf", StoredSettings.GetString(c_prefKey));
        Assert.Equal(Util.LimitLineLength("eins zwei drei vier fuenf", 10), online.m_txt!.text);
        Assert.Contains('\n', online.m_txt.text);
    }
}
