using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu;

/// <summary>
/// The menu's look in one place: its colours, text sizes and draw layers. Dark slate cards over
/// the route, a green accent for what moves the player on, amber for what is chosen, light blue for the focus.
/// </summary>
public static class MenuStyle
{
    public static readonly Color s_card = new(0.09f, 0.12f, 0.17f, 0.97f);
    public static readonly Color s_cardLow = new(0.06f, 0.08f, 0.12f, 0.98f);
    public static readonly Color s_header = new(0.11f, 0.42f, 0.36f, 0.97f);
    public static readonly Color s_headerLow = new(0.08f, 0.33f, 0.29f, 0.97f);
    public static readonly Color s_inset = new(0.04f, 0.06f, 0.09f, 0.55f);
    public static readonly Color s_button = new(0.22f, 0.29f, 0.38f, 1f);
    public static readonly Color s_buttonLow = new(0.16f, 0.21f, 0.29f, 1f);
    public static readonly Color s_primary = new(0.17f, 0.62f, 0.48f, 1f);
    public static readonly Color s_primaryLow = new(0.11f, 0.47f, 0.37f, 1f);
    public static readonly Color s_link = new(0.9f, 0.93f, 0.97f, 1f);
    public static readonly Color s_linkLow = new(0.78f, 0.82f, 0.88f, 1f);
    public static readonly Color s_text = new(0.94f, 0.96f, 0.98f);
    public static readonly Color s_muted = new(0.66f, 0.72f, 0.8f);
    public static readonly Color s_dark = new(0.1f, 0.12f, 0.16f);
    public static readonly Color s_accent = new(1f, 0.74f, 0.2f);

    /// <summary>The keyboard focus and the field taking typing: apart from the amber of what is chosen.</summary>
    public static readonly Color s_focus = new(0.4f, 0.82f, 1f);
    public static readonly Color s_good = new(0.35f, 0.86f, 0.5f);
    public static readonly Color s_bad = new(0.95f, 0.36f, 0.32f);
    public static readonly Color s_shadow = new(0f, 0f, 0f, 0.45f);
    public static readonly Color s_field = new(0.96f, 0.97f, 0.99f, 1f);
    public static readonly Color s_placeholder = new(0.55f, 0.58f, 0.64f);

    /// <summary>Line heights of the menu's texts, in GUI units (60 pixels at 720 lines).</summary>
    public const float c_titleSize = 0.6f;
    public const float c_headingSize = 0.46f;
    public const float c_buttonSize = 0.4f;
    public const float c_bodySize = 0.38f;
    public const float c_smallSize = 0.32f;

    /// <summary>
    /// Draw order of the menu's blended layers (later queues cover earlier ones); texts are drawn
    /// after all of them.
    /// </summary>
    public const int c_queueBackdrop = Material.QueueTransparent + 10;
    public const int c_queueCard = c_queueBackdrop + 1;
    public const int c_queueInset = c_queueBackdrop + 2;
    public const int c_queueButton = c_queueBackdrop + 3;
    public const int c_queueIcon = c_queueBackdrop + 4;
    public const int c_queueMarker = c_queueBackdrop + 5;
    public const int c_queuePopup = c_queueBackdrop + 6;
    public const int c_queuePopupButton = c_queueBackdrop + 7;

    /// <summary>The pointer's hover and the keyboard's focus frame: over a popup's buttons too.</summary>
    public const int c_queueFocus = c_queueBackdrop + 8;
    public const int c_layerCount = 9;

    /// <summary>Wide enough for every glyph of the menu's font (an estimate on the safe side), in line heights.</summary>
    public const float c_glyphWidthPerLine = 0.47f;

    /// <summary>How many characters fit on a line <paramref name="a_width"/> wide at line height <paramref name="a_size"/>, with room for a word that runs over.</summary>
    public static int CharsPerLine(float a_width, float a_size) => Math.Max(8, (int)(a_width / (a_size * c_glyphWidthPerLine)) - 6);
}
