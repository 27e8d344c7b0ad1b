using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// The still renderers of one piece of ground that share a look (<see cref="ChunkLook"/>), merged
/// into one world-space mesh with their materials' colours in its vertices: culled as one box and
/// drawn with one call. Until its mesh holds exactly its members (after a member joined or left)
/// they are drawn one by one.
/// </summary>
internal sealed class StaticChunk(int a_cellX, int a_cellZ, ChunkLook a_look, long a_id)
{
    public readonly int cellX = a_cellX;
    public readonly int cellZ = a_cellZ;
    public readonly ChunkLook look = a_look;
    public readonly Material material = a_look.ToMaterial();
    public int layerBit => look.layerBit;
    public bool doubleSided => look.doubleSided;

    /// <summary>Stands in for a renderer id in the draw order (negative, clear of the renderers' own).</summary>
    public readonly long id = a_id;
    public readonly List<RenderEntry> members = [];
    public GpuMesh? mesh;

    /// <summary>Around every member's bounds (grows as they join; made tight again at each build).</summary>
    public Bounds bounds;
    public int vertexCount;
    public int lastNearFrame;

    /// <summary>The mesh holds the members as they stand.</summary>
    public bool ready;

    public void Add(RenderEntry a_entry)
    {
        if (members.Count == 0)
        {
            bounds = a_entry.bounds;
        }
        else
        {
            bounds.Encapsulate(a_entry.bounds);
        }
        a_entry.chunk = this;
        a_entry.chunkSlot = members.Count;
        members.Add(a_entry);
        a_entry.chunkVertices = a_entry.mesh!.vertexCount;
        vertexCount += a_entry.chunkVertices;
        ready = false;
    }

    public void Remove(RenderEntry a_entry)
    {
        int last = members.Count - 1;
        int slot = a_entry.chunkSlot;
        if (slot != last)
        {
            members[slot] = members[last];
            members[slot].chunkSlot = slot;
        }
        members.RemoveAt(last);
        vertexCount -= a_entry.chunkVertices;
        a_entry.chunk = null;
        a_entry.chunkSlot = -1;
        ready = false;
    }

    public void Release()
    {
        mesh?.Dispose();
        mesh = null;
        ready = false;
    }
}
