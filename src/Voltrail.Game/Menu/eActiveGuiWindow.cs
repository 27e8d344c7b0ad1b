namespace Voltrail.Game.Menu;

/// <summary>The menu windows; the value is also the number in the window's title key ("GUI_TITLE_" + value).</summary>
public enum eActiveGuiWindow
{
    undefined = 0,
    login = 1,
    mainMenu = 2,
    options = 3,
    tipps = 4,
    description = 5,
    energycompare = 6,
    highscore = 7,
    ingame = 8,
    paused = 9,
    scoreDisplay = 10,
    imprint = 11,
    traincompare = 12,
    gameLost = 13,
    loading = 14,
    achievements = 15,
    contestRulesReadMore = 16,
    loginTransferCode = 17,
    profile = 18,
    contest = 19,
    statistics = 20,
    privacyPolicy = 21,

    /// <summary>The game's own window beside the others: the cab's keys and the gamepad.</summary>
    controls = 22,
}
