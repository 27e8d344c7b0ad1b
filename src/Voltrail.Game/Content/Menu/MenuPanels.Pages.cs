/*
 * Builds the menu's windows that are mainly for reading. Each builder creates a panel under the
 * main node, fills it through MenuParts and the shared helpers, and stores it in a GuiMenu field,
 * by which the controller can switch it; the contest rules get a MenuWindowPanel instead. Texts
 * that are turned page by page come from Page and are also filed in MenuExtras.pages under a short
 * key. Where a paragraph needs another text source, its MenuText is read for key and wrap width,
 * then removed and replaced.
 */
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu;
using Voltrail.Game.State;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Menu;

// The reading windows: tips, about the game, energy comparison, train comparison, imprint,
// privacy policy and the contest rules.
internal static partial class MenuPanels
{
    /// <summary>
    /// Names handed to Page for the buttons that turn the pages. Each window has its own, so a
    /// press can be told apart by name.
    /// </summary>
    public const string c_btnPageTips = "btn_pageTips";
    public const string c_btnPageDesc = "btn_pageDesc";
    public const string c_btnPagePrivacy = "btn_pagePrivacy";
    public const string c_btnPageRules = "btn_pageRules";

    /// <summary>The pages of the about window, one language key each.</summary>
    public static readonly string[] s_descriptionKeys = ["MENU_LONG_DESCRIPTION_0", "MENU_LONG_DESCRIPTION_1", "MENU_LONG_DESCRIPTION_2", "MENU_LONG_DESCRIPTION_3"];

    /// <summary>
    /// One Page over the whole content area, wrapped by Paged and filed under "tips". The text
    /// starts with MENU_TIPS, and two further language keys are attached to its MenuText.
    /// </summary>
    private static void BuildTips(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "TipsGui");
        a_menu.m_tipsGui = panel;
        MenuPage page = Page(a_parts, panel.transform, "tips", "MENU_TIPS", c_maxiLeft, c_top, c_maxiRight, c_bottom, c_btnPageTips);
        // Has to come after Page, which creates the MenuText, and stands before Paged takes the
        // page over.
        page.text.GetComponent<MenuText>()!.m_moreKeys = ["MENU_CONTROLS", "MENU_ZUGSICHERUNG"];
        a_out.pages["tips"] = Paged(page);
    }

    /// <summary>
    /// Uses Page for the layout but swaps its text component: here a page is a language key of its
    /// own, not a part of one long text. FakeScrollbar on the page button therefore does the
    /// turning, and the page is filed without going through Paged.
    /// </summary>
    private static void BuildDescription(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "DescGui");
        a_menu.m_descGui = panel;
        Transform t = panel.transform;
        MenuPage page = Page(a_parts, t, "desc", s_descriptionKeys[0], c_maxiLeft, c_top, c_maxiRight, c_bottom, c_btnPageDesc);
        // The pages are switched by key through a localized text, wrapped to the page's width.
        SceneObject textObject = page.text.gameObject;
        // Read before the MenuText is destroyed in the next step, because the LNGText that
        // replaces it needs the same wrap width.
        int wrap = textObject.GetComponent<MenuText>()!.m_wrapChars;
        // Removed at once, before the LNGText is added, so that two components do not write to the
        // same TextMesh.
        SceneObject.DestroyImmediate(textObject.GetComponent<MenuText>());
        LNGText pageText = textObject.AddComponent<LNGText>();
        pageText.m_lngKey = s_descriptionKeys[0];
        pageText.m_newLinesAfter = wrap;
        a_out.pages["desc"] = page;

        // The last page tells about the studio: a banner in each language, shown with that page.
        (a_out.bannerDe, a_out.bannerEn) = (Banner(a_parts, t, "BannerDe", "Jede Kilowattstunde zählt."), Banner(a_parts, t, "BannerEn", "Every kilowatt-hour counts."));
        FakeScrollbar pager = page.button.AddComponent<FakeScrollbar>();
        pager.m_lngText = pageText;
        // Spread into a new collection, so the pager does not share the static array. The order of
        // the keys is the order of the pages, and the first has to match the key the text starts
        // with.
        pager.m_keys = [.. s_descriptionKeys];
        pager.m_scrollBar = page.marker;
        pager.m_pageThreeBannerDe = a_out.bannerDe;
        pager.m_pageThreeBannerEn = a_out.bannerEn;
    }

    /// <summary>
    /// Builds one banner and leaves it hidden; the pager gets both languages' banners and they
    /// share one place. The lettering is passed as plain text, not as a language key, since each
    /// banner belongs to one language.
    /// </summary>
    private static SceneObject Banner(MenuParts a_parts, Transform a_parent, string a_name, string a_lettering)
    {
        // This is the centre of a plate 1.7 high, so the banner covers c_bottom + 0.65 to c_bottom
        // + 2.35.
        SceneObject banner = MenuParts.Node(a_parent, a_name, new Vector2(-0.4f, c_bottom + 1.5f));
        a_parts.Box(banner.transform, "Plate", Vector2.Zero, new Vector2(13.6f, 1.7f), 0.3f, MenuStyle.s_primary, MenuStyle.s_primaryLow, MenuStyle.c_queueButton);
        // 3.6 by 0.9 keeps the 4:1 shape that the train comparison uses too. Its left edge lies at
        // -4.6 - 1.8 = -6.4, inside the plate's edge at -6.8.
        a_parts.Picture(banner.transform, "Train", MenuTextures.Train(eTrainType.WREN), new Vector2(-4.6f, 0f), new Vector2(3.6f, 0.9f), Color.white, MenuStyle.c_queueIcon);
        TextMesh text = a_parts.Text(banner.transform, "Lettering", new Vector2(1.6f, 0f), 0.5f, TextAnchor.MiddleCenter, MenuStyle.s_text, a_lettering);
        text.bold = true;
        banner.SetActive(false);
        return banner;
    }

    /// <summary>One size for both columns of the energy table (their lines pair up); small enough for its longest note line.</summary>
    private const float c_energyTableSize = 0.36f;

    /// <summary>
    /// The table box lies left of split, and the hints on saving energy lie to its right, centred
    /// on the middle between split and c_maxiRight.
    /// </summary>
    private static void BuildEnergyCompare(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "EnergyCompareGui");
        a_menu.m_energycompGui = panel;
        Transform t = panel.transform;
        const float split = 2.4f;
        Inset(a_parts, t, "TableBox", c_maxiLeft, c_top, split, c_bottom);
        // Two columns, line n of one beside line n of the other: neither may be wrapped.
        a_parts.Label(t, "Devices", new Vector2(c_maxiLeft + 0.3f, c_top - 0.3f), c_energyTableSize, "MENU_ENERGY", TextAnchor.UpperLeft, MenuStyle.s_text);
        // Anchored by its right edge, so the figures end 0.3 inside the box whatever their length.
        // Top and size must stay equal to those of the device column, or the lines no longer pair
        // up.
        a_parts.Label(t, "Figures", new Vector2(split - 0.3f, c_top - 0.3f), c_energyTableSize, "MENU_ENERGY2", TextAnchor.UpperRight, MenuStyle.s_text);
        a_parts.Picture(t, "Bolt", MenuTextures.Icon("bolt"), new Vector2((split + c_maxiRight) / 2f, c_top - 0.9f), new Vector2(1.3f), MenuStyle.s_accent, MenuStyle.c_queueIcon);
        a_parts.Label(t, "Head", new Vector2((split + c_maxiRight) / 2f + 0.2f, c_top - 2.0f), MenuStyle.c_bodySize, "GUI_ENERGYEFFICIENTDRIVING", TextAnchor.MiddleCenter,
            MenuStyle.s_muted, a_oneLine: true).bold = true;
        Paragraph(a_parts, t, "Driving", "MENU_ENERGYEFFICIENTDRIVING", split + 0.45f, c_top - 2.55f, c_maxiRight, MenuStyle.c_smallSize, MenuStyle.s_muted);
    }

    /// <summary>
    /// Puts the text with the figures on the left and four trains on the right, then the doors
    /// button and the small panel with the unlock and lock buttons, which starts hidden.
    /// </summary>
    private static void BuildTrainCompare(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "TrainCompareGui");
        a_menu.m_traincompareGui = panel;
        Transform t = panel.transform;
        // Wrapped a little wider than its column: a train's line of figures stays on one line and, as drawn, still ends left of the trains.
        const float split = 3.2f;
        Paragraph(a_parts, t, "Compare", "ENERGY_TRAIN_COMPARE", c_maxiLeft, c_top, split + 0.4f, 0.34f);
        Inset(a_parts, t, "TrainsBox", split, c_top, c_maxiRight, c_bottom);
        // The pictures are centred in the box, so the 0.5 leaves 0.25 free on either side.
        float width = c_maxiRight - split - 0.5f;
        for (int i = 0; i < 4; i++)
        {
            // Centres lie 1.72 apart: 0.85, 2.57, 4.29 and 6.01 below c_top.
            float y = c_top - 0.85f - i * 1.72f;
            a_parts.Picture(t, "Train" + i, MenuTextures.Train((eTrainType)i), new Vector2((split + c_maxiRight) / 2f, y), new Vector2(width, width / 4f), Color.white, MenuStyle.c_queueIcon);
            // The picture is width / 4 high, so y - width / 8 is its lower edge and the name
            // stands 0.25 below that. The same i picks the picture by enum value and the name by
            // index, so both orders must agree.
            a_parts.Text(t, "TrainName" + i, new Vector2((split + c_maxiRight) / 2f, y - width / 8f - 0.25f), MenuStyle.c_smallSize, TextAnchor.MiddleCenter, MenuStyle.s_muted,
                GuiMenu.c_trainNames[i]);
        }
        // The doors of a train: five presses open the hidden panel.
        SceneObject doors = a_parts.Widget(t, GuiMenu.c_doorsButtonName, new Vector2(c_maxiRight - 0.75f, c_bottom + 0.75f), new Vector2(1.1f));
        a_parts.Picture(doors.transform, "Doors", MenuTextures.Icon("doors"), Vector2.Zero, new Vector2(1.0f), MenuStyle.s_muted, MenuStyle.c_queueIcon);

        // The plate is 2.9 wide and ends at c_maxiRight - 1.75. The doors button begins at
        // c_maxiRight - 1.3, so it stays free to press while the panel is open.
        SceneObject secret = MenuParts.Node(t, "SecretGui", new Vector2(c_maxiRight - 3.2f, c_bottom + 0.75f));
        a_parts.Box(secret.transform, "Plate", Vector2.Zero, new Vector2(2.9f, 1.2f), 0.25f, MenuStyle.s_card, MenuStyle.s_cardLow, MenuStyle.c_queuePopup, a_shadow: true);
        // Buttons 1.1 wide at -0.7 and 0.7 leave a gap of 0.3 between them. They use the popup
        // queues to be drawn over the plate, which lies over the trains' box.
        foreach ((string name, string icon, float x) in new[] { (GuiMenu.c_secretUnlockName, "unlock", -0.7f), (GuiMenu.c_secretLockName, "lock", 0.7f) })
        {
            SceneObject button = a_parts.Widget(secret.transform, name, new Vector2(x, 0f), new Vector2(1.1f, 0.9f));
            a_parts.Box(button.transform, "Face", Vector2.Zero, new Vector2(1.1f, 0.9f), 0.18f, MenuStyle.s_button, MenuStyle.s_buttonLow, MenuStyle.c_queuePopupButton);
            a_parts.Picture(button.transform, "Icon", MenuTextures.Icon(icon), Vector2.Zero, new Vector2(0.6f), MenuStyle.s_accent, MenuStyle.c_queuePopupButton);
        }
        secret.SetActive(false);
        a_menu.m_secretGui = secret;
    }

    private static void BuildImprint(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "ImprintGui");
        a_menu.m_imprintGui = panel;
        Transform t = panel.transform;
        // This column ends at -0.6 and the second begins at 0, which keeps the two texts 0.6
        // apart. WebParagraph takes the finished paragraph, as it needs the key and wrap width set
        // there.
        WebParagraph(Paragraph(a_parts, t, "Part1", "IMPRINT_PART_1", c_maxiLeft, c_top, -0.6f, MenuStyle.c_smallSize + 0.02f), "imprint_part_1_");
        WebParagraph(Paragraph(a_parts, t, "Part2", "IMPRINT_PART_2", 0f, c_top, c_maxiRight, MenuStyle.c_smallSize), "imprint_part_2_");
        a_parts.Button(t, GuiMenu.c_privacyPolicyButtonName, new Vector2(c_maxiLeft + 3.3f, c_bottom + 0.4f), new Vector2(6.6f, 0.7f), "GUI_PRIVACYPOLICY", MenuButtonKind.Link, null,
            MenuStyle.c_smallSize);
    }

    /// <summary>Makes a paragraph show the service's page <paramref name="a_keyword"/>, its own text until the first download.</summary>
    private static void WebParagraph(TextMesh a_text, string a_keyword)
    {
        // Must still exist here: its key becomes the default text and its wrap width is carried
        // over. It is destroyed last, so that the web text alone writes to the TextMesh.
        MenuText label = a_text.GetComponent<MenuText>()!;
        GetSaveWebText web = a_text.gameObject.AddComponent<GetSaveWebText>();
        web.m_webKeyword = a_keyword;
        web.m_defaultLngText = label.m_key;
        web.m_newLinesAfter = label.m_wrapChars;
        SceneObject.DestroyImmediate(label);
    }

    private static void BuildPrivacy(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        SceneObject panel = Panel(a_main, "PrivacyPolicyGui");
        a_menu.m_privacyPolicyGui = panel;
        a_out.pages["privacy"] = Paged(Page(a_parts, panel.transform, "privacy", "PRIVACY_POLICY", c_maxiLeft, c_top, c_maxiRight, c_bottom, c_btnPagePrivacy, "privacy_policy_"));
    }

    private static void BuildContestRules(MenuParts a_parts, Transform a_main, GuiMenu a_menu, MenuExtras a_out)
    {
        // The controller switches no panel for this window: the page shows itself while it is current.
        SceneObject holder = MenuParts.Node(a_main, "ContestRulesHolder", Vector2.Zero);
        // The panel is a child of the holder that carries the MenuWindowPanel, so hiding the panel
        // leaves the object with the switching component active.
        SceneObject panel = Panel(holder.transform, "ContestRulesGui");
        a_out.pages["rules"] = Paged(Page(a_parts, panel.transform, "rules", "MENU_CONTEST_READMORE", c_maxiLeft, c_top, c_maxiRight, c_bottom, c_btnPageRules,
            "conditions_of_participation_"));
        MenuWindowPanel show = holder.AddComponent<MenuWindowPanel>();
        show.m_menu = a_menu;
        show.m_window = eActiveGuiWindow.contestRulesReadMore;
        show.m_panel = panel;
    }
}
