using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Storage;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Level;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

/// <summary>
/// The menu controller: owns the current menu window, shows its panels and title, turns clicks
/// on the menu's 3D buttons into window changes and actions, lets the player choose a route and
/// a train type, starts, pauses and resumes the drive and opens the score or lost window when a
/// trip ends. Every fresh start of the menu is a reload of the menu scene; only
/// <see cref="State.Global"/>, the three static selection fields here and the contest state
/// (both held by the game context) survive it.
/// </summary>
public sealed partial class GuiMenu : Behaviour, IClockDisplay, ITrainNameSource
{
    public const string c_privacyPolicyButtonName = "btn_privacyPolicy";
    public const string c_levelButtonPrefix = "btn_lvl_";
    public const string c_levelLockPrefix = "pic_lock_";
    public const string c_doorsButtonName = "btn_doors";
    public const string c_secretUnlockName = "btn_secret_unlock";
    public const string c_secretLockName = "btn_secret_lock";

    /// <summary>A held button fires again after this long, s.</summary>
    public const float c_repeatClickS = 0.33f;

    /// <summary>Delay from the route choice to loading the route, s.</summary>
    public const float c_loadLevelDelayS = 0.2f;

    /// <summary>Delay from the route choice to the drive, s.</summary>
    public const float c_goIngameDelayS = 2f;

    /// <summary>Clicks on the doors picture in the train comparison that open the hidden panel.</summary>
    public const int c_secretClicks = 5;

    /// <summary>Local x that parks a selection marker off screen.</summary>
    public const float c_offScreenX = 10000f;

    /// <summary>Build index of the menu scene; the main scene is 1.</summary>
    public const int c_menuBuildIndex = 0;

    public eActiveGuiWindow m_curGuiWindow = eActiveGuiWindow.loading;
    public eActiveGuiWindow m_lastGuiWindow = eActiveGuiWindow.undefined;
    public int m_loadLevel = -1;
    public int m_curLevel;

    /// <summary>Route chosen in the route choice; -1 for none. Survives a reload.</summary>
    public static int m_selectedLevel { get => Memory.m_selectedLevel; set => Memory.m_selectedLevel = value; }

    /// <summary>Train type value of the highscore table shown. Survives a reload.</summary>
    public static int m_highscoreTrainType { get => Memory.m_highscoreTrainType; set => Memory.m_highscoreTrainType = value; }

    /// <summary>Route index minus 1 of the highscore table shown. Survives a reload.</summary>
    public static int m_highscoreLevel { get => Memory.m_highscoreLevel; set => Memory.m_highscoreLevel = value; }

    private static MenuMemory Memory => GameContext.current.Part<MenuMemory>();

    /// <summary>Energy baseline of the current trip, kWh.</summary>
    public float m_maxEnergyWaste = 450f;

    public string m_trainName = "";
    public string m_overrideTitle = "";
    public string m_lastClickedBtnName = "";

    /// <summary>Game time at which the repeat guard expires, s.</summary>
    public float m_resetBtnsTime;

    public int m_secretInputCount;

    /// <summary>Game time at which the contest thanks panel hides, s; 0 while it is not shown.</summary>
    public float m_thanksEndTime;

    public string m_lastContestId = "";
    public bool m_contestHighscore;
    public AsyncOperation? m_loadLevelStatus;
    public string m_highscoreEntryId = "";
    public string m_emptyHighscoreText = new(';', 30);
    public string m_btnPrivacyPolicyName = c_privacyPolicyButtonName;

    public LevelManager? m_levelMan;
    public GUI3dMaster? m_guimaster;
    public Contests? m_contests;

    public AchievementsGui? m_achievements;

    public string GetTrainName() => m_trainName;

    public override void Awake()
    {
        // A stored code other than "de" or "en" (a damaged file) reads as English, as the
        // per-language pictures read it; the stored value itself is left alone.
        Global.language = LanguageSetting.Stored();
        Application.keepAwake = true;
        LNG.Init();
    }

    public override void Start()
    {
        m_loadLevelStatus = SceneManager.LoadSceneAsync(ProjectSettings.c_mainSceneBuildIndex, true);
        m_guimaster = GUI3dMaster.FindInScene(gameObject) ?? SceneObject.FindObjectOfType<GUI3dMaster>();
        m_contests = SceneObject.FindObjectOfType<Contests>();
        m_achievements = SceneObject.FindObjectOfType<AchievementsGui>(true);
        // A watch left through the pause window ends here; the keys are the player's again.
        if (ReplayWatch.HasBegunTrip)
        {
            ReplayWatch.End();
        }
        StartTripRecording();
        // A menu started afresh while the launched trip ran (a retry, back to the menu) ends that trip.
        GameContext.current.m_launchTrip?.TripEnds();
        SetHighscoreText(m_emptyHighscoreText);
        if (Global.restartLevel != -1)
        {
            m_loadLevel = Global.restartLevel;
            Global.restartLevel = -1;
        }
        else if (!Contests.IsKeywordContestMode())
        {
            Global.trainType = eTrainType.NONE;
            m_selectedLevel = -1;
        }
        Show(m_btnClose, Application.platform != RuntimePlatform.WebGLPlayer);
        // The field is shown only where a window asks for it (login, transfer code).
        ShowNameField(false);
        SetUpInputFields();
        SubscribeFieldSubmits();
        LabelLevelButtons();
        UpdateLevelLocks();
        UpdateLevelDisplay();
        UpdateTrainDisplay();
        string code = StoredSettings.GetString(Global.prefPlayerCode, "");
        SetText(m_txtTransferCode, code.Length > 0 ? code : "-");
        string storedName = StoredSettings.GetString(Global.prefPlayerName, "");
        if (Global.playerName.Length == 0 && storedName.Length > 0 && code.Length > 0)
        {
            LoginAccount(storedName, code);
        }
    }

    public override void Update()
    {
        TriggerRouteStart();
        if (m_loadLevelStatus != null && m_loadLevelStatus.isDone)
        {
            MainSceneLoaded();
        }
        if (m_levelMan != null && m_loadLevel != -1)
        {
            PlayTrack(m_loadLevel);
            m_loadLevel = -1;
        }
        if (Global.gameStatus is eGameStatus.OUT_OF_TIME or eGameStatus.FAILED_STATION_STOP or eGameStatus.FINISH)
        {
            TripEndProcessing();
            Global.gameStatus = eGameStatus.MENU;
            GameContext.current.m_launchTrip?.TripEnds();
        }
        UpdateKeyboard();
        UpdateGui();
    }

    public override void LateUpdate()
    {
        DispatchClick();
    }

    // In normal play a route starts as soon as both a route and a train type are chosen, in
    // either order; with a keyword contest joined, its preset route and train start when the
    // route choice is entered.
    private void TriggerRouteStart()
    {
        bool keyword = Contests.IsKeywordContestMode();
        if ((!keyword || m_curGuiWindow == eActiveGuiWindow.options) && m_selectedLevel >= 0 && Global.trainType != eTrainType.NONE)
        {
            m_loadLevel = m_selectedLevel;
            if (!keyword)
            {
                m_selectedLevel = -1;
            }
        }
    }

    private void MainSceneLoaded()
    {
        m_loadLevelStatus = null;
        m_levelMan = SceneObject.FindObjectOfType<LevelManager>();
        if (Global.gotoHighscores)
        {
            Global.gotoHighscores = false;
            m_curGuiWindow = eActiveGuiWindow.highscore;
            UpdateHighscoreDisplays();
        }
        else
        {
            m_curGuiWindow = Global.playerName.Length == 0 ? eActiveGuiWindow.login : eActiveGuiWindow.mainMenu;
            if (Global.playerName.Length == 0 && m_loadLevel == -1)
            {
                if (m_loginName != null)
                {
                    m_loginName.text = StoredSettings.GetString(Global.prefPlayerName, "");
                }
                ShowNameField(true);
            }
        }
        if (m_levelMan != null && m_loadLevel == -1)
        {
            m_levelMan.InitTrack(0);
        }
    }

    /// <summary>
    /// Starts the menu afresh: the menu scene is loaded alone, which discards every loaded scene
    /// (menu, main and route); its new controller loads the main scene again.
    /// </summary>
    public static void ReloadMenuScene()
    {
        SceneManager.LoadScene(c_menuBuildIndex);
    }

    private static void Show(SceneObject? a_object, bool a_shown)
    {
        if (a_object != null && a_object.activeSelf != a_shown)
        {
            a_object.SetActive(a_shown);
        }
    }

    private static bool IsShown(SceneObject? a_object) => a_object != null && a_object.activeSelf;

    private static void SetText(Voltrail.Engine.Rendering.TextMesh? a_text, string a_value)
    {
        if (a_text != null)
        {
            a_text.text = a_value;
        }
    }

    private void ShowNameField(bool a_shown)
    {
        if (m_loginName != null)
        {
            Show(m_loginName.gameObject, a_shown);
        }
    }
}
