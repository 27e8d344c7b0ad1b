/*
 * Follows next from the first piece, generates each mesh and turns its sections into world-space
 * waypoints and headings, all in the constructor. The two lists share one index, and
 * firstWaypointOfPiece tells where a piece's entries begin.
 */
using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Tracks;

namespace Voltrail.Tracks.Tests;

/// <summary>Reads a chain's meshes the way the route path does: one waypoint and heading per section.</summary>
internal sealed class RoutePathProbe
{
    public readonly List<Vector3> waypoints = new();
    public readonly List<Quaternion> headings = new();
    public readonly List<int> firstWaypointOfPiece = new();

    /// <summary>
    /// The defaults are plain numbers, not TrackLayout constants, so a changed mesh layout does not
    /// carry over to here.
    /// </summary>
    public RoutePathProbe(TrackPiece first, int vertsPerSection = 116, int forward = 1, int side = 3, float offset = 1.3f)
    {
        for (TrackPiece? piece = first; piece is not null; piece = piece.next)
        {
            piece.GenerateMesh();
            firstWaypointOfPiece.Add(waypoints.Count);
            Vector3[] v = piece.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
            Vector3 pos = piece.transform.position;
            Quaternion rot = piece.transform.rotation;
            for (int b = 0; b < v.Length; b += vertsPerSection)
            {
                // Skips a last section too short to hold both neighbouring vertices instead of
                // reading past the array.
                if (b + Math.Max(forward, side) < v.Length)
                {
                    // An offset of 1 would land on the side vertex; 1.3 goes 30 percent of that
                    // distance beyond it.
                    Vector3 local = v[b] + (v[b + side] - v[b]) * offset;
                    waypoints.Add(pos + Vector3.Transform(local, rot));
                    headings.Add(rot * Euler.LookRotation(v[b + forward] - v[b], Vector3.UnitY));
                }
            }
        }
    }

    public float length
    {
        get
        {
            double sum = 0;
            for (int i = 1; i < waypoints.Count; i++)
            {
                sum += Vector3.Distance(waypoints[i - 1], waypoints[i]);
            }

            return (float)sum;
        }
    }
}
