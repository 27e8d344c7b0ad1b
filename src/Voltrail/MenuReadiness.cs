using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;
using Voltrail.Engine.Raylib.Window;
using Voltrail.Game.Menu;

namespace Voltrail;

/// <summary>When the menu first takes input: its login or main-menu window stands and no change is under way.</summary>
public static class MenuReadiness
{
    /// <summary>What --until-menu prints, followed by the milliseconds since the process started.</summary>
    public const string c_readyLine = "menu ready after ";

    /// <summary>A start of the game that never reaches its menu within this many frames has failed.</summary>
    public const int c_maxFrames = 3000;

    public static bool IsInteractive(GuiMenu? a_menu)
    {
        return a_menu != null && a_menu.m_curGuiWindow is eActiveGuiWindow.login or eActiveGuiWindow.mainMenu
            && a_menu.m_lastGuiWindow == a_menu.m_curGuiWindow;
    }

    public static double SinceProcessStartMs()
    {
        using var self = Process.GetCurrentProcess();
        return (DateTime.Now - self.StartTime).TotalMilliseconds;
    }

    /// <summary>Runs frames until the menu takes input, prints when that was, and saves the next frame as a screenshot if asked.</summary>
    public static int RunUntilReady(RaylibHost a_window, string? a_screenshotPath)
    {
        GuiMenu? menu = null;
        for (int frame = 0; frame < c_maxFrames; frame++)
        {
            if (!a_window.RunFrame())
            {
                return 1;
            }
            menu ??= SceneObject.FindObjectOfType<GuiMenu>();
            if (IsInteractive(menu))
            {
                // Ready once it is on the screen, not only drawn.
                a_window.Present();
                Console.WriteLine(c_readyLine + SinceProcessStartMs().ToString("0", CultureInfo.InvariantCulture) + " ms");
                return a_screenshotPath is null || a_window.RunFrame(a_screenshotPath) ? 0 : 1;
            }
        }
        Console.Error.WriteLine($"The menu did not take input within {c_maxFrames} frames.");
        return 1;
    }
}
