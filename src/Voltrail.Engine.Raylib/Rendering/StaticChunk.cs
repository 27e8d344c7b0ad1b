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

    /// <summary>Made with the chunk and kept when its buffers are let go: a build in the drive makes no new object.</summary>
    public readonly GpuMesh mesh = new();

    /// <summary>Around every member's bounds (grows as they join; made tight again at each build).</summary>
    public Bounds bounds;
    public int vertexCount;
    public int indexCount;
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
        entry.chunkIndices = entry.mesh.triangles.Length;
        vertexCount += entry.chunkVertices;
        indexCount += entry.chunkIndices;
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
        indexCount -= entry.chunkIndices;
        entry.chunk = null;
        entry.chunkSlot = -1;
        ready = false;
    }

    public void Release()
    {
        mesh.Dispose();
        ready = false;
    }
}
