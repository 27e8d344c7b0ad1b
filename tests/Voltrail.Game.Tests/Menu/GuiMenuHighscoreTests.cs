/*
 * Checks the highscore window of the menu through its scene objects and texts. Each test starts
 * the menu, sets the chosen table, then calls UpdateHighscoreDisplays or SetHighscoreText
 * directly, or clicks the selector buttons. The choice of train and route lives in static fields
 * of GuiMenu, so the tests that depend on it set it themselves. UpdateHighscoreDisplays moves the
 * markers and names the table, while SetHighscoreText splits a semicolon list into the columns.
 */
using Voltrail.Game.Menu;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu;

public class GuiMenuHighscoreTests : ScoreMenuRig
{
    [Fact]
    public void Window_shows_the_chosen_table_markers_and_best_saving()
    {
        StartMenu();
        GuiMenu.m_highscoreTrainType = 2;
        // Levels count from 0, with -1 for the tutorial, so 5 is shown as route 6.
        GuiMenu.m_highscoreLevel = 5;
        // Puts a row into the table, so that the last assertion can tell a cleared table from an
        // untouched one.
        m_menu.SetHighscoreText("Anna;12345;2500");

        m_menu.UpdateHighscoreDisplays();

        // Train button 2 stands at x 1, route button 6 at x −2.5 in the lower row.
        Assert.Equal(0.99f, m_menu.m_picHighscoreTrainSelector!.transform.localPosition.X, 4);
        Assert.Equal(6.5f, m_menu.m_picHighscoreTrainSelector.transform.localPosition.Y);
        Assert.Equal((-2.51f, 3.02f, -0.1f), Xyz(m_menu.m_picHighscoreLevelSelector!));
        Assert.Equal("WREN", m_menu.m_txtHighscoreTrainSelected!.text);
        Assert.Equal("6", m_menu.m_txtHighscoreLevelSelected!.text);
        // The best saving is 60 percent of the largest waste, cut to whole kWh by the cast; the
        // route passed is the level plus one.
        int best = (int)(0.6f * m_menu.m_levelMan!.GetMaxEnergyWaste(eTrainType.WREN, 6));
        Assert.Equal("Maximum saving: \n" + best + " kWh", m_menu.m_txtHighscoreMaxSave!.text);
        Assert.True(m_menu.m_highscoreLevelSelectors!.activeSelf);
        Assert.False(m_menu.m_highscoreLevelContestText!.activeSelf);
        // The old table is cleared while the new one is asked for.
        Assert.StartsWith("1.  \n2.  \n", m_menu.m_txtHighscoreTable[0]!.text);
    }

    [Fact]
    public void Tutorial_table_sits_in_the_upper_row()
    {
        StartMenu();
        GuiMenu.m_highscoreTrainType = 0;
        GuiMenu.m_highscoreLevel = -1;

        m_menu.UpdateHighscoreDisplays();

        Assert.Equal((-4.01f, 5.02f, -0.1f), Xyz(m_menu.m_picHighscoreLevelSelector!));
        Assert.Equal("Tutorial", m_menu.m_txtHighscoreLevelSelected!.text);
        Assert.Equal("FALCON", m_menu.m_txtHighscoreTrainSelected!.text);
    }

    [Fact]
    public void Contest_table_shows_the_contest_route()
    {
        StartMenu();
        // The contest index is one above the highscore level: 7 must give 6, whatever level was
        // chosen before.
        Contests.m_levelIndex = 7;
        m_menu.m_contestHighscore = true;

        m_menu.UpdateHighscoreDisplays();

        Assert.Equal(6, GuiMenu.m_highscoreLevel);
        Assert.False(m_menu.m_highscoreLevelSelectors!.activeSelf);
        Assert.True(m_menu.m_highscoreLevelContestText!.activeSelf);
    }

    [Fact]
    public void Filled_table_goes_into_the_three_columns()
    {
        StartMenu();
        // Three fields make one entry, and the rank comes from its position. A long name keeps 14
        // characters before the dots.
        m_menu.SetHighscoreText("Anna;12345;2500;Bernadette Langenscheidt-Mey;999;-40");

        Assert.Equal("1.  Anna\n2.  Bernadette Lan...\n", m_menu.m_txtHighscoreTable[0]!.text);
        Assert.Equal("12,345\n999\n", m_menu.m_txtHighscoreTable[1]!.text);
        Assert.Equal("2,500\n<color=\"red\">-40</color>\n", m_menu.m_txtHighscoreTable[2]!.text);
    }

    [Fact]
    public void Selectors_change_the_table_in_the_highscore_window()
    {
        StartMenu();
        m_menu.m_curGuiWindow = eActiveGuiWindow.highscore;
        m_host.Frame(c_dtS);

        Click(m_menu.m_btnHighscoreTrainselect[3]!);
        Assert.Equal(3, GuiMenu.m_highscoreTrainType);
        Assert.Equal("KESTREL", m_menu.m_txtHighscoreTrainSelected!.text);

        // Button 0 is left for the tutorial, so button 9 selects level 8, which is shown as 9.
        Click(m_menu.m_btnHighscoreLevelselect[9]!);
        Assert.Equal(8, GuiMenu.m_highscoreLevel);
        Assert.Equal("9", m_menu.m_txtHighscoreLevelSelected!.text);

        // Outside the highscore window the same buttons do nothing.
        m_menu.m_curGuiWindow = eActiveGuiWindow.mainMenu;
        Click(m_menu.m_btnHighscoreTrainselect[1]!);
        Assert.Equal(3, GuiMenu.m_highscoreTrainType);
    }

    /// <summary>
    /// Rounding to four places lets the tuples be compared exactly in spite of float error.
    /// </summary>
    private static (float, float, float) Xyz(Engine.Core.SceneObject a_obj)
    {
        var p = a_obj.transform.localPosition;
        return (MathF.Round(p.X, 4), MathF.Round(p.Y, 4), MathF.Round(p.Z, 4));
    }
}
