using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Level;

namespace Voltrail.Game.Menu;

/// <summary>
/// The menu controller: owns the current menu window, shows its panels and title, turns clicks
/// on the menu's 3D buttons into window changes and actions, lets the player choose a route and
/// a train type, starts, pauses and resumes the drive and opens the score or lost window when a
/// trip ends. Every fresh start of the menu is a reload of the menu scene; only
/// <see cref="State.Global"/>, the three static selection fields here and the contest state
/// survive it.
/// </summary>
public sealed partial class GuiMenu : Behaviour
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
    public static int m_selectedLevel = -1;

    /// <summary>Train type value of the highscore table shown. Survives a reload.</summary>
    public static int m_highscoreTrainType;

    /// <summary>Route index minus 1 of the highscore table shown. Survives a reload.</summary>
    public static int m_highscoreLevel;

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

    /// <summary>The achievements component (AchievementsGui), found by type name in the loaded scenes.</summary>
    public Behaviour? m_achievements;

    /// <summary>Puts the static selection back to its program-start values (tests and a fresh game).</summary>
    public static void ResetStatics()
    {
        m_selectedLevel = -1;
        m_highscoreTrainType = 0;
        m_highscoreLevel = 0;
    }

    public string GetTrainName() => m_trainName;
}
