using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// What talks to the driver down the right side, under the pause button and the trip clock in
/// the corner: the hint box (the info box), under it the strip explaining a forced stop, then the
/// feedback face; and, top centre, the place of the driving advice line. Positions are GUI camera
/// units on a 16:9 screen; the cab's layout keeps them clear of each other on any other shape.
/// </summary>
internal static class GuidanceBuilder
{
    /// <summary>Characters per line of the hint text.</summary>
    public const int c_hintLineLength = 31;

    public const int c_feedbackLineLength = 24;

    /// <summary>Characters per line of the forced stop's cause, in a strip as wide as the hint box.</summary>
    public const int c_causeLineLength = 34;

    /// <summary>Width of the right column's boxes.</summary>
    public const float c_columnWidth = 4.0f;

    /// <summary>Tops of the right column's boxes, under the pause button's row in the corner.</summary>
    public const float c_hintBoxTop = 4.8f;
    public const float c_causeTop = 2.28f;
    public const float c_feedbackTop = 1.16f;

    /// <summary>Size of the advice line's place (its plate), top centre.</summary>
    public const float c_adviceWidth = 4.8f;
    public const float c_adviceHeight = 0.78f;

    private static readonly Color s_box = new(0.1f, 0.11f, 0.13f);
    private static readonly Color s_alarm = new(0.45f, 0.07f, 0.06f);

    public static (HintsGUI hints, SmileyGUI feedback, ForcedStopExplainer explainer) Build(GuiParts a_parts, Transform a_rig, SceneObject a_infoBox,
        CabLayout a_layout)
    {
        HintsGUI hints = GuiParts.Node(a_rig, "Hints", Vector3.Zero).AddComponent<HintsGUI>();
        hints.m_bg = a_infoBox;
        Transform text = a_infoBox.transform.Find("InfoBoxText") ?? throw new InvalidOperationException("The info box has no text.");
        hints.m_text = text.gameObject.AddComponent<LNGText>();
        hints.m_text.m_newLinesAfter = c_hintLineLength;
        // A contest is introduced in gold, with a cup beside the box's title.
        hints.m_contestInfoMat = new Material(MaterialKind.Unlit, "hint_contest") { color = new Color(1f, 0.85f, 0.35f) };
        hints.m_contestInfoIcon = a_parts.Part(a_infoBox.transform, "ContestIcon", CockpitMeshes.Disc(0.16f, 16, new Color(1f, 0.8f, 0.2f), 0.03f, Color.white),
            new Vector3(1.7f, 0.88f, -0.08f));
        hints.m_contestInfoIcon.SetActive(false);

        ForcedStopExplainer explainer = BuildExplainer(a_parts, a_rig, a_layout);
        SmileyGUI feedback = BuildFeedback(a_parts, a_rig, a_layout);
        a_layout.m_coachLine = BuildAdviceLine(a_rig).transform;
        return (hints, feedback, explainer);
    }

    private static ForcedStopExplainer BuildExplainer(GuiParts a_parts, Transform a_rig, CabLayout a_layout)
    {
        const float width = c_columnWidth, height = 1.0f;
        SceneObject strip = GuiParts.Node(a_rig, "ForcedStopCause", new Vector3(CornerAnchor.c_designHalfWidth - 0.22f - width / 2f, c_causeTop - height / 2f, 14f));
        a_parts.Part(strip.transform, "ForcedStopCausePlate", CockpitMeshes.Plate(width, height, 0.05f, 0.2f, s_alarm), Vector3.Zero);
        TextMesh line = GuiParts.Text(strip.transform, "ForcedStopCauseText", new Vector3(-width / 2f + 0.15f, 0f, -0.06f), 0.2f, TextAnchor.MiddleLeft,
            new Color(1f, 0.92f, 0.88f), "");
        a_layout.m_anchors.Add(new CornerAnchor(strip.transform, a_right: true));
        ForcedStopExplainer explainer = GuiParts.Node(a_rig, "ForcedStopExplainer", Vector3.Zero).AddComponent<ForcedStopExplainer>();
        explainer.m_panel = strip;
        explainer.m_text = line.gameObject.AddComponent<LNGText>();
        explainer.m_text.m_newLinesAfter = c_causeLineLength;
        strip.SetActive(false);
        return explainer;
    }

    private static SmileyGUI BuildFeedback(GuiParts a_parts, Transform a_rig, CabLayout a_layout)
    {
        var size = new Vector2(c_columnWidth, 1.25f);
        SceneObject panel = GuiParts.Node(a_rig, "Feedback", new Vector3(CornerAnchor.c_designHalfWidth - 0.22f - size.X / 2f, c_feedbackTop - size.Y / 2f, 14f));
        a_parts.Part(panel.transform, "FeedbackPlate", CockpitMeshes.Plate(size.X, size.Y, 0.07f, 0.2f, s_box), Vector3.Zero);
        SceneObject face = GuiParts.Picture(panel.transform, "FeedbackFace", FaceTexture.Build(), 1.0f, 1.0f, new Vector3(-size.X / 2f + 0.65f, 0f, -0.06f));
        Material faces = face.GetComponent<MeshRenderer>()!.sharedMaterial!;
        faces.mainTextureScale = new Vector2(1f, 0.25f);
        TextMesh text = GuiParts.Text(panel.transform, "FeedbackText", new Vector3(-size.X / 2f + 1.3f, 0f, -0.06f), 0.23f, TextAnchor.MiddleLeft,
            GuiParts.s_labelColor, "");
        SmileyGUI feedback = GuiParts.Node(a_rig, "FeedbackFaceLogic", Vector3.Zero).AddComponent<SmileyGUI>();
        feedback.m_text = text.gameObject.AddComponent<LNGText>();
        feedback.m_text.m_newLinesAfter = c_feedbackLineLength;
        feedback.m_bgRenderer = face.GetComponent<MeshRenderer>();
        a_layout.m_anchors.Add(new CornerAnchor(panel.transform, a_right: true));
        return feedback;
    }

    // The driving advice line's place: top centre, between the timetable and the pause button;
    // the cab's layout keeps it there, or under the timetable where the top is too narrow. Empty
    // until something gives advice.
    private static TextMesh BuildAdviceLine(Transform a_rig)
    {
        return GuiParts.Text(a_rig, "AdviceLine", new Vector3(1.2f, 6f - 0.12f - c_adviceHeight / 2f, 14f), 0.26f, TextAnchor.MiddleCenter,
            new Color(0.75f, 1f, 0.75f), "");
    }
}
