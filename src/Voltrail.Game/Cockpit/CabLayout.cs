using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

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
    public const float c_sideMargin = 0.12f;

    public Camera? m_camera;

    /// <summary>Parent of the desk and the touch panel; scaled when they do not fit.</summary>
    public Transform? m_deskFit;

    public GuiControlsCockpit? m_cockpit;
    public GuiControls? m_touchPanel;

    /// <summary>Boxes kept at a corner: each keeps its distance to the nearer side it was designed at.</summary>
    public List<CornerAnchor> m_anchors = [];

    /// <summary>Boxes in the middle of the top edge: they shrink towards it where the screen is too narrow for them.</summary>
    public List<Transform> m_fitBoxes = [];

    private int m_laidOutWidth = -1;
    private int m_laidOutHeight = -1;

    /// <summary>The scale the desk group was given by the last layout (1 when it fits as designed).</summary>
    public float DeskScale { get; private set; } = 1f;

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

    /// <summary>Places everything for the current screen size.</summary>
    public void LayOut()
    {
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
        foreach (Transform box in m_fitBoxes)
        {
            FitBox(box, halfWidth);
        }
    }

    private readonly Dictionary<Transform, Vector3> m_fitBoxPlaces = [];

    /// <summary>A box in the middle keeps clear of this one (the timetable's caption) while it need not shrink below <see cref="c_minFitScale"/> for it.</summary>
    public Transform? m_keepClearOf;

    /// <summary>Below this scale a middle box rather covers its neighbour than shrink further.</summary>
    public const float c_minFitScale = 0.75f;

    // Shrinks a middle box towards the top edge and moves it into the span it may use: right of
    // the neighbour it keeps clear of when there is room enough, else the whole width.
    private void FitBox(Transform a_box, float a_halfWidth)
    {
        if (!m_fitBoxPlaces.TryGetValue(a_box, out Vector3 p))
        {
            p = m_fitBoxPlaces[a_box] = a_box.localPosition;
        }
        a_box.localScale = Vector3.One;
        a_box.localPosition = p;
        if (!TrySpan(a_box, out float minX, out float maxX))
        {
            return;
        }
        float right = a_halfWidth - c_sideMargin;
        float left = -right;
        if (m_keepClearOf != null && TrySpan(m_keepClearOf, out _, out float neighbourMaxX)
            && (right - neighbourMaxX - c_sideMargin) / (maxX - minX) >= c_minFitScale)
        {
            left = MathF.Max(left, neighbourMaxX + c_sideMargin);
        }
        if (minX >= left && maxX <= right)
        {
            return;
        }
        float s = MathF.Min(1f, (right - left) / (maxX - minX));
        // The box's own centre goes to the middle of its span; scaled about the top edge, it keeps hanging from it.
        float top = m_camera != null ? m_camera.orthographicSize : 6f;
        float centreOffset = (minX + maxX) / 2f - p.X;
        a_box.localScale = new Vector3(s, s, 1f);
        a_box.localPosition = new Vector3((left + right) / 2f - centreOffset * s, top - (top - p.Y) * s, p.Z);
    }

    /// <summary>The sideways extent of what <paramref name="a_root"/> draws, in the rig's x (hidden parts too).</summary>
    private bool TrySpan(Transform a_root, out float a_minX, out float a_maxX)
    {
        a_minX = float.MaxValue;
        a_maxX = float.MinValue;
        float rigX = transform.position.X;
        foreach (MeshRenderer renderer in a_root.GetComponentsInChildren<MeshRenderer>(true))
        {
            if (renderer.GetComponent<MeshFilter>()?.sharedMesh == null)
            {
                continue;
            }
            Bounds b = renderer.bounds;
            a_minX = MathF.Min(a_minX, b.min.X - rigX);
            a_maxX = MathF.Max(a_maxX, b.max.X - rigX);
        }
        return a_minX < a_maxX;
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
