using System.Numerics;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;

namespace Voltrail.Showcase;

/// <summary>Procedural meshes of the showcase; triangles clockwise seen from the front.</summary>
public static class ShowcaseMeshes
{
    /// <summary>A box centred on the origin with flat faces.</summary>
    public static Mesh Box(Vector3 size)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        var half = size / 2;
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            // u x v = normal, so (b - a) x (c - a) points out of the face: clockwise seen from outside.
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var v = Vector3.Cross(normal, u);
            int b = vertices.Count;
            foreach (var (su, sv) in ((float, float)[])[(-1, -1), (1, -1), (1, 1), (-1, 1)])
            {
                vertices.Add((normal + (u * su) + (v * sv)) * half);
                normals.Add(normal);
                uv.Add(new Vector2((su + 1) / 2, (sv + 1) / 2));
            }
            triangles.AddRange([b, b + 1, b + 2, b, b + 2, b + 3]);
        }
        return Build("Box", vertices, normals, uv, triangles);
    }

    /// <summary>A cone (tree crown) or cylinder (trunk) standing on the origin, <paramref name="segments"/> around.</summary>
    public static Mesh Frustum(float bottomRadius, float topRadius, float height, int segments)
    {
        var vertices = new List<Vector3>();
        var triangles = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float a = i * 2 * MathF.PI / segments;
            var dir = new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
            vertices.Add(dir * bottomRadius);
            vertices.Add((dir * topRadius) + (Vector3.UnitY * height));
        }
        for (int i = 0; i < segments; i++)
        {
            int b = i * 2;
            // Around by increasing angle (+Z toward +X), then up: clockwise seen from outside.
            triangles.AddRange([b, b + 2, b + 1, b + 2, b + 3, b + 1]);
        }
        var mesh = new Mesh("Frustum") { vertices = [.. vertices] };
        mesh.triangles = [.. triangles];
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>
    /// A height field over [x0, x0 + sizeX] × [z0, z0 + sizeZ] with <paramref name="cells"/> cells a side,
    /// coloured from meadow to hilltop.
    /// </summary>
    public static Mesh Terrain(float x0, float z0, float sizeX, float sizeZ, int cells, Func<float, float, float> height)
    {
        int n = cells + 1;
        var vertices = new Vector3[n * n];
        var colors = new Color[n * n];
        var uv = new Vector2[n * n];
        var low = new Color(0.33f, 0.55f, 0.22f);
        var high = new Color(0.55f, 0.6f, 0.35f);
        for (int j = 0; j < n; j++)
        {
            for (int i = 0; i < n; i++)
            {
                float x = x0 + (sizeX * i / cells), z = z0 + (sizeZ * j / cells);
                float y = height(x, z);
                vertices[(j * n) + i] = new Vector3(x, y, z);
                colors[(j * n) + i] = Color.Lerp(low, high, Mathf.Clamp01(y / 14f));
                uv[(j * n) + i] = new Vector2(x / 8f, z / 8f);
            }
        }
        var triangles = new int[cells * cells * 6];
        int t = 0;
        for (int j = 0; j < cells; j++)
        {
            for (int i = 0; i < cells; i++)
            {
                int a = (j * n) + i, b = a + 1, c = a + n, d = c + 1;
                // Seen from above (+Y) with +Z away: a -> c -> b runs clockwise.
                triangles[t++] = a;
                triangles[t++] = c;
                triangles[t++] = b;
                triangles[t++] = b;
                triangles[t++] = c;
                triangles[t++] = d;
            }
        }
        var mesh = new Mesh("Terrain") { vertices = vertices, uv = uv, colors = colors };
        mesh.triangles = triangles;
        mesh.RecalculateNormals();
        return mesh;
    }

    /// <summary>A flat strip along +Z, <paramref name="width"/> wide; v runs 0..1 along its length.</summary>
    public static Mesh Strip(float width, float z0, float z1, float y, int segments)
    {
        var vertices = new List<Vector3>();
        var normals = new List<Vector3>();
        var uv = new List<Vector2>();
        var triangles = new List<int>();
        for (int i = 0; i <= segments; i++)
        {
            float f = (float)i / segments;
            float z = z0 + ((z1 - z0) * f);
            vertices.Add(new Vector3(-width / 2, y, z));
            vertices.Add(new Vector3(width / 2, y, z));
            normals.Add(Vector3.UnitY);
            normals.Add(Vector3.UnitY);
            uv.Add(new Vector2(0, f));
            uv.Add(new Vector2(1, f));
            if (i > 0)
            {
                int b = (i - 1) * 2;
                triangles.AddRange([b, b + 2, b + 1, b + 1, b + 2, b + 3]);
            }
        }
        return Build("Strip", vertices, normals, uv, triangles);
    }

    private static Mesh Build(string name, List<Vector3> vertices, List<Vector3> normals, List<Vector2> uv, List<int> triangles)
    {
        var mesh = new Mesh(name) { vertices = [.. vertices], normals = [.. normals], uv = [.. uv] };
        mesh.triangles = [.. triangles];
        return mesh;
    }
}
