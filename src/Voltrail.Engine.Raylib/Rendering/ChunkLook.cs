using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// What a draw takes from a material besides its colour: renderers alike in all of it can share
/// one merged mesh, their colours carried in its vertices.
/// </summary>
internal readonly record struct ChunkLook(MaterialKind kind, int queue, bool doubleSided, Texture2D? texture, Vector2 textureScale,
    Vector2 textureOffset, int layerBit)
{
    public static ChunkLook Of(Material material, int layerBit) => new(material.kind, material.renderQueue, material.doubleSided,
        material.mainTexture, material.mainTextureScale, material.mainTextureOffset, layerBit);

    /// <summary>The material a chunk of this look is drawn with: white, as its vertices carry the colours.</summary>
    public Material ToMaterial() => new(kind, "static chunk")
    {
        color = Color.white,
        renderQueue = queue,
        doubleSided = doubleSided,
        mainTexture = texture,
        mainTextureScale = textureScale,
        mainTextureOffset = textureOffset,
    };
}
