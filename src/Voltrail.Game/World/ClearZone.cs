using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.World;

/// <summary>A box that route-building steps ask whether a point lies in (a point on its faces does).</summary>
public sealed class ClearZone : Behaviour
{
    public Renderer? m_renderer;

    public bool IsInZone(Vector3 a_pos)
    {
        m_renderer ??= gameObject.GetComponent<Renderer>();
        return m_renderer != null && m_renderer.bounds.Contains(a_pos);
    }
}
