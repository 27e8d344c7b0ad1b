using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Cockpit;
using Voltrail.Game.Text;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// What talks to the driver in the top right corner: the hint box (the info box), under it the
/// line explaining a forced stop, then the feedback face; and, top centre, the place of the
/// driving advice line. Positions are GUI camera units on a 16:9 screen.
/// </summary>
internal static class GuidanceBuilder
{
    /// <summary>Characters per line of the hint text.</summary>
    public const int c_hintLineLength = 31;

    public const int c_feedbackLineLength = 24;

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
        BuildAdviceLine(a_rig);
        return (hints, feedback, explainer);
    }

    private static ForcedStopExplainer BuildExplainer(GuiParts a_parts, Transform a_rig, CabLayout a_layout)
    {
        const float width = 9.2f;
        SceneObject strip = GuiParts.Node(a_rig, "ForcedStopCause", new Vector3(CornerAnchor.c_designHalfWidth - 0.22f - width / 2f, 2.85f, 14f));
        a_parts.Part(strip.transform, "ForcedStopCausePlate", CockpitMeshes.Plate(width, 0.55f, 0.05f, 0.2f, s_alarm), Vector3.Zero);
        TextMesh line = GuiParts.Text(strip.transform, "ForcedStopCauseText", new Vector3(-width / 2f + 0.15f, 0f, -0.06f), 0.2f, TextAnchor.MiddleLeft,
            new Color(1f, 0.92f, 0.88f), "");
        a_layout.m_anchors.Add(new CornerAnchor(strip.transform, a_right: true));
        ForcedStopExplainer explainer = GuiParts.Node(a_rig, "ForcedStopExplainer", Vector3.Zero).AddComponent<ForcedStopExplainer>();
        explainer.m_panel = strip;
        explainer.m_text = line.gameObject.AddComponent<LNGText>();
        strip.SetActive(false);
        return explainer;
    }

    private static SmileyGUI BuildFeedback(GuiParts a_parts, Transform a_rig, CabLayout a_layout)
    {
        var size = new Vector2(4.0f, 1.25f);
        SceneObject panel = GuiParts.Node(a_rig, "Feedback", new Vector3(CornerAnchor.c_designHalfWidth - 0.22f - size.X / 2f, 1.8f, 14f));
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

    // The driving advice line's place: top centre, between the timetable and the hint box. Empty until something gives advice.
    private static void BuildAdviceLine(Transform a_rig)
    {
        GuiParts.Text(a_rig, "AdviceLine", new Vector3(1.2f, 5.6f, 14f), 0.26f, TextAnchor.MiddleCenter, new Color(0.75f, 1f, 0.75f), "");
    }
}
