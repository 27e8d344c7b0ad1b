/*
 * Each test drives a menu, frame by frame, against a service started for it on its own SQLite
 * file. A menu comes from Menu(), which points the client at that service, while Get sends
 * requests straight to it, to prepare accounts or look at the results. RunUntil links the two
 * clocks: it runs frames while the service answers in real time. Contests are added and collected
 * addresses read through a second store opened on the same database. Settings, contest and menu
 * selections are partly static, so a test sets them in the fixture's start action or after the
 * menu is up, before the call that reads them.
 */
using System.Globalization;
using Voltrail.Engine.Storage;
using Voltrail.Game.Menu;
using Voltrail.Game.Menu.Online;
using Voltrail.Game.State;
using Voltrail.Game.Text;
using Voltrail.Service;
using Voltrail.Service.Admin;
using Voltrail.Service.Storage;

namespace Voltrail.Game.Tests.Menu.Online;

/// <summary>The menu's account and highscore requests against the real service on loopback.</summary>
public sealed class OnlineClientTests : IAsyncLifetime
{
    /// <summary>
    /// The service options, the menu's game context and the direct submissions use this one value,
    /// so that client and service agree on it.
    /// </summary>
    private const string c_salt = "fedcba9876543210fedcba987654321000";
    private static readonly HttpClient s_http = new();

    /// <summary>
    /// xUnit makes a new instance of the class for each test, so the new Guid gives every test an
    /// empty database.
    /// </summary>
    private readonly string _database = "sqlite:" + Path.Combine(Path.GetTempPath(), "vt-client-" + Guid.NewGuid().ToString("N") + ".db");
    private VoltrailService? _service;

    /// <summary>
    /// Only valid once InitializeAsync has finished, which xUnit awaits before it runs the test.
    /// </summary>
    private VoltrailService service => _service!;

    public async Task InitializeAsync()
    {
        _service = await VoltrailService.StartAsync(new ServiceOptions { database = _database, salt = c_salt });
    }

    public async Task DisposeAsync()
    {
        // The service goes first: while it still holds the database open, deleting the file can
        // fail.
        await service.DisposeAsync();
        // The setting is a scheme followed by a path, and File.Delete needs the path alone, so the
        // seven characters of the scheme are cut off.
        File.Delete(_database["sqlite:".Length..]);
    }

    [Fact]
    public void A_name_with_blanks_ampersand_and_umlauts_registers_unaltered_and_cannot_be_taken_twice()
    {
        // Unescaped in a query string, the ampersand would end the value after "Zoë ", so an
        // unaltered name shows that the whole way to the service and back keeps it.
        const string name = "Zoë & Max Ünal";
        string code;
        using (MenuFixture f = Menu())
        {
            f.RunUntilWindow(eActiveGuiWindow.login);
            f.menu.m_loginName!.text = name;
            f.Click("btn_login");
            RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);
            code = StoredSettings.GetString(Global.prefPlayerCode, "");
            Assert.Matches("^[0-9A-Z]{16}$", code);
            Assert.Equal(code, f.menu.m_txtTransferCode!.text);
            Assert.Equal(name, Global.playerName);
        }
        // A fresh account has no statistics to hand over yet: the transfer answers its name alone.
        Assert.Equal(name, Get(() => ServiceRequests.Transfer(code)));

        // The account outlives the first menu because it is in the service's database. A refusal
        // leaves the window as it is, so the caption is what the test waits for.
        using (MenuFixture f = Menu())
        {
            f.RunUntilWindow(eActiveGuiWindow.login);
            f.menu.m_loginName!.text = name;
            f.Click("btn_login");
            RunUntil(f, () => f.menu.m_txtLoginCaption!.text.Length > 0);
            Assert.Contains(LNG.Get("GUI_NAME_ALREADY_IN_USE"), f.menu.m_txtLoginCaption!.text);
            Assert.Equal(eActiveGuiWindow.login, f.window);
        }
    }

    [Fact]
    public void Stored_name_and_code_log_in_and_a_refusal_stays_logged_out()
    {
        // Registered directly, so that the account exists before a menu starts with its name and
        // code in the settings.
        string code = Get(() => ServiceRequests.Register("Stored"));
        using (MenuFixture f = Menu(() => StoreAccount("Stored", code)))
        {
            RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);
            Assert.Equal("Stored", Global.playerName);
        }
        // The code has the right form, sixteen characters, but is not the one the service gave out
        // for this name.
        using (MenuFixture f = Menu(() => StoreAccount("Stored", "0000000000000000")))
        {
            f.RunUntilWindow(eActiveGuiWindow.login);
            f.Frames(30);
            Assert.Equal("", Global.playerName);
            Assert.Equal(eActiveGuiWindow.login, f.window);
        }
    }

    [Fact]
    public void Offline_registration_plays_without_a_code_and_shows_a_dash_at_the_next_start()
    {
        // The fixture is made without Menu(), which would point it at the running service. Nothing
        // is expected to listen on this loopback port, so the registration request fails.
        using (MenuFixture f = new(() => Global.SetServiceBase("http://127.0.0.1:1")))
        {
            f.RunUntilWindow(eActiveGuiWindow.login);
            f.menu.m_loginName!.text = "Offline";
            f.Click("btn_login");
            RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);
            Assert.Equal("Offline", Global.playerName);
            // The empty code is what tells an account made offline from a registered one, although
            // the player has a name in both cases.
            Assert.Equal("", StoredSettings.GetString(Global.prefPlayerCode, ""));
            Assert.Equal("", f.menu.m_txtTransferCode!.text);
        }
        // The next start of the game: the name is stored, no code, so no automatic login.
        using (MenuFixture f = Menu(() => StoredSettings.SetString(Global.prefPlayerName, "Offline")))
        {
            f.RunUntilWindow(eActiveGuiWindow.login);
            Assert.Equal("-", f.menu.m_txtTransferCode!.text);
            Assert.Equal("Offline", f.menu.m_loginName!.text);
        }
    }

    [Fact]
    public void A_transfer_replaces_the_statistics_and_reloads_the_menu_in_the_transferred_language()
    {
        string code = Get(() => ServiceRequests.Register("Mover"));
        // Fields are divided by underscores. The checks below find 5000.5 as distance, 123.5 as
        // kWh saved, 3600 as seconds played, the pairs as recent results, 2 as levels finished and
        // "en" as language. The 5 returns as the train flags 1, 0, 1, 0, its binary digits 101
        // read from the lowest.
        const string stats = "5000.5_123.5_3_3600_9000,5000;8000,-1250_2_en_5_0_0_0_0";
        Assert.Equal("STATS_OK", Get(() => ServiceRequests.UploadStats("Mover", code, stats)));

        using MenuFixture f = Menu();
        f.RunUntilWindow(eActiveGuiWindow.login);
        f.Click("btn_transferCode");
        Assert.Equal(eActiveGuiWindow.loginTransferCode, f.window);
        // In the transfer window the name field and the login button serve for the code.
        f.menu.m_loginName!.text = "0000000000000000";
        f.Click("btn_login");
        RunUntil(f, () => f.menu.m_txtLoginTransferCaption!.text.Length > 0);
        Assert.Contains(LNG.Get("GUI_CODE_INVALID"), f.menu.m_txtLoginTransferCaption!.text);

        // Past the guard that swallows a repeated press of the same button; the code typed in lower case.
        f.Frames(30);
        f.menu.m_loginName!.text = code.ToLowerInvariant();
        f.Click("btn_login");
        // The first start counts as one build and the reload after the transfer as the second.
        // Waiting for both conditions makes sure the values are read from the reloaded menu.
        RunUntil(f, () => f.m_builds.Count == 2 && f.window == eActiveGuiWindow.mainMenu);
        Assert.Equal("Mover", Global.playerName);
        Assert.Equal("en", Global.language);
        Assert.Equal("en", StoredSettings.GetString(Global.prefLng, ""));
        Assert.Equal(5000.5f, StoredSettings.GetFloat(Global.prefDistanceDriven, 0f));
        Assert.Equal(123.5f, StoredSettings.GetFloat(Global.prefkWhSaved, 0f));
        Assert.Equal(3600, StoredSettings.GetInt(Global.prefSecondsPlayed, 0));
        Assert.Equal("9000,5000;8000,-1250", StoredSettings.GetString(Global.prefRecentResults, ""));
        Assert.Equal(2, StoredSettings.GetInt(Global.prefLevelsFinished, 0));
        Assert.Equal([1, 1, 1, 0], Enumerable.Range(0, 4).Select(i => StoredSettings.GetInt(Global.levelPlayed + i, 0)));
        Assert.Equal([1, 0, 1, 0], Enumerable.Range(0, 4).Select(i => StoredSettings.GetInt(Global.trainTypeMastered + i, 0)));
    }

    [Fact]
    public async Task Submissions_land_in_their_table_and_a_contest_entry_asks_for_the_address()
    {
        string contest = await AddContestAsync();
        using MenuFixture f = Menu(() => Global.playerName = "Tutor");
        RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);

        // The tutorial route's table has route part -1.
        Global.trainType = eTrainType.FALCON;
        f.menu.m_curLevel = 0;
        f.menu.EnterHighscore(9000);
        // Table names are train type, level minus one and a version, so FALCON on level 0 gives
        // "0_-1_v6" and HERON on level 2 below gives "1_1_v6". The table is asked for again after
        // every frame, because the submission is answered later.
        RunUntil(f, () => Get(() => ServiceRequests.Table("0_-1_v6", "")).StartsWith("Tutor;9000;1;", StringComparison.Ordinal));

        Global.contestId = contest;
        Contests.m_levelIndex = 2;
        // German and English text stand in one string, divided by "###". The contest is set up by
        // hand here instead of being joined through the list.
        Contests.m_highscore = "Deine Adresse?###Your address?";
        Global.trainType = eTrainType.HERON;
        f.menu.m_curLevel = 2;
        f.menu.EnterHighscore(8000);
        RunUntil(f, () => f.menu.m_contestEmailGui!.activeSelf);
        Assert.Matches("^[0-9a-f]{32}$", f.menu.m_highscoreEntryId);
        Assert.True(f.menu.m_emailContest!.gameObject.activeSelf);
        Assert.StartsWith("Tutor;8000;1;", Get(() => ServiceRequests.Table("1_1_v6", contest)));

        f.menu.m_emailContest.text = "zoe@example.org";
        f.Click("btn_contestEmail");
        // The panel closes with the click, without waiting for an answer, so the arrival of the
        // address is awaited separately in the store.
        Assert.False(f.menu.m_contestEmailGui!.activeSelf);
        RunUntil(f, () => AdminOutput("contest", "emails", contest).Contains("zoe@example.org", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_request_whose_menu_was_reloaded_ends_without_effect()
    {
        using MenuFixture f = Menu();
        f.RunUntilWindow(eActiveGuiWindow.login);
        // No frame runs between the request and the reload, so the menu that asked is gone before
        // it can handle an answer.
        f.menu.RegisterAccount("Gone");
        GuiMenu.ReloadMenuScene();
        await using IServiceStore store = StoreSetting.Open(_database, out _)!;
        // The request went out and the service registered the name; the answer reaches no menu.
        RunUntil(f, () => store.FindPlayerByNameAsync("Gone", CancellationToken.None).GetAwaiter().GetResult() is not null);
        // The name can be in the store before the client has its answer, so more frames run before
        // the test checks that nothing changed.
        f.Frames(30);
        Assert.Equal(2, f.m_builds.Count);
        Assert.Equal("", Global.playerName);
        Assert.Equal("", StoredSettings.GetString(Global.prefPlayerCode, ""));
        Assert.Equal(eActiveGuiWindow.login, f.window);
    }

    [Fact]
    public async Task The_contest_list_joins_the_public_contest_and_the_keyword_button_the_keyword_contest()
    {
        string open = await AddContestAsync();
        // Options given here replace the defaults as a whole, so this contest is neither public
        // nor collecting addresses.
        string club = await AddContestAsync("--keyword", "Sommer", "--route", "4");
        using MenuFixture f = Menu(() => Global.playerName = "Kim");
        RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);
        Contests contests = new Engine.Core.SceneObject("Contests").AddComponent<Contests>();
        var link = new Engine.Core.SceneObject("btn_conditions").AddComponent<Weblink>();
        contests.m_conditionLinks.Add(link);
        f.menu.m_contests = contests;

        // Nothing is clicked: the frames alone must fetch the list and join the public contest.
        RunUntil(f, () => Global.contestId == open);
        f.Frames(1);
        Assert.Equal(open, f.menu.m_lastContestId);
        Assert.Equal(2, Contests.GetLevelIndex());
        Assert.EndsWith("/Voltrail/verwaltung/text.php?keyword=conditions_of_participation_", link.m_url);

        // Keywords are case-sensitive: "sommer" leaves the public contest joined and "Sommer"
        // changes to the other. No frame runs between button and check, so the choice must take
        // effect within the call.
        f.menu.m_inputContestKeyword!.text = "sommer";
        f.menu.KeywordContestButton();
        Assert.Equal(open, Global.contestId);
        f.menu.m_inputContestKeyword.text = "Sommer";
        f.menu.KeywordContestButton();
        Assert.Equal(club, Global.contestId);
        Assert.True(Contests.IsKeywordContestMode());
        Assert.Equal(eTrainType.FALCON, Global.trainType);
        Assert.Equal(4, GuiMenu.m_selectedLevel);
        // Highscore levels count from zero at route 1, so route 4 is selected as 4 but has 3 here.
        Assert.Equal(3, GuiMenu.m_highscoreLevel);
        Assert.EndsWith("?keyword=conditions_of_participation_competition_", link.m_url);
    }

    [Fact]
    public async Task The_table_request_carries_the_contest_only_for_the_contest_table()
    {
        string contest = await AddContestAsync();
        Assert.Equal("HIGHSCORE_OK", Get(() => ServiceRequests.Submission(7000, c_salt, "Normal", "0_1_v6", "")));
        // Both rows go to the same table name and differ in the contest id, so only that parameter
        // can separate them. The answer is compared by its beginning alone.
        Assert.StartsWith("HIGHSCORE_OK", Get(() => ServiceRequests.Submission(6000, c_salt, "InContest", "0_1_v6", contest)));
        using MenuFixture f = Menu(() => Global.playerName = "Viewer");
        RunUntil(f, () => f.window == eActiveGuiWindow.mainMenu);
        List<Engine.Rendering.TextMesh> columns = [.. Enumerable.Range(0, 3).Select(i => new Engine.Core.SceneObject("Column" + i).AddComponent<Engine.Rendering.TextMesh>())];
        f.menu.m_txtHighscoreTable.AddRange(columns);
        Global.contestId = contest;
        Contests.m_levelIndex = 2;
        GuiMenu.m_highscoreTrainType = 0;
        GuiMenu.m_highscoreLevel = 1;

        // A contest is joined, but the normal table is chosen: it shows the re-driven rows only, and these plain ones are none.
        f.menu.m_contestHighscore = false;
        f.menu.UpdateHighscores();
        // A rank without a name is the drawn but empty table. Waiting for it keeps the next check
        // from passing on a column that was not filled yet.
        RunUntil(f, () => columns[0].text.StartsWith("1.  \n", StringComparison.Ordinal));
        Assert.DoesNotContain("Normal", columns[0].text);
        f.menu.m_contestHighscore = true;
        f.menu.UpdateHighscores();
        RunUntil(f, () => columns[0].text.Contains("InContest", StringComparison.Ordinal));
        Assert.StartsWith("1.  InContest\n", columns[0].text);
    }

    [Fact]
    public void Request_addresses_escape_typed_text_and_name_the_contest_only_when_asked()
    {
        // Needs no menu and sends nothing: the addresses are only built. The reset before and
        // after keeps the static base address from passing between tests.
        Global.Reset();
        Global.SetServiceBase("http://127.0.0.1:8642");
        Assert.Equal("http://127.0.0.1:8642/Voltrail/verwaltung/highscore.php?table=2_3_v6", ServiceRequests.Table(ServiceRequests.HighscoreTableName(2, 4), ""));
        Assert.EndsWith("?table=0_-1_v6&contestid=7", ServiceRequests.Table(ServiceRequests.HighscoreTableName(0, 0), "7"));
        // The blank becomes %20, the ampersand %26 and "ä" its two UTF-8 bytes, %C3%A4.
        Assert.EndsWith("/account.php?name=A%20%26%20%C3%A4&platform=0", ServiceRequests.Register("A & ä"));
        Global.Reset();
    }

    private MenuFixture Menu(Action? a_beforeStart = null)
    {
        // The fixture runs this action during its start. The caller's part comes last, so it can
        // add to the address and salt set here or replace them.
        return new MenuFixture(() =>
        {
            Global.SetServiceBase(service.baseUrl);
            GameContext.current.m_highscoreSALT = c_salt;
            a_beforeStart?.Invoke();
        });
    }

    /// <summary>
    /// Name and code belong together: with the name alone the menu stays at the login window
    /// instead of logging in by itself.
    /// </summary>
    private static void StoreAccount(string a_name, string a_code)
    {
        StoredSettings.SetString(Global.prefPlayerName, a_name);
        StoredSettings.SetString(Global.prefPlayerCode, a_code);
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds runs none. After 20
    /// seconds of real time the test fails.
    /// </summary>
    private static void RunUntil(MenuFixture a_f, Func<bool> a_condition) => RealTime.RunUntil(() => a_f.Frames(1), a_condition);

    /// <summary>A request built by the client's own builders, sent straight to this test's service.</summary>
    private string Get(Func<string> a_url)
    {
        // The builders address Global.webPath, which a finished menu fixture puts back to its default.
        Global.SetServiceBase(service.baseUrl);
        // The builder is passed as a delegate because it must run after the base address is set; a
        // finished string could carry an old one. The call blocks so that it can be used inside
        // conditions, and an error status throws.
        return s_http.GetStringAsync(a_url()).GetAwaiter().GetResult();
    }

    /// <summary>A public contest on route 2 that collects addresses, unless other options are given.</summary>
    private async Task<string> AddContestAsync(params string[] a_options)
    {
        await using IServiceStore store = StoreSetting.Open(_database, out _)!;
        var output = new StringWriter();
        // Any option given drops all the defaults, so a caller has to name the route itself.
        string[] options = a_options.Length > 0 ? a_options : ["--public", "--route", "2", "--collect-email"];
        int exit = await AdminCommands.RunAsync(store, ["contest", "add", .. options, "--intro-de", "D", "--intro-en", "E",
            "--message-de", "Deine Adresse?", "--message-en", "Your address?"], output, TextWriter.Null);
        Assert.Equal(0, exit);
        // The new contest's id is the second word of the command's output; the exit code is
        // checked first so that a failed command is not parsed.
        return output.ToString().Split(' ')[1];
    }

    private string AdminOutput(params string[] a_args)
    {
        // Synchronous, because it is called from a RunUntil condition. Each call opens its own
        // store and the finally block closes it, so repeated polling leaves none open.
        IServiceStore store = StoreSetting.Open(_database, out _)!;
        try
        {
            var output = new StringWriter();
            AdminCommands.RunAsync(store, a_args, output, TextWriter.Null).GetAwaiter().GetResult();
            return output.ToString();
        }
        finally
        {
            store.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
    }
}
