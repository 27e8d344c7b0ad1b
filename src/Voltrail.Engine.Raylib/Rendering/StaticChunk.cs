using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// The still renderers of one piece of ground that share a look (<see cref="ChunkLook"/>), merged
/// into one world-space mesh with their materials' colours in its vertices: culled as one box and
/// drawn with one call. Until its mesh holds exactly its members (after a member joined or left)
/// they are drawn one by one.
/// </summary>
internal sealed class StaticChunk(int cellX, int cellZ, ChunkLook look, long id)
{
    public readonly int cellX = cellX;
    public readonly int cellZ = cellZ;
    public readonly ChunkLook look = look;
    public readonly Material material = look.ToMaterial();
    public int layerBit => look.layerBit;
    public bool doubleSided => look.doubleSided;

    /// <summary>Stands in for a renderer id in the draw order (negative, clear of the renderers' own).</summary>
    public readonly long id = id;
    public readonly List<RenderEntry> members = [];
    public GpuMesh? mesh;

    /// <summary>Around every member's bounds (grows as they join; made tight again at each build).</summary>
    public Bounds bounds;
    public int vertexCount;
    public int lastNearFrame;

    /// <summary>The mesh holds the members as they stand.</summary>
    public bool ready;

    public void Add(RenderEntry entry)
    {
        if (members.Count == 0)
        {
            bounds = entry.bounds;
        }
        else
        {
            bounds.Encapsulate(entry.bounds);
        }
        entry.chunk = this;
        entry.chunkSlot = members.Count;
        members.Add(entry);
        entry.chunkVertices = entry.mesh!.vertexCount;
        vertexCount += entry.chunkVertices;
        ready = false;
    }

    public void Remove(RenderEntry entry)
    {
        int last = members.Count - 1;
        int slot = entry.chunkSlot;
        if (slot != last)
        {
            members[slot] = members[last];
            members[slot].chunkSlot = slot;
        }
        members.RemoveAt(last);
        vertexCount -= entry.chunkVertices;
        entry.chunk = null;
        entry.chunkSlot = -1;
        ready = false;
    }

    public void Release()
    {
        mesh?.Dispose();
        mesh = null;
        ready = false;
    }
}
