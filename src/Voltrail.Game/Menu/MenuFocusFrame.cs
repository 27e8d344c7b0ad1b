using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu;

/// <summary>
/// An outline that frames one button: of the keyboard focus, or of the button under the pointer.
/// Whoever moves it may scale it to the button's size; the frame turns that scale back into an
/// outline of that size, so its line keeps its width and its corners their roundness.
/// </summary>
public sealed class MenuFocusFrame : Behaviour
{
    public float m_thickness = 0.07f;
    public float m_margin = 0.1f;
    public Color m_color = MenuStyle.s_focus;

    /// <summary>Makes the outline's mesh for a size (margin included), corner radius and colour; set by whoever builds the frame.</summary>
    public Func<Vector2, float, Color, Mesh>? m_outline;

    /// <summary>The width of the outline's ring in its texture, as a share of the corner radius' diameter.</summary>
    public float m_ringThickness = 1f;

    private Vector2 m_builtSize = new(-1f);

    public override void LateUpdate()
    {
        Vector3 scale = transform.localScale;
        if (MathF.Abs(scale.X - 1f) > 1e-4f || MathF.Abs(scale.Y - 1f) > 1e-4f)
        {
            transform.localScale = Vector3.One;
            Fit(new Vector2(scale.X, scale.Y));
        }
    }

    /// <summary>Frames a button <paramref name="a_size"/> units large.</summary>
    public void Fit(Vector2 a_size)
    {
        if (Vector2.DistanceSquared(a_size, m_builtSize) < 1e-6f)
        {
            return;
        }
        m_builtSize = a_size;
        MeshFilter? filter = GetComponent<MeshFilter>();
        if (filter != null && m_outline != null)
        {
            float radius = m_thickness / (m_ringThickness * 2f);
            filter.sharedMesh = m_outline(a_size + new Vector2(m_margin * 2f), radius, m_color);
        }
    }
}
