/*
 * Checks the mesh a track piece generates against its centre-line curve: vertex layout, section
 * count, triangle winding, world placement and triangle density. Pieces come from TrackBuilder,
 * and the tests read either the mesh GenerateMesh returns or the one found on the MeshFilter after
 * the host has run a frame. Vertices are in the piece's own space, so they compare directly with
 * piece.curve but need the transform before they can be compared with endPosition. A vertex index
 * is the section number times VertsPerSection plus a TrackLayout offset.
 */
using System.Numerics;
using Voltrail.Engine.Rendering;
using Voltrail.Tracks;
using Voltrail.Tracks.Geometry;
using Xunit.Abstractions;

namespace Voltrail.Tracks.Tests;

public sealed class TrackMeshContractTests : TrackFixture
{
    private readonly ITestOutputHelper _out;

    public TrackMeshContractTests(ITestOutputHelper output) => _out = output;

    [Theory]
    [InlineData(TrackShape.Straight, 200f, 0f, 0f)]
    [InlineData(TrackShape.CurveLeft, 300f, 300f, 0f)]
    [InlineData(TrackShape.CurveRight, 12.5f, 150f, 25f)]
    [InlineData(TrackShape.Straight, 3f, 0f, -8f)]
    public void Every_section_is_complete_with_v0_on_the_track_v1_ahead_and_v3_across(TrackShape shape, float lengthM, float radiusM, float gradientPerMille)
    {
        TrackPiece piece = TrackBuilder.Create(new TrackPieceDef(shape, lengthM, radiusM, gradientPerMille), s_start, s_startRotation);
        Mesh mesh = piece.GenerateMesh();
        TrackMeshData data = piece.meshData!;
        Vector3[] v = mesh.vertices;
        int[] tris = mesh.triangles;
        const int n = TrackLayout.VertsPerSection;

        Assert.Same(mesh, piece.GetComponent<MeshFilter>()!.sharedMesh);
        Assert.NotNull(piece.GetComponent<MeshRenderer>()!.sharedMaterial);
        Assert.Equal(data.sectionCount * n, v.Length);
        // Rounding up keeps a section from exceeding MaxSectionLengthM; a remainder adds one more
        // section.
        Assert.Equal((int)MathF.Ceiling(lengthM / TrackLayout.MaxSectionLengthM), data.sectionCount);
        Assert.All(v, p => Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z)));

        float ds = data.sectionLengthM;
        for (int k = 0; k < data.sectionCount; k++)
        {
            int b = k * n;
            Vector3 centre = piece.curve.GetPoint(k * ds);
            Vector3 tangent = piece.curve.GetTangent(k * ds);
            // A straight chord along the right rail, not the centre line, so its length scales
            // with the rail's radius. On the 150 m curve the 1% tolerance below leaves room for a
            // 1.5 m radius offset.
            Vector3 ahead = v[b + TrackLayout.ForwardVertOffset] - v[b];
            Vector3 across = v[b + TrackLayout.SideVertOffset] - v[b];

            Assert.Equal(TrackLayout.GaugeM / 2f, Vector3.Distance(v[b], centre), 0.002f);
            // The right rail runs on a slightly smaller or larger radius than the centre line.
            Assert.InRange(Vector3.Dot(ahead, tangent), ds * 0.99f, ds * 1.01f);
            Assert.Equal(TrackLayout.GaugeM, across.Length(), 0.002f);
            Assert.Equal(0f, Vector3.Dot(across, tangent), 0.002f);
            // Across points left, so the waypoint falls beside the left rail.
            Vector3 right = Vector3.Cross(piece.transform.InverseTransformDirection(Vector3.UnitY), tangent);
            // World up is first brought into the piece's space; up cross forward then gives right,
            // so a negative dot product means left.
            Assert.True(Vector3.Dot(across, right) < 0f, $"section {k}: v3 is not left of v0");
        }

        var used = new bool[v.Length];
        for (int t = 0; t < tris.Length; t += 3)
        {
            // Integer division maps a vertex index to its section, so no triangle may borrow
            // vertices from a neighbour.
            int section = tris[t] / n;
            Assert.True(tris[t + 1] / n == section && tris[t + 2] / n == section, $"triangle {t / 3} spans sections");
            used[tris[t]] = used[tris[t + 1]] = used[tris[t + 2]] = true;

            // Winding follows the normals (front faces are seen from outside).
            Vector3 face = Vector3.Cross(v[tris[t + 1]] - v[tris[t]], v[tris[t + 2]] - v[tris[t]]);
            // Only the sign matters below, so the summed normals need no normalising.
            Vector3 normal = mesh.normals[tris[t]] + mesh.normals[tris[t + 1]] + mesh.normals[tris[t + 2]];
            Assert.True(Vector3.Dot(face, normal) > 0f, $"triangle {t / 3} faces inwards");
        }

        Assert.DoesNotContain(false, used);
    }

    [Fact]
    public void Piece_shows_its_mesh_by_itself_and_keeps_it_on_the_curve_when_its_start_turns()
    {
        TrackPiece piece = TrackBuilder.Create(TrackPieceDef.Left(600f, 120f, 15f), s_start, s_startRotation);
        // GenerateMesh is not called here: running a frame must be enough to produce the mesh.
        _host.RunFrames(1);
        Assert.NotNull(piece.meshData);

        // Laid onto a climbing route as the route dressing does: the start now has a grade.
        piece.transform.rotation = Voltrail.Engine.Maths.Euler.ToQuaternion(new Vector3(-1.5f, 80f, 0f));
        _host.RunFrames(1);

        Vector3[] v = piece.GetComponent<MeshFilter>()!.sharedMesh!.vertices;
        // With S sections this index equals (S - 1) * VertsPerSection + ForwardVertOffset, the far
        // right-rail vertex of the last section. Rotation and position take it to world space.
        Vector3 lastFar = piece.transform.position + Vector3.Transform(v[^(TrackLayout.VertsPerSection - TrackLayout.ForwardVertOffset)], piece.transform.rotation);
        Vector3 right = Vector3.Transform(Vector3.UnitX, piece.GetRotation(piece.length));
        Assert.True(Vector3.Distance(piece.endPosition + right * (TrackLayout.GaugeM / 2f), lastFar) < 2e-3f);
        // The end keeps its 15 per mille although the start is now pitched by 1.5 degrees, about
        // 26 per mille.
        Assert.Equal(15f, piece.endGradientPerMille, 0.01f);
    }

    [Fact]
    public void Degenerate_piece_gets_an_empty_mesh_and_no_sections()
    {
        // Zero length rounds up to zero sections, yet meshData must still be set and the arrays
        // empty rather than null.
        TrackPiece piece = TrackBuilder.Create(new TrackPieceDef(TrackShape.Straight, 0f), s_start, s_startRotation);
        Mesh mesh = piece.GenerateMesh();

        Assert.Empty(mesh.vertices);
        Assert.Empty(mesh.triangles);
        Assert.Equal(0, piece.meshData!.sectionCount);
    }

    [Fact]
    public void Triangles_per_km_stay_within_the_renderer_budget()
    {
        List<TrackPiece> pieces = BuildRoute();
        int triangles = 0;
        foreach (TrackPiece piece in pieces)
        {
            triangles += piece.GenerateMesh().triangles.Length / 3;
        }

        // Dividing the totals weights each piece by its length, so short pieces do not skew the
        // figure.
        float perKm = triangles / (pieces.Sum(p => p.length) / 1000f);
        _out.WriteLine($"{triangles} triangles over {pieces.Sum(p => p.length):F0} m: {perKm:F0} per km");
        // A 3 km route then stays near 55k triangles of track, well inside what the software renderer draws at speed.
        Assert.InRange(perKm, 1000f, 19000f);
    }
}
