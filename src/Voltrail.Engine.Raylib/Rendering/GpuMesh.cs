using Voltrail.Engine.Raylib.Native;
using Rlgl = Raylib_cs.Rlgl;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// A mesh on the GPU. rlgl draws 16-bit indices only, so a mesh with more vertices is split into
/// chunks of at most 65535 vertices each; most meshes are one chunk.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int GlFloat = 0x1406;
    private const int GlUnsignedByte = 0x1401;
    private const int MaxChunkVertices = 65535;

    // Most meshes are one chunk: room for it from the start, so the first upload adds no array.
    private readonly List<Chunk> _chunks = new(1);

    public int TriangleCount { get; private set; }

    /// <summary>The version of the source data last uploaded (kept by the owner of the cache).</summary>
    public int SourceVersion { get; set; } = int.MinValue;

    public bool IsEmpty => _chunks.Count == 0;

    /// <summary>The owner's frame in which this mesh was last drawn.</summary>
    public int LastUsedFrame { get; set; }

    public int ChunkCount => _chunks.Count;

    /// <summary>Keeps this mesh's uploaded data on the CPU, so that a static batch can take it in.</summary>
    internal bool KeepCpuCopy { get; init; }

    /// <summary>Counts uploads: a batch holding a copy of this mesh knows when it is out of date.</summary>
    internal int UploadCount { get; private set; }

    internal bool HasCpuCopy => _cpuVertices != null;

    internal ReadOnlySpan<GpuVertex> CpuVertices => _cpuVertices.AsSpan(0, _cpuVertexCount);

    internal ReadOnlySpan<int> CpuTriangles => _cpuTriangles.AsSpan(0, _cpuTriangleCount);

    private GpuVertex[]? _cpuVertices;
    private int[]? _cpuTriangles;
    private int _cpuVertexCount;
    private int _cpuTriangleCount;

    // Index data on its way to the GPU; kept, so that an upload in the frame allocates nothing.
    private static ushort[] s_indices = new ushort[4096];
    private static int[] s_remap = [];
    private static int[] s_stamp = [];
    private static readonly List<GpuVertex> s_chunkVertices = new(MaxChunkVertices);
    private static readonly List<ushort> s_chunkIndices = new(MaxChunkVertices * 2);

    /// <summary>Makes room for an upload of this size ahead of it, so that the upload allocates nothing.</summary>
    public static void Reserve(int vertexCount, int indexCount)
    {
        if (vertexCount <= MaxChunkVertices)
        {
            if (s_indices.Length < indexCount)
            {
                s_indices = new ushort[Math.Max(indexCount, s_indices.Length * 2)];
            }
        }
        else if (s_remap.Length < vertexCount)
        {
            s_remap = new int[vertexCount];
            s_stamp = new int[vertexCount];
        }
    }

    /// <summary>Replaces the GPU data; vertices and triangle indices as given.</summary>
    public void Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        Remember(vertices, triangles);
        int triCount = triangles.Length / 3;
        if (vertices.Length == 0 || triCount == 0)
        {
            Release();
            return;
        }
        Reserve(vertices.Length, triCount * 3);
        if (vertices.Length > MaxChunkVertices)
        {
            Release();
            UploadSplit(vertices, triangles);
            return;
        }
        int n = 0;
        for (int i = 0; i < triCount * 3; i += 3)
        {
            int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue; // a broken index would read outside the buffer
            }
            s_indices[n++] = (ushort)a;
            s_indices[n++] = (ushort)b;
            s_indices[n++] = (ushort)c;
        }
        var indices = s_indices.AsSpan(0, n);
        if (!TryUpdateInPlace(vertices, indices))
        {
            Release();
            AddChunk(vertices, indices);
        }
    }

    /// <summary>
    /// Rewrites the buffers of a one-chunk mesh whose data still fits them (ribbons that follow
    /// the camera, texts that change), so that no buffer is made again.
    /// </summary>
    private bool TryUpdateInPlace(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (_chunks.Count != 1 || indices.Length == 0 || vertices.Length > _chunks[0].vertexCapacity || indices.Length > _chunks[0].indexCapacity)
        {
            return false;
        }
        var chunk = _chunks[0];
        fixed (GpuVertex* pv = vertices)
        {
            Rlgl.UpdateVertexBuffer(chunk.vbo, pv, vertices.Length * GpuVertex.Stride, 0);
        }
        Rlgl.EnableVertexArray(chunk.vao);
        fixed (ushort* pi = indices)
        {
            Rlgl.UpdateVertexBufferElements(chunk.ebo, pi, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        chunk.indexCount = indices.Length;
        chunk.vertexCount = vertices.Length;
        _chunks[0] = chunk;
        TriangleCount = indices.Length / 3;
        return true;
    }

    private void UploadSplit(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        var remap = s_remap;
        var stamp = s_stamp;
        Array.Clear(stamp, 0, vertices.Length);
        int generation = 1;
        var chunkVertices = s_chunkVertices;
        var chunkIndices = s_chunkIndices;
        chunkVertices.Clear();
        chunkIndices.Clear();
        int triCount = triangles.Length / 3;
        for (int t = 0; t < triCount; t++)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }
            if (chunkVertices.Count + 3 > MaxChunkVertices)
            {
                AddChunk(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunkVertices),
                    System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunkIndices));
                chunkVertices.Clear();
                chunkIndices.Clear();
                generation++;
            }
            foreach (int v in (ReadOnlySpan<int>)[a, b, c])
            {
                if (stamp[v] != generation)
                {
                    stamp[v] = generation;
                    remap[v] = chunkVertices.Count;
                    chunkVertices.Add(vertices[v]);
                }
                chunkIndices.Add((ushort)remap[v]);
            }
        }
        if (chunkIndices.Count > 0)
        {
            AddChunk(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunkVertices),
                System.Runtime.InteropServices.CollectionsMarshal.AsSpan(chunkIndices));
        }
    }

    private void AddChunk(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<ushort> indices)
    {
        if (indices.Length == 0)
        {
            return;
        }
        var chunk = new Chunk
        {
            indexCount = indices.Length,
            vertexCount = vertices.Length,
            indexCapacity = indices.Length,
            vertexCapacity = vertices.Length,
        };
        chunk.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.vao);
        fixed (GpuVertex* pv = vertices)
        {
            chunk.vbo = Rlgl.LoadVertexBuffer(pv, vertices.Length * GpuVertex.Stride, false);
        }
        // Locations follow the binding names rlgl gives the shader's inputs.
        Rlgl.SetVertexAttribute(0, 3, GlFloat, false, GpuVertex.Stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, GlFloat, false, GpuVertex.Stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, GlFloat, false, GpuVertex.Stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, GlUnsignedByte, true, GpuVertex.Stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = indices)
        {
            chunk.ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        _chunks.Add(chunk);
        TriangleCount += indices.Length / 3;
    }

    /// <summary>Draws every chunk with the shader and uniforms currently set.</summary>
    public void Draw()
    {
        for (int i = 0; i < _chunks.Count; i++)
        {
            Rlgl.EnableVertexArray(_chunks[i].vao);
            RlglNative.DrawVertexArrayElements(0, _chunks[i].indexCount, null);
        }
    }

    private void Release()
    {
        foreach (var chunk in _chunks)
        {
            RlglNative.UnloadVertexArray(chunk.vao);
            RlglNative.UnloadVertexBuffer(chunk.vbo);
            RlglNative.UnloadVertexBuffer(chunk.ebo);
        }
        _chunks.Clear();
        TriangleCount = 0;
    }

    /// <summary>The CPU side of an upload: counts it and keeps the copy if one is kept.</summary>
    internal void Remember(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        UploadCount++;
        if (KeepCpuCopy)
        {
            Keep(ref _cpuVertices, vertices);
            Keep(ref _cpuTriangles, triangles);
            _cpuVertexCount = vertices.Length;
            _cpuTriangleCount = triangles.Length;
        }
    }

    /// <summary>Room in the CPU copy for this many vertices and triangle corners, kept from now on.</summary>
    internal void ReserveCpuCopy(int vertexCount, int triangleCount)
    {
        if (!KeepCpuCopy)
        {
            return;
        }
        Room(ref _cpuVertices, vertexCount);
        Room(ref _cpuTriangles, triangleCount);
    }

    private static void Room<T>(ref T[]? copy, int count)
    {
        if (copy == null || copy.Length < count)
        {
            var room = new T[count];
            copy?.CopyTo(room, 0);
            copy = room;
        }
    }

    // Grows the copy only when the data outgrows it: a text changing every frame allocates nothing.
    private static void Keep<T>(ref T[]? copy, ReadOnlySpan<T> data)
    {
        if (copy == null || copy.Length < data.Length)
        {
            copy = new T[Math.Max(data.Length, (copy?.Length ?? 0) * 2)];
        }
        data.CopyTo(copy);
    }

    /// <summary>Vertices on the GPU, over all chunks.</summary>
    internal int VertexCount
    {
        get
        {
            int count = 0;
            foreach (var chunk in _chunks)
            {
                count += chunk.vertexCount;
            }
            return count;
        }
    }

    /// <summary>
    /// The mesh as it is on the GPU, read back from there (the frame benchmark merges what was drawn
    /// so, and the game keeps no copies for it): <see cref="VertexCount"/> vertices into
    /// <paramref name="vertices"/>, <see cref="TriangleCount"/> triangles into <paramref name="triangles"/>,
    /// numbered from <paramref name="firstVertex"/>. False where the GPU's data cannot be read.
    /// </summary>
    internal bool ReadBack(Span<GpuVertex> vertices, Span<int> triangles, int firstVertex)
    {
        int v = 0, t = 0;
        foreach (var chunk in _chunks)
        {
            ushort* indices = (ushort*)System.Runtime.InteropServices.NativeMemory.Alloc((nuint)chunk.indexCount, sizeof(ushort));
            try
            {
                fixed (GpuVertex* pv = vertices.Slice(v, chunk.vertexCount))
                {
                    if (!GlNative.ReadBuffer(chunk.vbo, pv, chunk.vertexCount * GpuVertex.Stride)
                        || !GlNative.ReadBuffer(chunk.ebo, indices, chunk.indexCount * sizeof(ushort)))
                    {
                        return false;
                    }
                }
                for (int i = 0; i < chunk.indexCount; i++)
                {
                    triangles[t++] = firstVertex + v + indices[i];
                }
                v += chunk.vertexCount;
            }
            finally
            {
                System.Runtime.InteropServices.NativeMemory.Free(indices);
            }
        }
        return true;
    }

    public void Dispose() => Release();

    private struct Chunk
    {
        public uint vao;
        public uint vbo;
        public uint ebo;
        public int indexCount;
        public int vertexCount;
        public int indexCapacity;
        public int vertexCapacity;
    }
}
