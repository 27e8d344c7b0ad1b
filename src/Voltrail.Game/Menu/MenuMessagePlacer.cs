using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Game.Menu;

namespace Voltrail.Game.Menu;

/// <summary>
/// Moves the achievement unlock message to where it covers nothing: above the cab's desk while a
/// drive runs, into the main menu's mission box over the main menu, into the score window's free space otherwise (texts are drawn over every panel, so
/// the message must not lie over another text).
/// </summary>
public sealed class MenuMessagePlacer : Behaviour
{
    public GuiMenu? m_menu;
    public Vector2 m_driveAt;
    public Vector2 m_menuAt;
    public Vector2 m_mainMenuAt;

    public override void LateUpdate()
    {
        if (m_menu == null)
        {
            return;
        }
        Vector2 at = m_menu.m_curGuiWindow switch
        {
            eActiveGuiWindow.ingame => m_driveAt,
            eActiveGuiWindow.mainMenu => m_mainMenuAt,
            _ => m_menuAt,
        };
        Vector3 position = transform.localPosition;
        if (position.X != at.X || position.Y != at.Y)
        {
            transform.localPosition = new Vector3(at, position.Z);
        }
    }
}
