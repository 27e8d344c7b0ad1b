using System.Numerics;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Cockpit;

/// <summary>
/// A box kept at the left or right side of the cab view: placed by the scene for a 16:9 screen,
/// it keeps its distance to that side on any other shape.
/// </summary>
public sealed class CornerAnchor(Transform a_box, bool a_right)
{
    /// <summary>Half the width of the GUI view the boxes are placed for (16:9, 6 units half height).</summary>
    public const float c_designHalfWidth = 6f * 16f / 9f;

    public Transform box { get; } = a_box;

    public bool right { get; } = a_right;

    private Vector3? m_designLocal;

    /// <summary>Takes the scene's place as the design place (once).</summary>
    public void Capture() => m_designLocal ??= box.localPosition;

    /// <summary>Moves the box for a view <paramref name="a_halfWidth"/> units either side of its centre.</summary>
    public void Place(float a_halfWidth)
    {
        Capture();
        float shift = (a_halfWidth - c_designHalfWidth) * (right ? 1f : -1f);
        Vector3 design = m_designLocal!.Value;
        box.localPosition = new Vector3(design.X + shift, design.Y, design.Z);
    }
}
