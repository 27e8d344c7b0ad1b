using Voltrail.Engine.Raylib.Native;
using Rlgl = Raylib_cs.Rlgl;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// A mesh on the GPU. rlgl draws 16-bit indices only, so a mesh with more vertices is split into
/// chunks of at most 65535 vertices each; most meshes are one chunk.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private const int c_glFloat = 0x1406;
    private const int c_glUnsignedByte = 0x1401;
    private const int c_maxChunkVertices = 65535;

    private readonly List<Chunk> m_chunks = [];

    public int TriangleCount { get; private set; }

    /// <summary>The version of the source data last uploaded (kept by the owner of the cache).</summary>
    public int SourceVersion { get; set; } = int.MinValue;

    public bool IsEmpty => m_chunks.Count == 0;

    public int ChunkCount => m_chunks.Count;

    /// <summary>Makes every mesh keep its uploaded data on the CPU too (the frame benchmark merges it).</summary>
    internal static bool KeepCpuCopies { get; set; }

    /// <summary>Keeps this mesh's uploaded data on the CPU, so that a static batch can take it in.</summary>
    internal bool KeepCpuCopy { get; init; }

    /// <summary>Counts uploads: a batch holding a copy of this mesh knows when it is out of date.</summary>
    internal int UploadCount { get; private set; }

    internal GpuVertex[]? CpuVertices { get; private set; }

    internal int[]? CpuTriangles { get; private set; }

    /// <summary>Replaces the GPU data; vertices and triangle indices as given.</summary>
    public void Upload(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        Remember(vertices, triangles);
        if (TryUpdateInPlace(vertices, triangles))
        {
            return;
        }
        Release();
        int triCount = triangles.Length / 3;
        TriangleCount = 0;
        if (vertices.Length == 0 || triCount == 0)
        {
            return;
        }
        if (vertices.Length <= c_maxChunkVertices)
        {
            var indices = new ushort[triCount * 3];
            int n = 0;
            for (int i = 0; i < triCount * 3; i += 3)
            {
                int a = triangles[i], b = triangles[i + 1], c = triangles[i + 2];
                if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
                {
                    continue; // a broken index would read outside the buffer
                }
                indices[n++] = (ushort)a;
                indices[n++] = (ushort)b;
                indices[n++] = (ushort)c;
            }
            AddChunk(vertices, indices.AsSpan(0, n));
            return;
        }
        UploadSplit(vertices, triangles);
    }

    /// <summary>Rewrites the buffers of a one-chunk mesh whose sizes stay the same (ribbons that follow the camera).</summary>
    private bool TryUpdateInPlace(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        if (m_chunks.Count != 1 || m_chunks[0].vertexCount != vertices.Length || m_chunks[0].indexCount != triangles.Length
            || vertices.Length > c_maxChunkVertices)
        {
            return false;
        }
        Span<ushort> indices = triangles.Length <= 4096 ? stackalloc ushort[triangles.Length] : new ushort[triangles.Length];
        for (int i = 0; i < triangles.Length; i++)
        {
            if ((uint)triangles[i] >= (uint)vertices.Length)
            {
                return false;
            }
            indices[i] = (ushort)triangles[i];
        }
        var chunk = m_chunks[0];
        fixed (GpuVertex* pv = vertices)
        {
            Rlgl.UpdateVertexBuffer(chunk.vbo, pv, vertices.Length * GpuVertex.c_stride, 0);
        }
        Rlgl.EnableVertexArray(chunk.vao);
        fixed (ushort* pi = indices)
        {
            Rlgl.UpdateVertexBufferElements(chunk.ebo, pi, indices.Length * sizeof(ushort), 0);
        }
        Rlgl.DisableVertexArray();
        return true;
    }

    private void UploadSplit(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        var remap = new int[vertices.Length];
        var stamp = new int[vertices.Length];
        int generation = 1;
        var chunkVertices = new List<GpuVertex>(c_maxChunkVertices);
        var chunkIndices = new List<ushort>(c_maxChunkVertices * 2);
        int triCount = triangles.Length / 3;
        for (int t = 0; t < triCount; t++)
        {
            int a = triangles[t * 3], b = triangles[t * 3 + 1], c = triangles[t * 3 + 2];
            if ((uint)a >= (uint)vertices.Length || (uint)b >= (uint)vertices.Length || (uint)c >= (uint)vertices.Length)
            {
                continue;
            }
            if (chunkVertices.Count + 3 > c_maxChunkVertices)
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
        var chunk = new Chunk { indexCount = indices.Length, vertexCount = vertices.Length };
        chunk.vao = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.vao);
        fixed (GpuVertex* pv = vertices)
        {
            chunk.vbo = Rlgl.LoadVertexBuffer(pv, vertices.Length * GpuVertex.c_stride, false);
        }
        // Locations follow the binding names rlgl gives the shader's inputs.
        Rlgl.SetVertexAttribute(0, 3, c_glFloat, false, GpuVertex.c_stride, 0);
        Rlgl.EnableVertexAttribute(0);
        Rlgl.SetVertexAttribute(2, 3, c_glFloat, false, GpuVertex.c_stride, 12);
        Rlgl.EnableVertexAttribute(2);
        Rlgl.SetVertexAttribute(1, 2, c_glFloat, false, GpuVertex.c_stride, 24);
        Rlgl.EnableVertexAttribute(1);
        Rlgl.SetVertexAttribute(3, 4, c_glUnsignedByte, true, GpuVertex.c_stride, 32);
        Rlgl.EnableVertexAttribute(3);
        fixed (ushort* pi = indices)
        {
            chunk.ebo = Rlgl.LoadVertexBufferElement(pi, indices.Length * sizeof(ushort), false);
        }
        Rlgl.DisableVertexArray();
        m_chunks.Add(chunk);
        TriangleCount += indices.Length / 3;
    }

    /// <summary>Draws every chunk with the shader and uniforms currently set.</summary>
    public void Draw()
    {
        for (int i = 0; i < m_chunks.Count; i++)
        {
            Rlgl.EnableVertexArray(m_chunks[i].vao);
            RlglNative.DrawVertexArrayElements(0, m_chunks[i].indexCount, null);
        }
    }

    private void Release()
    {
        foreach (var chunk in m_chunks)
        {
            RlglNative.UnloadVertexArray(chunk.vao);
            RlglNative.UnloadVertexBuffer(chunk.vbo);
            RlglNative.UnloadVertexBuffer(chunk.ebo);
        }
        m_chunks.Clear();
        TriangleCount = 0;
    }

    /// <summary>The CPU side of an upload: counts it and keeps the copy if one is kept.</summary>
    internal void Remember(ReadOnlySpan<GpuVertex> vertices, ReadOnlySpan<int> triangles)
    {
        UploadCount++;
        if (KeepCpuCopies || KeepCpuCopy)
        {
            CpuVertices = vertices.ToArray();
            CpuTriangles = triangles.ToArray();
        }
    }

    public void Dispose() => Release();

    private struct Chunk
    {
        public uint vao;
        public uint vbo;
        public uint ebo;
        public int indexCount;
        public int vertexCount;
    }
}
