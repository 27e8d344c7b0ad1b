namespace Voltrail.Game.Menu;

/// <summary>
/// Where the menu's frame sits, in GUI units (the camera shows 12 units from top to bottom). The
/// large card spans the content area, which fits a 4:3 screen; the small card is a column in the
/// middle. Home button and title stand in the header at the places the menu controller gives them.
/// </summary>
public static class MenuLayout
{
    public const float c_viewHalfHeight = 6f;
    public const float c_contentHalfWidth = 7.9f;
    public const float c_sideMargin = 0.3f;
    public const float c_miniHalfWidth = 3.9f;
    public const float c_cardTop = 5.85f;
    public const float c_cardBottom = -5.85f;

    /// <summary>Bottom of the small card: the loading window's splash shows the game's name below it.</summary>
    public const float c_miniBottom = -3.85f;

    /// <summary>Local x that parks a marker off screen.</summary>
    public const float c_offScreenX = 10000f;
    public const float c_headerHeight = 1.25f;

    /// <summary>Height of the title, the home and the close button.</summary>
    public const float c_headerY = c_cardTop - c_headerHeight * 0.5f;

    /// <summary>Top of the area below the header that panels fill.</summary>
    public const float c_contentTop = c_cardTop - c_headerHeight - 0.3f;

    public const float c_contentBottom = c_cardBottom + 0.3f;

    /// <summary>Home button x on the large and on the small card (the menu controller moves it).</summary>
    public const float c_homeXMaxi = -7.35f;
    public const float c_homeXMini = -3.35f;
    public const float c_closeXMaxi = 7.35f;
    public const float c_closeXMini = 3.35f;
    public const float c_headerButtonSize = 0.78f;
}
