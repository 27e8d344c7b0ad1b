using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Text;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// Keeps the cab's panels whole on any window shape, at start and whenever the window changes
/// size: the desk and the touch panel take their places for the screen's shape and, where they
/// would still run past a side, shrink together towards the bottom of the screen; the boxes keep
/// to their corners.
/// </summary>
/// <remarks>
/// The desk's own shape rules are the ones it applies at start; this only runs them again for a
/// new shape and adds the shrink. With the desk shrunk, a lever knob travels less than the
/// pointer band it follows, but stays centred on it.
/// </remarks>
public sealed class CabLayout : Behaviour
{
    /// <summary>Space kept free at the screen's sides, in GUI camera units.</summary>
    public const float c_sideMargin = 0.25f;

    public Camera? m_camera;

    /// <summary>Parent of the desk and the touch panel; scaled when they do not fit.</summary>
    public Transform? m_deskFit;

    public GuiControlsCockpit? m_cockpit;
    public GuiControls? m_touchPanel;

    /// <summary>Boxes kept at a corner: each keeps its distance to the nearer side it was designed at.</summary>
    public List<CornerAnchor> m_anchors = [];

    private int m_laidOutWidth = -1;
    private int m_laidOutHeight = -1;

    /// <summary>The scale the desk group was given by the last layout (1 when it fits as designed).</summary>
    public float DeskScale { get; private set; } = 1f;

    /// <summary>The timetable (its holder): the top left corner, which the middle keeps clear of.</summary>
    public Transform? m_keepClearOf;

    /// <summary>A box of the right column (the hint box): the middle keeps clear of the column's left edge.</summary>
    public Transform? m_rightColumn;

    /// <summary>The energy coach's advice line, with its plate as a child once the cab has one.</summary>
    public Transform? m_coachLine;

    /// <summary>The tutorial's box, under the advice line.</summary>
    public Transform? m_tutorialBox;

    /// <summary>The announcements' subtitle line above the desk: the tutorial's box keeps above it.</summary>
    public Transform? m_subtitle;

    /// <summary>Below this scale the tutorial's box goes under the timetable, where the width is larger.</summary>
    public const float c_minFitScale = 0.75f;

    /// <summary>Space kept between two boxes, in GUI camera units.</summary>
    public const float c_gap = 0.12f;

    private Vector3? m_tutorialDesign;
    private float m_coachDesignSize = -1f;
    private readonly ReadoutText m_coachFitted = new ReadoutText().Append('\u0001');

    public override void Start()
    {
        foreach (CornerAnchor anchor in m_anchors)
        {
            anchor.Capture();
        }
    }

    public override void Update()
    {
        if (Screen.width != m_laidOutWidth || Screen.height != m_laidOutHeight)
        {
            LayOut();
        }
    }

    // The advice changes while driving: a text wider than its plate is drawn smaller to fit it.
    public override void LateUpdate()
    {
        if (m_coachLine?.GetComponent<TextMesh>() is not { } text || text.chars.SequenceEqual(m_coachFitted.Chars))
        {
            return;
        }
        m_coachFitted.Clear().Append(text.chars);
        if (m_coachDesignSize < 0f)
        {
            m_coachDesignSize = text.characterSize;
        }
        text.characterSize = m_coachDesignSize;
        float room = CoachPlateWidth() - 2f * c_gap;
        float width = text.localBounds.size.X * m_coachLine.lossyScale.X;
        if (width > room && width > 0f)
        {
            text.characterSize = m_coachDesignSize * room / width;
        }
    }

    /// <summary>Places everything for the current screen size.</summary>
    public void LayOut()
    {
        m_coachPlateWidth = -1f;
        m_laidOutWidth = Screen.width;
        m_laidOutHeight = Screen.height;
        float aspect = (float)Screen.width / Screen.height;
        m_cockpit?.ApplyScreenShape(aspect);
        m_touchPanel?.ApplyScreenShape(aspect);
        float halfHeight = m_camera != null ? m_camera.orthographicSize : 6f;
        float halfWidth = halfHeight * aspect;
        foreach (CornerAnchor anchor in m_anchors)
        {
            anchor.Place(halfWidth);
        }
        FitDesk(halfWidth, halfHeight);
        PlaceTheMiddle(halfWidth, halfHeight);
    }

    // Measured once per layout: the advice changes while driving, the plate only with the screen.
    private float CoachPlateWidth()
    {
        if (m_coachPlateWidth < 0f)
        {
            m_coachPlateWidth = m_coachLine != null && m_coachLine.childCount > 0 && TrySpan(m_coachLine.GetChild(0), out Rect plate) ? plate.width : 4.8f;
        }
        return m_coachPlateWidth;
    }

    private float m_coachPlateWidth = -1f;

    // The middle of the top: between the timetable and the right column the advice line, under
    // it the tutorial's box. Where the top is too narrow for one of them it goes under the
    // timetable instead, across the width left of the right column.
    private void PlaceTheMiddle(float a_halfWidth, float a_halfHeight)
    {
        float top = a_halfHeight - c_gap;
        float right = m_rightColumn != null && TrySpan(m_rightColumn, out Rect column) ? column.xMin - c_gap : a_halfWidth - c_sideMargin;
        float left = -a_halfWidth + c_sideMargin;
        float underTimetable = top;
        float besideTimetable = left;
        if (m_keepClearOf != null && TrySpan(m_keepClearOf, out Rect timetable))
        {
            besideTimetable = timetable.xMax + c_gap;
            underTimetable = timetable.yMin - c_gap;
        }

        float coachBottomTop = top, coachBottomUnder = underTimetable;
        if (m_coachLine != null)
        {
            float width = CoachPlateWidth();
            const float height = 0.78f;
            bool onTop = right - besideTimetable >= width;
            float x = onTop ? (besideTimetable + right) / 2f : (left + right) / 2f;
            float y = (onTop ? top : underTimetable) - height / 2f;
            Vector3 p = m_coachLine.localPosition;
            m_coachLine.localPosition = new Vector3(x, y, p.Z);
            if (onTop)
            {
                coachBottomTop = y - height / 2f - c_gap;
            }
            else
            {
                coachBottomUnder = y - height / 2f - c_gap;
            }
        }

        if (m_tutorialBox == null)
        {
            return;
        }
        m_tutorialDesign ??= m_tutorialBox.localPosition;
        m_tutorialBox.localScale = Vector3.One;
        m_tutorialBox.localPosition = m_tutorialDesign.Value;
        if (!TrySpan(m_tutorialBox, out Rect box))
        {
            return;
        }
        float floor = m_subtitle != null && TrySpan(m_subtitle, out Rect subtitle) ? subtitle.yMax + c_gap : -a_halfHeight;
        bool fitsOnTop = (right - besideTimetable) / box.width >= c_minFitScale;
        float spanLeft = fitsOnTop ? besideTimetable : left;
        float boxTop = fitsOnTop ? coachBottomTop : coachBottomUnder;
        float s = MathF.Min(1f, MathF.Min((right - spanLeft) / box.width, (boxTop - floor) / box.height));
        // The box's own centre goes to the middle of its span, its top edge to the top of the room.
        Vector3 design = m_tutorialDesign.Value;
        float centreOffsetX = box.center.X - design.X;
        float topOffset = box.yMax - design.Y;
        m_tutorialBox.localScale = new Vector3(s, s, 1f);
        m_tutorialBox.localPosition = new Vector3((spanLeft + right) / 2f - centreOffsetX * s, boxTop - topOffset * s, design.Z);
    }

    /// <summary>The extent of what <paramref name="a_root"/> draws, in the rig's x and y (hidden parts too).</summary>
    private bool TrySpan(Transform a_root, out Rect a_span)
    {
        float minX = float.MaxValue, maxX = float.MinValue, minY = float.MaxValue, maxY = float.MinValue;
        Vector3 rig = transform.position;
        foreach (MeshRenderer renderer in a_root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.GetComponent<MeshFilter>()?.sharedMesh == null)
            {
                continue;
            }
            Bounds b = renderer.bounds;
            minX = MathF.Min(minX, b.min.X - rig.X);
            maxX = MathF.Max(maxX, b.max.X - rig.X);
            minY = MathF.Min(minY, b.min.Y - rig.Y);
            maxY = MathF.Max(maxY, b.max.Y - rig.Y);
        }
        a_span = new Rect(minX, minY, maxX - minX, maxY - minY);
        return minX < maxX;
    }

    private void FitDesk(float a_halfWidth, float a_halfHeight)
    {
        if (m_deskFit == null)
        {
            return;
        }
        m_deskFit.localScale = Vector3.One;
        m_deskFit.localPosition = Vector3.Zero;
        DeskScale = 1f;
        if (!TryContentSpan(out float minX, out float maxX))
        {
            return;
        }
        float room = a_halfWidth - c_sideMargin;
        if (minX >= -room && maxX <= room)
        {
            return;
        }
        float s = MathF.Min(1f, 2f * room / (maxX - minX));
        float centre = (minX + maxX) / 2f;
        // Shrunk about the bottom of the screen and centred, so the desk still stands on the bottom edge.
        m_deskFit.localScale = new Vector3(s, s, 1f);
        m_deskFit.localPosition = new Vector3(-centre * s, a_halfHeight * (s - 1f), 0f);
        DeskScale = s;
    }

    /// <summary>The sideways extent of the desk's and the panel's drawn parts, in the rig's x.</summary>
    private bool TryContentSpan(out float a_minX, out float a_maxX)
    {
        a_minX = float.MaxValue;
        a_maxX = float.MinValue;
        float rigX = transform.position.X;
        foreach (Behaviour? owner in new Behaviour?[] { m_cockpit, m_touchPanel })
        {
            if (owner == null)
            {
                continue;
            }
            foreach (MeshRenderer renderer in owner.GetComponentsInChildren<MeshRenderer>())
            {
                if (!renderer.gameObject.activeInHierarchy || renderer.GetComponent<MeshFilter>()?.sharedMesh == null)
                {
                    continue;
                }
                Bounds b = renderer.bounds;
                a_minX = MathF.Min(a_minX, b.min.X - rigX);
                a_maxX = MathF.Max(a_maxX, b.max.X - rigX);
            }
        }
        return a_minX < a_maxX;
    }
}
