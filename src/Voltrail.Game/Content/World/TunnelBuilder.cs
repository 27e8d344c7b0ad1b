using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.World;

/// <summary>
/// A tunnel: an arched tube along the line, dark inside (the sun does not reach it), and a stone
/// portal at each mouth set into the hill that the ground forms over it.
/// </summary>
public static class TunnelBuilder
{
    public const float c_halfWidthM = 4.4f;
    public const float c_wallTopM = 4.4f;
    public const float c_archRiseM = 2.8f;

    private const float c_floorM = -0.95f;
    private const int c_archSteps = 8;
    private const float c_portalHalfWidthM = 24f;
    private const float c_portalTopM = TerrainShape.c_tunnelHillM;
    private const float c_portalDepthM = 1.2f;

    private static readonly Color s_inside = new(0.17f, 0.17f, 0.18f);
    private static readonly Color s_insideBand = new(0.23f, 0.23f, 0.22f);
    private static readonly Color s_stone = new(0.56f, 0.53f, 0.48f);
    private static readonly Color s_coping = new(0.44f, 0.42f, 0.39f);
    private static readonly Color s_arch = new(0.40f, 0.38f, 0.35f);
    private static readonly Color s_hillTop = new(0.42f, 0.56f, 0.25f);

    /// <summary>Builds the tunnel from <paramref name="a_startM"/> over <see cref="TerrainShape.c_tunnelLengthM"/> metres.</summary>
    public static SceneObject Build(RouteLine a_line, float a_startM, WorldMaterials a_materials, Transform a_parent)
    {
        var root = new SceneObject("tunnel_" + a_startM.ToString("0", System.Globalization.CultureInfo.InvariantCulture));
        root.transform.SetParent(a_parent, false);
        float endM = a_startM + TerrainShape.c_tunnelLengthM;

        var inside = new LineMeshBuilder(a_line);
        Vector2[] arch = Arch();
        // The section is walked up the left wall, over the crown, down the right and back along the
        // floor: its faces look inwards, and the floor hides the ground beside the line.
        Vector2[] tube = [new(-c_halfWidthM, c_floorM), .. arch, new(c_halfWidthM, c_floorM), new(-c_halfWidthM, c_floorM)];
        inside.Sweep(a_startM, endM, tube, s_inside);
        // A lighter band along both walls gives the eye something to follow.
        inside.Sweep(a_startM, endM, [new(-c_halfWidthM + 0.02f, 1.2f), new(-c_halfWidthM + 0.02f, 1.5f)], s_insideBand);
        inside.Sweep(a_startM, endM, [new(c_halfWidthM - 0.02f, 1.5f), new(c_halfWidthM - 0.02f, 1.2f)], s_insideBand);

        var portals = new LineMeshBuilder(a_line);
        Portal(portals, a_startM, 1f, arch);
        Portal(portals, endM, -1f, arch);
        Cover(portals, a_startM, endM);

        WorldParts.PartOf(root.transform, "tube", inside, a_materials.shade);
        WorldParts.PartOf(root.transform, "portals", portals, a_materials.solid);
        return root;
    }

    /// <summary>
    /// The hilltop over the tube, where the ground beside the line leaves a gap: it closes the
    /// hill between the portals at the height the ground has there.
    /// </summary>
    private static void Cover(LineMeshBuilder a_mesh, float a_startM, float a_endM)
    {
        // Out past the ground's first raised column, so no crack shows between the cover and the hill.
        const float halfWidth = TerrainShape.c_tubeClearanceM + 3.5f;
        const int steps = 20;
        Vector3 previousLeft = default, previousRight = default;
        for (int k = 0; k <= steps; k++)
        {
            float s = a_startM + (a_endM - a_startM) * k / steps;
            float up = TerrainShape.TunnelHillM(s - a_startM) - 0.05f;
            Vector3 left = a_mesh.line.BesideAt(s, -halfWidth, up), right = a_mesh.line.BesideAt(s, halfWidth, up);
            if (k > 0)
            {
                a_mesh.Quad(previousLeft, left, right, previousRight, Vector3.UnitY, s_hillTop);
            }
            (previousLeft, previousRight) = (left, right);
        }
    }

    /// <summary>The crown from the top of the left wall to the top of the right wall.</summary>
    private static Vector2[] Arch()
    {
        var points = new Vector2[c_archSteps + 1];
        for (int i = 0; i <= c_archSteps; i++)
        {
            float a = MathF.PI * (1f - (float)i / c_archSteps);
            points[i] = new Vector2(c_halfWidthM * MathF.Cos(a), c_wallTopM + c_archRiseM * MathF.Sin(a));
        }
        return points;
    }

    /// <summary>
    /// A portal wall at <paramref name="a_routeM"/>; <paramref name="a_facing"/> +1 faces the
    /// arriving train (the wall stands before the mouth), -1 the other way (after the far mouth).
    /// </summary>
    private static void Portal(LineMeshBuilder a_mesh, float a_routeM, float a_facing, Vector2[] a_arch)
    {
        Matrix4x4 frame = a_mesh.Frame(a_routeM);
        float front = -a_facing * c_portalDepthM, w = c_portalHalfWidthM, top = c_portalTopM, bottom = c_floorM - 0.4f;
        var facing = new Vector3(0f, 0f, -a_facing);
        var faces = new List<Vector3[]>();
        // Between the arch and the top of the wall, one strip per arch segment.
        for (int i = 0; i + 1 < a_arch.Length; i++)
        {
            Vector2 p = a_arch[i], q = a_arch[i + 1];
            faces.Add([new(p.X, p.Y, front), new(p.X, top, front), new(q.X, top, front), new(q.X, q.Y, front)]);
        }
        // Beside the mouth, down to the ground.
        faces.Add([new(-w, bottom, front), new(-w, top, front), new(-c_halfWidthM, top, front), new(-c_halfWidthM, bottom, front)]);
        faces.Add([new(c_halfWidthM, bottom, front), new(c_halfWidthM, top, front), new(w, top, front), new(w, bottom, front)]);
        foreach (Vector3[] face in faces)
        {
            a_mesh.Polygon(frame, face, facing, s_stone);
        }
        // The soffit of the mouth: the arch drawn through the wall's depth.
        Vector2[] mouth = [new(-c_halfWidthM, c_floorM), .. a_arch, new(c_halfWidthM, c_floorM)];
        for (int i = 0; i + 1 < mouth.Length; i++)
        {
            Vector2 p = mouth[i], q = mouth[i + 1];
            Vector2 edge = q - p;
            a_mesh.Polygon(frame, [new(p.X, p.Y, front), new(q.X, q.Y, front), new(q.X, q.Y, 0f), new(p.X, p.Y, 0f)],
                new Vector3(edge.Y, -edge.X, 0f), s_arch);
        }
        // The top with its coping, and the wall's ends.
        a_mesh.Box(frame, new Vector3(0f, top + 0.2f, front / 2f), new Vector3(2f * w + 0.6f, 0.4f, c_portalDepthM + 0.4f), s_coping);
        a_mesh.Polygon(frame, [new(-w, bottom, front), new(-w, top, front), new(-w, top, 0f), new(-w, bottom, 0f)], -Vector3.UnitX, s_stone);
        a_mesh.Polygon(frame, [new(w, bottom, front), new(w, top, front), new(w, top, 0f), new(w, bottom, 0f)], Vector3.UnitX, s_stone);
    }
}
