using System.Globalization;
using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.World;

/// <summary>
/// The ground's chunks (<see cref="TerrainBuilder"/>) in two halves: their meshes, which need
/// nothing of the scene and may be made on a thread of their own while the scene's thread builds
/// the rest of the route, and their objects, laid at once in their place among the scene's objects
/// and given their meshes by <see cref="Finish"/>.
/// </summary>
public sealed class TerrainChunks
{
    private readonly Mesh[] m_meshes;
    private readonly List<MeshFilter> m_filters = [];
    private readonly Task? m_work;

    /// <summary>
    /// Starts the meshes of the ground along a centre line (points at rail-head height with their
    /// headings, from route position 0), shaped to the route's places by <paramref name="a_shape"/>
    /// when given; beside the scene's thread when <paramref name="a_beside"/>, else here and now.
    /// </summary>
    public TerrainChunks(IReadOnlyList<Vector3> a_centreLine, IReadOnlyList<Quaternion> a_headings, TerrainShape? a_shape, bool a_beside)
    {
        List<(Vector3 centre, Vector3 right, float routeM)> rows = TerrainBuilder.SampleRows(a_centreLine, a_headings);
        float trackEndM = 0f;
        for (int i = 1; i < a_centreLine.Count; i++)
        {
            trackEndM += Vector3.Distance(a_centreLine[i - 1], a_centreLine[i]);
        }
        int perChunk = TerrainBuilder.c_rowsPerChunk;
        m_meshes = new Mesh[Math.Max(0, (rows.Count - 2 + perChunk) / perChunk)];
        void Build()
        {
            for (int k = 0; k < m_meshes.Length; k++)
            {
                m_meshes[k] = TerrainBuilder.BuildMesh(rows, k * perChunk, Math.Min((k + 1) * perChunk, rows.Count - 1), a_shape, trackEndM);
            }
        }
        if (a_beside)
        {
            // A thread of its own, not the pool's: the pool may be busy with long work of the game's.
            m_work = Task.Factory.StartNew(Build, CancellationToken.None, TaskCreationOptions.LongRunning, TaskScheduler.Default);
        }
        else
        {
            Build();
        }
    }

    /// <summary>The chunk objects under <paramref name="a_parent"/>, still without their meshes.</summary>
    public List<SceneObject> Lay(Material a_material, Transform a_parent)
    {
        var chunks = new List<SceneObject>();
        for (int k = 0; k < m_meshes.Length; k++)
        {
            var chunk = new SceneObject("terrain_" + k.ToString("D2", CultureInfo.InvariantCulture));
            chunk.transform.SetParent(a_parent, false);
            m_filters.Add(chunk.AddComponent<MeshFilter>());
            chunk.AddComponent<MeshRenderer>().sharedMaterial = a_material;
            chunks.Add(chunk);
        }
        return chunks;
    }

    /// <summary>Waits for the meshes and puts them on the chunks; a failure on the worker is thrown here.</summary>
    public void Finish()
    {
        m_work?.GetAwaiter().GetResult();
        for (int k = 0; k < m_filters.Count; k++)
        {
            m_filters[k].sharedMesh = m_meshes[k];
        }
    }
}
