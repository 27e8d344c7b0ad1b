using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.World;

/// <summary>Repeats a tree line's texture twice per point, so the trees keep their shape however long the line.</summary>
public sealed class InitTreeLine : Behaviour
{
    public int m_vertexCount;

    public override void Start()
    {
        // Its own copy of the material: lines of other lengths share the template.
        if (gameObject.GetComponent<LineRenderer>() is { } line && line.sharedMaterial != null)
        {
            Material material = line.material;
            material.mainTextureScale = new Vector2(2f * m_vertexCount, material.mainTextureScale.Y);
        }
    }
}
