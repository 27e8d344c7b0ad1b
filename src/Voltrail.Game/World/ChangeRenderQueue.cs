using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.World;

/// <summary>Moves its renderers' materials in the draw order, each on its own copy of the material.</summary>
public sealed class ChangeRenderQueue : Behaviour
{
    public int m_queueChange = 1;
    public bool m_withChildren;

    public override void Awake()
    {
        Renderer[] renderers = m_withChildren
            ? gameObject.GetComponentsInChildren<Renderer>(true)
            : gameObject.GetComponent<Renderer>() is { } own ? [own] : [];
        foreach (Renderer renderer in renderers)
        {
            if (renderer.sharedMaterial != null)
            {
                renderer.material.renderQueue += m_queueChange;
            }
        }
    }
}
