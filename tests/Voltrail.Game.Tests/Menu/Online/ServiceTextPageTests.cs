/*
 * Follows a text page from the service's database to the text mesh and the stored settings.
 * InitializeAsync starts a service on a temporary database and points the game at it; the test
 * writes a page with the admin command, and Page builds the component that requests it. Answers
 * arrive in real time, so frames keep running during each wait. Service base and settings are
 * static state and must be set before a page is built.
 */
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Hosting;
using Voltrail.Game.Text;
using Voltrail.Service;
using Voltrail.Service.Admin;
using Voltrail.Service.Storage;

namespace Voltrail.Game.Tests.Menu.Online;

/// <summary>Text pages that the operator set on the real service, as the menu's page component shows and keeps them.</summary>
public sealed class ServiceTextPageTests : IAsyncLifetime
{
    private readonly string _database = "sqlite:" + Path.Combine(Path.GetTempPath(), "vt-pages-" + Guid.NewGuid().ToString("N") + ".db");
    private readonly GameTestHost _game = new();
    private VoltrailService? _service;

    public async Task InitializeAsync()
    {
        LNG.Init();
        StoredSettings.UseInMemory();
        _service = await VoltrailService.StartAsync(new ServiceOptions { database = _database, salt = "0123456789abcdef0123456789abcdef00" });
        Global.SetServiceBase(_service.baseUrl);
    }

    public async Task DisposeAsync()
    {
        await _service!.DisposeAsync();
        _game.Dispose();
        StoredSettings.UseInMemory();
        // The service is shut down first so that it no longer holds the database; the prefix is
        // cut off because File.Delete needs the bare path.
        File.Delete(_database["sqlite:".Length..]);
    }

    [Fact]
    public async Task A_page_set_by_the_operator_is_shown_and_kept_and_a_missing_one_leaves_the_kept_copy()
    {
        string file = Path.GetTempFileName();
        await File.WriteAllTextAsync(file, "<h3>Anbieter</h3>Voltrail-Verein");
        await using (IServiceStore store = StoreSetting.Open(_database, out _)!)
        {
            Assert.Equal(0, await AdminCommands.RunAsync(store, ["text", "set", "imprint_", "de", file], TextWriter.Null, TextWriter.Null));
        }
        File.Delete(file);

        GetSaveWebText imprint = Page("imprint_");
        // The stored key is the keyword behind "pref" with the language at its end: "imprint_" and
        // "de" give "prefimprint_de".
        RealTime.RunUntil(() => _game.host.Frame(1f / 60f), () => StoredSettings.HasKey("prefimprint_de"));
        Assert.Equal("<b>Anbieter</b>\nVoltrail-Verein", StoredSettings.GetString("prefimprint_de"));
        _game.host.Frame(1f / 60f);
        Assert.Equal("<b>Anbieter</b>\nVoltrail-Verein", imprint.m_txt!.text);

        // No such page on the service: the copy from an earlier download stays on show.
        StoredSettings.SetString("prefprivacy_de", "kept copy");
        // The kept copy is stored before the component exists, so it is there to load from the
        // start.
        GetSaveWebText privacy = Page("privacy_");
        using (var http = new HttpClient())
        using (HttpResponseMessage answer = await http.GetAsync(privacy.PageUrl()))
        {
            // What the component's own request gets: an error status, which its web request reports as an error.
            Assert.Equal(System.Net.HttpStatusCode.NotFound, answer.StatusCode);
        }
        // The expected result is no change, which leaves no condition to wait for; 50 sleeps of 2
        // ms give the request about 100 ms at least.
        for (int i = 0; i < 50; i++)
        {
            _game.host.Frame(1f / 60f);
            Thread.Sleep(2);
        }
        Assert.Equal("kept copy", privacy.m_txt!.text);
        Assert.Equal("kept copy", StoredSettings.GetString("prefprivacy_de"));
    }

    /// <summary>
    /// The object stays inactive until keyword and default text are set, so that code run on
    /// activation finds them.
    /// </summary>
    private static GetSaveWebText Page(string a_keyword)
    {
        var obj = new SceneObject(a_keyword);
        obj.AddComponent<TextMesh>();
        obj.SetActive(false);
        GetSaveWebText page = obj.AddComponent<GetSaveWebText>();
        page.m_webKeyword = a_keyword;
        page.m_defaultLngText = "GUI_WWW_ERROR";
        obj.SetActive(true);
        return page;
    }
}
