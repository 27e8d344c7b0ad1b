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
        // The line's material as it is: lines of one point count share one, and one draw call.
        if (gameObject.GetComponent<LineRenderer>() is { sharedMaterial: { } material })
        {
            material.mainTextureScale = new Vector2(2f * m_vertexCount, material.mainTextureScale.Y);
        }
    }
}
