/*
 * Walks through the real menu from login to the tutorial route, lets an autopilot drive it, and
 * checks that the menu follows the trip to the score window. The steps depend on each other: each
 * wait for a window or a state must succeed before the next press makes sense.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Driving;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Tests.Menu;

namespace Voltrail.Game.Tests.Cockpit;

/// <summary>The tutorial route chosen in the real menu: the tutorial's pauses leave the menu's in-game window alone, and the trip ends in the score window.</summary>
public sealed class TutorialFromTheMenuTests
{
    [Fact]
    public void Chosen_in_the_menu_the_tutorial_pauses_for_its_introduction_and_the_trip_ends_in_the_score_window()
    {
        using var game = new RealMenu();
        game.RunUntilWindow(eActiveGuiWindow.login);
        game.Press(RealMenu.Menu.m_loginName!.gameObject);
        game.Type("Ben\u0007");
        game.Press(RealMenu.Menu.m_btnLogin);
        game.RunUntilWindow(eActiveGuiWindow.mainMenu, 2f);
        GuiMenu menu = RealMenu.Menu;
        game.Press(menu.m_btnOptions);
        game.Press(menu.m_btnLevels[0]);
        game.Press(menu.m_btnTrainselect0);
        game.RunUntilWindow(eActiveGuiWindow.ingame, 3f);
        game.RunUntil(() => Global.gameStatus == eGameStatus.PAUSED, 2f, "the tutorial's introduction");

        GuiTutorial tutorial = SceneObject.FindObjectOfType<GuiTutorial>()!;
        Assert.Equal(Voltrail.Game.Text.LNG.Get("TUTORIAL_INTRO"), tutorial.m_lastText);
        // The game is paused now, yet the menu must still be on its in-game window.
        Assert.Equal(eActiveGuiWindow.ingame, menu.m_curGuiWindow);
        Assert.Equal("Falcon Swift", SceneObject.FindObjectOfType<Fahrplan>()!.TrainName());

        // The pilot wraps the scripted input and takes over as the input source, so it both drives
        // and closes the boxes from here on.
        var pilot = new Voltrail.Game.Driving.Autopilot(game.host.ScriptedInput, eDriverStyle.ECO);
        game.host.InputSource = pilot;
        eGameStatus end = eGameStatus.MENU;
        // PAUSED counts as still driving because boxes stop the game on the way. The condition
        // stores the status it read, so end holds the value that ended the wait.
        game.RunUntil(() => (end = Global.gameStatus) is not (eGameStatus.INGAME or eGameStatus.PAUSED), 600f, "the end of the tutorial");
        Assert.Equal(eGameStatus.FINISH, end);
        Assert.True(pilot.m_tutorialBoxesClosed >= 8, pilot.m_tutorialBoxesClosed + " boxes closed");
        // Gives the menu one frame to react to the finish before its window is checked.
        game.Frames(1);
        Assert.Equal(eActiveGuiWindow.scoreDisplay, menu.m_curGuiWindow);
    }
}
