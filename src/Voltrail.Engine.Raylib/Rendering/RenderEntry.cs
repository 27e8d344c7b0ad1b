using System.Numerics;
using Voltrail.Engine.Raylib.Text;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// What the renderer keeps of one scene renderer between frames: its companions, world matrix
/// and bounds, worked out again only when its transform or mesh changes; and, once it has stood
/// still long enough, the static chunk it is drawn with.
/// </summary>
internal sealed class RenderEntry
{
    /// <summary>Frames a renderer stands unchanged before it joins a chunk (doubled each time it leaves one).</summary>
    public const int StableFrames = 30;

    private const int MaxStableFrames = 1920;

    public readonly Renderer renderer;
    public MeshFilter? filter;
    public TextMesh? text;
    public bool lookedUp;

    public Mesh? mesh;
    public int meshVersion;
    public int transformVersion = int.MinValue;
    public Matrix4x4 model;
    public Bounds bounds;
    public Material? material;
    public int layerBit;
    public bool doubleSided;

    /// <summary>The material's look and colour as the renderer's chunk holds them.</summary>
    public ChunkLook look;
    public Color bakedColor;

    /// <summary>The text's meshes this frame (a text renderer only).</summary>
    public TextMeshCache.Entry? textMeshes;

    public int stableFrames;
    public int framesToJoin = StableFrames;
    public StaticChunk? chunk;
    public int chunkSlot = -1;
    public int chunkVertices;
    public int chunkIndices;
    public int seenFrame;

    public RenderEntry(Renderer renderer) => this.renderer = renderer;

    /// <summary>Something about it changed: it starts counting still frames again, out of its chunk.</summary>
    public void Changed()
    {
        stableFrames = 0;
        if (chunk != null)
        {
            chunk.Remove(this);
            framesToJoin = Math.Min(framesToJoin * 2, MaxStableFrames);
        }
    }
}
