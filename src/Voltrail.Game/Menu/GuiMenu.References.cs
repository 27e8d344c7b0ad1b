using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Text;

namespace Voltrail.Game.Menu;

// The scene references: set by the menu scene's builder. Any of them may be missing; a
// missing one leaves its part of the menu alone.
public sealed partial class GuiMenu
{
    // Window panels, one per window (the in-game window's panel is the pause button).
    public SceneObject? m_loginGui;
    public SceneObject? m_menuGui;
    public SceneObject? m_optionsGui;
    public SceneObject? m_tipsGui;
    public SceneObject? m_descGui;
    public SceneObject? m_energycompGui;
    public SceneObject? m_highscoreGui;
    public SceneObject? m_pauseGui;
    public SceneObject? m_scoreGui;
    public SceneObject? m_imprintGui;
    public SceneObject? m_traincompareGui;
    public SceneObject? m_lostGui;
    public SceneObject? m_loadingGui;
    public SceneObject? m_splashscreen;
    public SceneObject? m_achievementsGui;
    public SceneObject? m_loginTransferCodeGui;
    public SceneObject? m_profileGui;
    public SceneObject? m_contestGui;
    public SceneObject? m_statisticsGui;
    public SceneObject? m_privacyPolicyGui;

    // Frame of the menu.
    public SceneObject? m_mainGui;
    public SceneObject? m_topBarGui;
    public SceneObject? m_bottomBarGui;
    public SceneObject? m_bgMaxi;
    public SceneObject? m_bgMini;
    public SceneObject? m_secretGui;
    public SceneObject? m_contestEmailGui;
    public SceneObject? m_contestEmailThanksGui;

    // Buttons of the click table, matched by their object names.
    public SceneObject? m_btnStartGame;
    public SceneObject? m_btnClose;

    /// <summary>The question the close button asks before the game ends, with its two answers.</summary>
    public SceneObject? m_quitQuestion;
    public SceneObject? m_btnQuitYes;
    public SceneObject? m_btnQuitNo;
    public SceneObject? m_btnOptions;
    public SceneObject? m_btnHighscores;
    public SceneObject? m_btnContestHighscores;
    public SceneObject? m_btnAchievements;
    public SceneObject? m_btnProfile;
    public SceneObject? m_btnContest;
    public SceneObject? m_btnStatistics;
    public SceneObject? m_btnHome;
    public SceneObject? m_btnLogin;
    public SceneObject? m_btnRestart;
    public SceneObject? m_btnRetry;
    public SceneObject? m_btnHighscoresRestart;
    public SceneObject? m_btnResume;
    public SceneObject? m_btnPause;
    public SceneObject? m_btnImprint;
    public SceneObject? m_btnTrainselect0;
    public SceneObject? m_btnTrainselect1;
    public SceneObject? m_btnTrainselect2;
    public SceneObject? m_btnTrainselect3;
    public SceneObject? m_btnTips;
    public SceneObject? m_btnDesc;
    public SceneObject? m_btnEnergyComp;
    public SceneObject? m_btnTrainComp;

    /// <summary>The window of the cab's keys: its opener in the main menu, its panel, the key buttons in the order of the actions, their key texts, its prompt line and reset.</summary>
    public SceneObject? m_btnControls;
    public SceneObject? m_controlsGui;
    public readonly List<SceneObject> m_keyButtons = [];
    public readonly List<TextMesh> m_keyLabels = [];
    public TextMesh? m_txtKeysPrompt;
    public SceneObject? m_btnKeysReset;
    public SceneObject? m_btnLngDe;
    public SceneObject? m_btnLngEn;
    public SceneObject? m_btnContestReadMore;
    public SceneObject? m_btnContestEmail;
    public SceneObject? m_btnExitContestEmail;
    public SceneObject? m_btnTransferCode;
    public SceneObject? m_btnEnterContestKeyword;

    /// <summary>The statistics graph choices: combined, energy, time.</summary>
    public List<SceneObject?> m_btnStatGraph = [];

    /// <summary>The route buttons, index = route index; each is named "btn_lvl_" + index.</summary>
    public List<SceneObject?> m_btnLevels = [];

    public SceneObject? m_picLevelSelector;
    public SceneObject? m_picTrainSelector;

    public TextMesh? m_txtMenuTitle;
    public TextMesh? m_tempClock;
    public TextMesh? m_txtTransferCode;

    public TextField? m_loginName;
    public TextField? m_emailContest;
    public TextField? m_inputContestKeyword;
    public SceneObject? m_pwIncorrect;

    // Login and contest e-mail (filled by the online client).
    public SceneObject? m_loginBusyIcon;
    public TextMesh? m_txtLoginCaption;
    public TextMesh? m_txtLoginTransferCaption;
    public LNGText? m_txtContestEmail;

    // Score and lost windows (filled by the trip-end processing).
    public TextMesh? m_txtGameWinScores;
    public TextMesh? m_txtGameWin;
    public SceneObject? m_gameWinLorbeer;
    public AudioSource? m_gameWinSound;
    public AudioSource? m_gameLoseSound;
    public LNGText? m_txtRandom;
    public Weblink? m_linkRandom;
    public Weblink? m_linkTwitter;
    public LNGText? m_txtGameOver;

    // Highscore window.
    public SceneObject? m_highscoreLevelSelectors;
    public SceneObject? m_highscoreLevelContestText;
    public List<SceneObject?> m_btnHighscoreTrainselect = [];
    public List<SceneObject?> m_btnHighscoreLevelselect = [];
    public SceneObject? m_picHighscoreTrainSelector;
    public SceneObject? m_picHighscoreLevelSelector;
    public TextMesh? m_txtHighscoreTrainSelected;
    public TextMesh? m_txtHighscoreLevelSelected;
    public TextMesh? m_txtHighscoreMaxSave;

    /// <summary>The three columns of the highscore table.</summary>
    public List<TextMesh?> m_txtHighscoreTable = [];

    /// <summary>One "watch" button per table row, shown beside the rows of a verified table.</summary>
    public List<SceneObject?> m_btnHighscoreWatch = [];

    // Statistics window.
    public List<TextMesh?> m_txtStats = [];
    public List<TextMesh?> m_statGraphTexts = [];
    public TextMesh? m_statGraphMaxY;
    public TextMesh? m_statGraphMinY;
    public LineRenderer? m_statsGraph;
    public List<SceneObject?> m_statsDots = [];

    // Contest window and route choice marks.
    public LNGText? m_txtContest;
    public List<SceneObject?> m_btnContestConditions = [];
    public SceneObject? m_btnContestWebLink;
    public List<SceneObject?> m_picContest = [];
    public SceneObject? m_picContestLevelSelector;

    /// <summary>Frame drawn around the button the keyboard focus is on.</summary>
    public SceneObject? m_focusMarker;
}
