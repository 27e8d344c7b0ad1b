using Voltrail.Engine.Core;
using Voltrail.Game.Content.Menu;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Builds the menu scene (build index 0): the menu controller with every scene reference it
/// reads, the menu's GUI camera and widget master, the frame (title bar, home and close buttons,
/// the two cards, the loading splash, the pause button with the trip clock) and every window's
/// panel in German and English (texts come from the language table when they start).
/// </summary>
public static class MenuScene
{
    public const string c_sceneName = "Menu";
    public const int c_buildIndex = 0;

    public static void Register() => GameScenes.Register(c_sceneName, c_buildIndex, _ => Build());

    /// <summary>Creates the scene's objects in the scene being built (or the active scene).</summary>
    public static GuiMenu Build()
    {
        // First: its creation sets the language every text of the menu starts in.
        GuiMenu menu = new SceneObject("GuiMenu").AddComponent<GuiMenu>();
        var parts = new MenuParts();
        MenuFrame frame = MenuFrameBuilder.Build(parts, menu);
        var extras = new MenuExtras();
        MenuPanels.BuildAll(parts, frame.mainGui, menu, extras);
        MenuPanels.BuildAchievementMessage(parts, frame.mainGui.parent!, menu, extras);
        MenuPanels.BuildSounds(frame.root, menu);
        BuildAchievements(extras);
        Contests contests = frame.root.AddComponent<Contests>();
        frame.root.AddComponent<MenuBackdropSway>();
        contests.m_conditionLinks = [.. menu.m_btnContestConditions.Select(b => b?.GetComponent<Weblink>()).OfType<Weblink>()];
        frame.root.AddComponent<MenuBackdrop>().m_menu = menu;
        if (GameContext.current.Part<MenuMemory>().m_openWindow is eActiveGuiWindow window)
        {
            MenuWindowOpener opener = frame.root.AddComponent<MenuWindowOpener>();
            opener.m_menu = menu;
            opener.m_window = window;
        }
        return menu;
    }

    /// <summary>The achievements component on the unlock message's holder, with the window's tiles; the menu controller finds it by type.</summary>
    private static void BuildAchievements(MenuExtras a_extras)
    {
        SceneObject holder = a_extras.achievementMessage!;
        // Created inactive so that its creation step sees the message it moves under itself.
        holder.SetActive(false);
        AchievementsGui achievements = holder.AddComponent<AchievementsGui>();
        achievements.m_text = a_extras.achievementMessageText!.GetComponent<LNGText>();
        achievements.m_bgBox = a_extras.achievementMessageBox;
        achievements.m_textStatus = [.. a_extras.achievementStatus];
        achievements.m_btnRenderer = [.. a_extras.achievementTiles];
        achievements.m_doneMat = a_extras.achievementDone;
        achievements.m_undoneMat = a_extras.achievementUndone;
        holder.SetActive(true);
    }
}
