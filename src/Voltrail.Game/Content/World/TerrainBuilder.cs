using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Content.World;

namespace Voltrail.Game.Content.World;

/// <summary>
/// Ground beside the line: strips of rows across the track that keep the track's height near
/// the line and rise into low hills further out. Split into chunks along the line so the
/// renderer can cull what is behind the camera; <see cref="TerrainChunks"/> lays them.
/// </summary>
public static class TerrainBuilder
{
    /// <summary>Distances from the track centre of the columns of one side, metres.</summary>
    private static readonly float[] s_sideOffsetsM = [2.4f, 4.2f, 6.5f, 11f, 20f, 36f, 60f, 100f, 160f, 250f, 400f, 650f];

    public const float c_rowSpacingM = 12f;
    public const int c_rowsPerChunk = 36;

    /// <summary>Ground height under the track, below the foot of the ballast.</summary>
    public const float c_groundBelowRailM = 0.7f;

    /// <summary>How far the ground runs on beyond both ends of the line, metres.</summary>
    public const float c_runOutM = 600f;

    private static readonly Color s_grass = new(0.36f, 0.52f, 0.22f);
    private static readonly Color s_meadow = new(0.50f, 0.60f, 0.28f);
    private static readonly Color s_woods = new(0.20f, 0.34f, 0.16f);
    private static readonly Color s_shoulder = new(0.46f, 0.43f, 0.36f);

    /// <summary>
    /// Ground height at a world point <paramref name="a_offsetM"/> to the side of a centre point;
    /// <paramref name="a_hillScale"/> 0 lays the hills flat.
    /// </summary>
    public static float GroundHeight(Vector3 a_centre, float a_offsetM, Vector3 a_world, float a_hillScale = 1f)
    {
        float d = MathF.Abs(a_offsetM);
        float near = a_centre.Y - c_groundBelowRailM;
        if (d < 6f)
        {
            // A shallow ditch beside the ballast.
            return near - 0.25f * Smooth01((d - 2.4f) / 1.8f) * (1f - Smooth01((d - 4.2f) / 2.3f));
        }
        float hills = (Mathf.PerlinNoise(a_world.X / 420f + 17.3f, a_world.Z / 420f + 5.1f) - 0.42f) * 46f
            + (Mathf.PerlinNoise(a_world.X / 90f + 3.7f, a_world.Z / 90f + 11.9f) - 0.5f) * 6f;
        float rise = Smooth01((d - 8f) / 70f);
        return near + Math.Max(hills, -2f) * rise * a_hillScale + 0.15f * (1f - rise * a_hillScale);
    }

    internal static List<(Vector3 centre, Vector3 right, float routeM)> SampleRows(IReadOnlyList<Vector3> a_centreLine, IReadOnlyList<Quaternion> a_headings)
    {
        var rows = new List<(Vector3, Vector3, float)>();
        if (a_centreLine.Count == 0)
        {
            return rows;
        }
        Vector3 startRight = RightOf(a_headings[0]);
        Vector3 startForward = new(-startRight.Z, 0f, startRight.X);
        for (float back = c_runOutM; back > 0f; back -= c_rowSpacingM)
        {
            rows.Add((a_centreLine[0] - startForward * back, startRight, -back));
        }

        float sinceRow = float.PositiveInfinity;
        float routeM = 0f;
        for (int i = 0; i < a_centreLine.Count; i++)
        {
            if (i > 0)
            {
                float step = Vector3.Distance(a_centreLine[i - 1], a_centreLine[i]);
                sinceRow += step;
                routeM += step;
            }
            if (sinceRow >= c_rowSpacingM || i == a_centreLine.Count - 1)
            {
                rows.Add((a_centreLine[i], RightOf(a_headings[i]), routeM));
                sinceRow = 0f;
            }
        }

        Vector3 endRight = RightOf(a_headings[^1]);
        Vector3 endForward = new(-endRight.Z, 0f, endRight.X);
        for (float ahead = c_rowSpacingM; ahead <= c_runOutM; ahead += c_rowSpacingM)
        {
            rows.Add((a_centreLine[^1] + endForward * ahead, endRight, routeM + ahead));
        }
        return rows;
    }

    internal static Mesh BuildMesh(List<(Vector3 centre, Vector3 right, float routeM)> a_rows, int a_first, int a_last, TerrainShape? a_shape, float a_trackEndM)
    {
        int columns = s_sideOffsetsM.Length * 2;
        int rowCount = a_last - a_first + 1;
        var vertices = new Vector3[rowCount * columns];
        var colors = new Color[vertices.Length];
        var uv = new Vector2[vertices.Length];
        for (int r = 0; r < rowCount; r++)
        {
            (Vector3 centre, Vector3 right, float routeM) = a_rows[a_first + r];
            for (int c = 0; c < columns; c++)
            {
                float offset = c < s_sideOffsetsM.Length ? -s_sideOffsetsM[s_sideOffsetsM.Length - 1 - c] : s_sideOffsetsM[c - s_sideOffsetsM.Length];
                Vector3 world = centre + right * offset;
                world.Y = a_shape != null ? a_shape.Height(routeM, offset, centre, world) : GroundHeight(centre, offset, world);
                // Past the ends of the track the land closes over the line instead of running on as a flat lane.
                float past = MathF.Max(-c_rowSpacingM - routeM, routeM - a_trackEndM - c_rowSpacingM);
                if (past > 0f)
                {
                    float open = GroundHeight(centre, 100f, world);
                    world.Y += (open - world.Y) * Smooth01(past / 90f);
                }
                int v = r * columns + c;
                vertices[v] = world;
                // Beyond both ends of the track there is no ballast shoulder: the meadow closes over the line.
                bool offTrack = routeM < -c_rowSpacingM || routeM > a_trackEndM + c_rowSpacingM;
                colors[v] = GroundColor(world, offTrack ? MathF.Max(MathF.Abs(offset), 3f) : MathF.Abs(offset));
                uv[v] = new Vector2(world.X / 8f, world.Z / 8f);
            }
        }

        var triangles = new int[(rowCount - 1) * (columns - 1) * 6];
        int t = 0;
        for (int r = 0; r < rowCount - 1; r++)
        {
            for (int c = 0; c < columns - 1; c++)
            {
                int a = r * columns + c;
                int b = a + 1;
                int d = a + columns;
                int e = d + 1;
                // Clockwise seen from above, the front face in this left-handed world.
                triangles[t++] = a;
                triangles[t++] = d;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = d;
                triangles[t++] = e;
            }
        }

        var mesh = new Mesh
        {
            vertices = vertices,
            uv = uv,
            colors = colors,
            triangles = triangles,
        };
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
        return mesh;
    }

    private static Color GroundColor(Vector3 a_world, float a_offsetM)
    {
        if (a_offsetM < 3f)
        {
            return s_shoulder;
        }
        float n = Mathf.PerlinNoise(a_world.X / 60f + 41.2f, a_world.Z / 60f + 7.7f);
        Color field = Color.Lerp(s_meadow, s_grass, n);
        float woods = Smooth01((Mathf.PerlinNoise(a_world.X / 250f + 2.2f, a_world.Z / 250f + 9.4f) - 0.55f) * 6f);
        return Color.Lerp(field, s_woods, woods * Smooth01((a_offsetM - 30f) / 40f));
    }

    private static Vector3 RightOf(Quaternion a_heading)
    {
        Vector3 forward = Vector3.Transform(Vector3.UnitZ, a_heading);
        var right = new Vector3(forward.Z, 0f, -forward.X);
        float length = right.Length();
        return length > 1e-6f ? right / length : Vector3.UnitX;
    }

    private static float Smooth01(float a_t)
    {
        float t = Math.Clamp(a_t, 0f, 1f);
        return t * t * (3f - 2f * t);
    }
}
