/*
 * Carries the arrays from TrackMeshBuilder to TrackPiece, which hands them to a Mesh; they are
 * kept by reference, not copied.
 */
using System.Numerics;

namespace Voltrail.Tracks.Geometry;

/// <summary>The arrays of a generated track mesh, in the piece's local coordinates.</summary>
public sealed class TrackMeshData
{
    public TrackMeshData(Vector3[] vertices, Vector3[] normals, Vector2[] uv, int[] triangles, int sectionCount, float sectionLengthM)
    {
        this.vertices = vertices;
        this.normals = normals;
        this.uv = uv;
        this.triangles = triangles;
        this.sectionCount = sectionCount;
        this.sectionLengthM = sectionLengthM;
    }

    public Vector3[] vertices { get; }

    public Vector3[] normals { get; }

    public Vector2[] uv { get; }

    public int[] triangles { get; }

    public int sectionCount { get; }

    /// <summary>
    /// Curve length divided by sectionCount, so section k starts at k × this value; 0 when the mesh
    /// is empty.
    /// </summary>
    public float sectionLengthM { get; }

    public int triangleCount => triangles.Length / 3;
}
