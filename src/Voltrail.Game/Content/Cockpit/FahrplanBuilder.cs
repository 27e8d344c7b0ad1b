using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Content.Signals;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The timetable panel in the top left corner. It hangs from the top edge: its holder turns the
/// panel's local y downwards, so the panel's slide positions say how far it has come down. Closed,
/// only its lower edge shows (the caption, the clock and the arrow); open, the timetable and the
/// height profile above it come down into view. Sizes are in GUI camera units.
/// </summary>
internal static class FahrplanBuilder
{
    public const float c_width = 6.4f;

    /// <summary>Holder scale: the panel's 7.8 units of travel become 5.6 on screen.</summary>
    public const float c_holderScale = 0.72f;

    /// <summary>Height of the caption strip below the panel's origin.</summary>
    public const float c_handleHeight = 1.2f;

    /// <summary>Height of the part above the origin (taller than the travel, so the open panel reaches the top).</summary>
    public const float c_bodyHeight = 6.4f;

    /// <summary>Line height of the table on screen.</summary>
    public const float c_rowHeight = 0.27f;

    /// <summary>Rows that fit the open panel below the headings.</summary>
    public const int c_visibleRows = 10;

    /// <summary>How much taller than wide the profile draws the route's heights.</summary>
    public const float c_profileExaggeration = 12f;

    private static readonly Color s_plate = new(0.1f, 0.11f, 0.13f);
    private static readonly Color s_handle = new(0.2f, 0.36f, 0.55f);
    private static readonly Color s_paper = new(0.93f, 0.92f, 0.86f);
    private static readonly Color s_ink = new(0.12f, 0.12f, 0.14f);
    private static readonly Color s_profile = new(0.3f, 0.55f, 0.3f);

    public static Fahrplan Build(GuiParts a_parts, Transform a_rig, Vector3 a_topLeft)
    {
        // Turned half round about the view axis: the panel's local y points down, its content is turned back upright.
        SceneObject holder = GuiParts.Node(a_rig, "TimetableHolder", a_topLeft + new Vector3(c_width / 2f, 0f, 0f), c_holderScale);
        holder.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        SceneObject panelObject = GuiParts.Node(holder.transform, "Timetable", new Vector3(0f, Fahrplan.c_closedY, 0f));
        Fahrplan panel = panelObject.AddComponent<Fahrplan>();
        SceneObject content = GuiParts.Node(panelObject.transform, "TimetableContent", Vector3.Zero, 1f / c_holderScale);
        content.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI);
        Transform c = content.transform;

        a_parts.Part(c, "TimetablePlate", CockpitMeshes.Plate(c_width, c_bodyHeight, 0.07f, 0.2f, s_plate), new Vector3(0f, c_bodyHeight / 2f, 0f));
        a_parts.Part(c, "TimetableHandlePlate", CockpitMeshes.Plate(c_width, c_handleHeight, 0.07f, 0.2f, s_handle), new Vector3(0f, -c_handleHeight / 2f, -0.01f));
        float left = -c_width / 2f + 0.18f;
        panel.m_caption = GuiParts.Text(c, "TimetableCaption", new Vector3(left, -0.1f, -0.08f), 0.27f, TextAnchor.UpperLeft, GuiParts.s_labelColor, "");
        panel.m_clock = GuiParts.Text(c, "TimetableClock", new Vector3(c_width / 2f - 0.18f, -0.1f, -0.08f), 0.27f, TextAnchor.UpperRight, GuiParts.s_labelColor, "");
        // Left of the arrow, under the caption: how far the next stop area is.
        StopAreaDistance stopArea = panelObject.AddComponent<StopAreaDistance>();
        stopArea.m_text = GuiParts.Text(c, "StopAreaDistance", new Vector3(left, -c_handleHeight + 0.24f, -0.08f), 0.22f, TextAnchor.MiddleLeft,
            new Color(0.55f, 0.95f, 0.6f), "");
        a_parts.Widget(c, Fahrplan.c_btnFahrplan, new Vector3(0f, -c_handleHeight / 2f, -0.1f), new Vector2(c_width, c_handleHeight));
        BuildArrow(a_parts, c, panel, new Vector3(0f, -c_handleHeight + 0.2f, -0.1f));

        BuildProfile(a_parts, c, panel, 1.1f);
        BuildTable(a_parts, c, panel, 4.85f);
        return panel;
    }

    private static void BuildArrow(GuiParts a_parts, Transform a_content, Fahrplan a_panel, Vector3 a_at)
    {
        SceneObject arrow = GuiParts.Node(a_content, "TimetableArrow", a_at);
        // Drawn along the arrow's -x in its x-z plane: the panel's two turns make that point down
        // on screen when closed and up when open.
        arrow.transform.localRotation = Voltrail.Engine.Maths.Euler.ToQuaternion(new Vector3(0f, -90f, 90f));
        a_panel.m_arrow = arrow.transform;
        a_panel.m_arrowStates = [];
        foreach ((string name, Color color) in new[] { ("Normal", GuiParts.s_labelColor), ("Lit", new Color(1f, 0.8f, 0.15f)) })
        {
            var b = new SignalMeshBuilder();
            b.AddPolygon([new(-0.14f, 0f, 0f), new(0.1f, 0f, 0.22f), new(0.1f, 0f, -0.22f)], Vector3.UnitY, color);
            b.AddPolygon([new(-0.14f, 0f, 0f), new(0.1f, 0f, -0.22f), new(0.1f, 0f, 0.22f)], -Vector3.UnitY, color);
            a_panel.m_arrowStates.Add(a_parts.Part(arrow.transform, "TimetableArrow" + name, b.ToMesh("timetable_arrow_" + name), Vector3.Zero));
        }
        a_panel.m_arrowStates[1]!.SetActive(false);
    }

    private static void BuildProfile(GuiParts a_parts, Transform a_content, Fahrplan a_panel, float a_centreY)
    {
        float scale = (c_width - 0.6f) / Fahrplan.c_displayWidth;
        a_parts.Part(a_content, "ProfilePaper", CockpitMeshes.Box(new Vector3(c_width - 0.3f, 1.0f, 0.02f), new Color(0.16f, 0.18f, 0.2f)),
            new Vector3(0f, a_centreY, -0.03f));
        SceneObject frame = GuiParts.Node(a_content, "ProfileFrame", new Vector3(0f, a_centreY - 0.2f, -0.06f));
        frame.transform.localScale = new Vector3(scale, scale * c_profileExaggeration, 1f);
        SceneObject line = GuiParts.Node(frame.transform, "Profile", new Vector3(-Fahrplan.c_displayHalfWidth, 0f, 0f));
        LineRenderer profile = line.AddComponent<LineRenderer>();
        profile.useWorldSpace = false;
        profile.startWidth = profile.endWidth = 0.06f;
        profile.startColor = profile.endColor = s_profile;
        profile.sharedMaterial = new Material(MaterialKind.Unlit, "timetable_profile") { color = new Color(0.45f, 0.85f, 0.45f) };
        profile.positionCount = Fahrplan.c_topographyPoints;
        a_panel.m_topography = profile;

        SceneObject needleFrame = GuiParts.Node(a_content, "ProfileNeedleFrame", new Vector3(0f, a_centreY, -0.08f), scale);
        a_panel.m_topographyNeedle = a_parts.Part(needleFrame.transform, "ProfileNeedle",
            CockpitMeshes.Box(new Vector3(0.07f, 1.05f / scale, 0.01f), new Color(0.95f, 0.3f, 0.15f)), new Vector3(-Fahrplan.c_displayHalfWidth, 0f, 0f)).transform;

        // The best trip's ghost: a pale needle behind the train's, and how far ahead or behind it this trip is.
        BestTripGhost ghost = a_panel.gameObject.AddComponent<BestTripGhost>();
        ghost.m_timetable = a_panel;
        ghost.m_mark = a_parts.Part(needleFrame.transform, "GhostMark",
            CockpitMeshes.Box(new Vector3(0.07f, 1.05f / scale, 0.005f), BestTripGhost.s_ghostColor), new Vector3(-Fahrplan.c_displayHalfWidth, 0f, 0.004f)).transform;
        ghost.m_mark.gameObject.SetActive(false);
        ghost.m_text = GuiParts.Text(a_content, "GhostText", new Vector3(c_width / 2f - 0.25f, a_centreY + 0.47f, -0.08f), 0.2f, TextAnchor.UpperRight,
            BestTripGhost.s_ghostColor, "");
    }

    private static void BuildTable(GuiParts a_parts, Transform a_content, Fahrplan a_panel, float a_topY)
    {
        a_parts.Part(a_content, "TablePaper", CockpitMeshes.Box(new Vector3(c_width - 0.3f, a_topY - 1.7f + 0.35f, 0.02f), s_paper),
            new Vector3(0f, (a_topY + 0.35f + 1.7f) / 2f, -0.03f));
        // The legend over the columns, on the first routes only.
        string legend = "2 " + Text.LNG.Get("DRIVETABLE_MAX_SPEED") + "   3a " + Text.LNG.Get("DRIVETABLE_LOCATION") + "   4 "
            + Text.LNG.Get("DRIVETABLE_ARRIVAL") + "   5 " + Text.LNG.Get("DRIVETABLE_DEPARTURE");
        a_panel.m_driveTableDescription = GuiParts.Text(a_content, "TableLegend", new Vector3(-c_width / 2f + 0.25f, a_topY + 0.25f, -0.06f), 0.2f,
            TextAnchor.UpperLeft, new Color(0.35f, 0.35f, 0.4f), legend).gameObject;

        // The columns' own units: a row is 0.61125 of them; the first content row sits three rows under the text's top.
        float f = c_rowHeight / Fahrplan.c_rowHeight;
        float textTop = Fahrplan.c_firstRowY + 3f * Fahrplan.c_rowHeight;
        SceneObject frame = GuiParts.Node(a_content, "TableFrame", new Vector3(-c_width / 2f, a_topY - textTop * f, -0.06f), f);
        float[] columnX = [0.2f, 0.9f, 1.5f, 3.95f, 4.7f, 5.55f];
        for (int i = 0; i < columnX.Length; i++)
        {
            // Column 0 has no heading: it starts two rows lower, level with the others' first row.
            float top = i == 0 ? textTop - 2f * Fahrplan.c_rowHeight : textTop;
            a_panel.m_columns[i] = GuiParts.Text(frame.transform, "TableColumn" + i, new Vector3(columnX[i] / f, top, 0f), Fahrplan.c_rowHeight,
                TextAnchor.UpperLeft, s_ink, "");
        }
        a_panel.m_visibleRows = c_visibleRows;
        a_panel.m_lines = [];
        for (int i = 0; i < c_visibleRows; i++)
        {
            a_panel.m_lines.Add(a_parts.Part(frame.transform, "TableSeparator" + i, CockpitMeshes.Box(new Vector3((c_width - 0.4f) / f, 0.025f / f, 0.01f), s_ink),
                new Vector3(c_width / 2f / f, Fahrplan.c_hiddenLineY, -0.01f)).transform);
        }
    }
}
