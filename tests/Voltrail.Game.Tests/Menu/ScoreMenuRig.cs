/*
 * Builds the score, highscore and statistics widgets that the menu writes to, so that derived
 * tests can end a trip with chosen figures and read the result. The constructor hands
 * AddScoreParts to the menu fixture as a callback, which fills the menu's fields with bare scene
 * objects. A test calls StartMenu first, because EndTrip needs the level manager that comes with
 * the main scene. The language table, the settings and the trip figures in Global are static, so
 * they are shared beyond one instance.
 */
using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Tests.Menu;

/// <summary>
/// The menu fixture with what the trip end, the highscore and the statistics windows fill, and
/// the achievements component beside the controller.
/// </summary>
public abstract class ScoreMenuRig : IDisposable
{
    protected const float c_dtS = MenuFixture.c_dtS;
    protected const int c_dots = 10;

    private readonly MenuFixture m_fixture;
    /// <summary>
    /// Assigned in AddScoreParts, so it is null until the fixture has run that callback.
    /// </summary>
    protected AchievementsGui m_achievements = null!;

    protected ScoreMenuRig(string a_language = "en")
    {
        // The text table is static; clearing it here and again in Dispose keeps one test's
        // language out of the next.
        LNG.LanguageText.Clear();
        // m_fixture is still unassigned while the fixture's constructor runs, so AddScoreParts
        // must use the menu it is given and not m_menu.
        m_fixture = new MenuFixture(() => StoredSettings.SetString(Global.prefLng, a_language), AddScoreParts);
    }

    protected GameHost m_host => m_fixture.host;

    protected GuiMenu m_menu => m_fixture.menu;

    /// <summary>Runs until the main scene is there.</summary>
    protected void StartMenu()
    {
        // The limit is 2 s of game time, counted in frames of c_dtS.
        Assert.True(m_host.RunUntil(() => m_menu.m_levelMan != null, 2f, c_dtS), "the main scene did not load");
    }

    public void Dispose()
    {
        m_fixture.Dispose();
        LNG.LanguageText.Clear();
        GC.SuppressFinalize(this);
    }

    /// <summary>Ends a trip of route <paramref name="a_route"/> with the given figures and runs the frame that processes it.</summary>
    protected void EndTrip(int a_route, eGameStatus a_end, float a_baselineKwh, float a_netKwh, float a_secondsLeft,
        float a_distanceM = 3000f, float a_tripTimeS = 200.7f)
    {
        // The route goes to both the menu and the level manager, so the two agree when the trip is
        // processed.
        m_menu.m_curLevel = a_route;
        m_menu.m_levelMan!.m_levelId = a_route;
        m_menu.m_maxEnergyWaste = a_baselineKwh;
        Global.energyConsumption = a_netKwh;
        Global.secondsLeft = a_secondsLeft;
        Global.tripCounter = a_distanceM;
        // The default of 200.7 s has a fraction on purpose of whole-second figures: the seconds
        // played are stored as 200.
        Global.tripTime = a_tripTimeS;
        // Set after the figures, since the next frame acts on this status and reads them.
        Global.gameStatus = a_end;
        m_host.Frame(c_dtS);
        // Back at MENU means that the frame has processed the end of the trip.
        Assert.Equal(eGameStatus.MENU, Global.gameStatus);
    }

    /// <summary>Presses the widget as a key would and runs the frames until the click is handled.</summary>
    protected void Click(SceneObject a_widget)
    {
        SceneObject.FindObjectOfType<GUI3dMaster>()!.PressByKey(a_widget);
        m_host.RunFrames(2, c_dtS);
    }

    protected static TextMesh Text(string a_name) => new SceneObject(a_name).AddComponent<TextMesh>();

    private void AddScoreParts(GuiMenu m)
    {
        var achObject = new SceneObject("Achievements");
        // Inactive until its text and box are assigned, so that activation does not meet null
        // fields.
        achObject.SetActive(false);
        m_achievements = achObject.AddComponent<AchievementsGui>();
        m_achievements.m_text = Text("AchievementMessage").gameObject.AddComponent<LNGText>();
        m_achievements.m_bgBox = new SceneObject("AchievementBox");
        achObject.SetActive(true);

        m.m_txtGameWinScores = Text("Scores");
        m.m_txtGameWin = Text("Saved");
        m.m_gameWinLorbeer = new SceneObject("Laurel");
        m.m_gameWinSound = Sound("Win");
        m.m_gameLoseSound = Sound("Lose");
        m.m_txtRandom = Text("Random").gameObject.AddComponent<LNGText>();
        m.m_linkRandom = new SceneObject("btn_random").AddComponent<Weblink>();
        m.m_linkTwitter = new SceneObject("btn_share").AddComponent<Weblink>();
        m.m_txtGameOver = Text("GameOver").gameObject.AddComponent<LNGText>();
        m.m_tripChart = new SceneObject("TripChart").AddComponent<MeshRenderer>();
        // The chart needs a material of its own to carry the texture drawn for a trip.
        m.m_tripChart.sharedMaterial = new Material(MaterialKind.Unlit, "chart");

        m.m_highscoreLevelSelectors = new SceneObject("LevelSelectors");
        m.m_highscoreLevelContestText = new SceneObject("ContestText");
        // The lists are emptied first so that a button's index is its loop number, with no earlier
        // entries in front.
        m.m_btnHighscoreTrainselect.Clear();
        m.m_btnHighscoreLevelselect.Clear();
        for (int i = 0; i < 4; i++)
        {
            // Four buttons in a row at x = -3, -1, 1 and 3.
            m.m_btnHighscoreTrainselect.Add(Placed("btn_hsTrain" + i, new Vector3(-3f + 2f * i, 6f, 0f)));
        }
        for (int i = 0; i < 10; i++)
        {
            // Two rows of five: button 7 is in column 2 of the lower row, at x = -4 + 1.5 * 2 = -1
            // and y = 3.
            m.m_btnHighscoreLevelselect.Add(Placed("btn_hsLevel" + i, new Vector3(-4f + 1.5f * (i % 5), i < 5 ? 5f : 3f, 0f)));
        }
        // The markers start off the buttons' positions, so a test can tell when one has been moved
        // to a button.
        m.m_picHighscoreTrainSelector = Placed("HsTrainMarker", new Vector3(0f, 6.5f, -0.1f));
        m.m_picHighscoreLevelSelector = Placed("HsLevelMarker", new Vector3(0f, 0f, -0.1f));
        m.m_txtHighscoreTrainSelected = Text("HsTrain");
        m.m_txtHighscoreLevelSelected = Text("HsLevel");
        m.m_txtHighscoreMaxSave = Text("HsMaxSave");
        // The order counts, as the menu fills the columns by index: names first, then the two
        // value columns.
        m.m_txtHighscoreTable = [Text("HsNames"), Text("HsFirst"), Text("HsSecond")];

        // Also filled by index: kilometres, trips, kWh saved, time played.
        m.m_txtStats = [Text("StatKm"), Text("StatTrips"), Text("StatKwh"), Text("StatTime")];
        m.m_statGraphTexts = [Text("GraphCombined"), Text("GraphEnergy"), Text("GraphTime")];
        m.m_statGraphMaxY = Text("GraphMax");
        m.m_statGraphMinY = Text("GraphMin");
        m.m_statsGraph = new SceneObject("Graph").AddComponent<LineRenderer>();
        m.m_statsDots.Clear();
        for (int i = 0; i < c_dots; i++)
        {
            m.m_statsDots.Add(new SceneObject("Dot" + i));
        }
    }

    /// <summary>
    /// The object has no parent, so its local position is also its position in the scene.
    /// </summary>
    private static SceneObject Placed(string a_name, Vector3 a_local)
    {
        var obj = new SceneObject(a_name);
        obj.transform.localPosition = a_local;
        return obj;
    }

    private static AudioSource Sound(string a_name)
    {
        AudioSource source = new SceneObject(a_name).AddComponent<AudioSource>();
        // Without this the sound could start by itself, before the menu plays it.
        source.playOnAwake = false;
        // 44100 mono samples at 44100 Hz make one second of silence, so no audio file is needed.
        source.clip = AudioClip.Create(a_name, new float[44100], 1, 44100);
        return source;
    }
}
