using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Menu;

/// <summary>
/// Flat shapes of the menu, facing an orthographic camera that looks along +Z. Rounded boxes are
/// nine-slice meshes over a round corner picture, so their corners stay smooth at any size while
/// a few small pictures serve every box; colours are per vertex (top to bottom gradient).
/// </summary>
internal static class MenuMeshes
{
    /// <summary>
    /// A box <paramref name="a_size"/> with corners of radius <paramref name="a_radius"/>, coloured
    /// <paramref name="a_top"/> at its top edge and <paramref name="a_bottom"/> at its bottom edge.
    /// Drawn with a corner picture whose centre column and row run edge to edge (see <see cref="MenuTextures"/>).
    /// </summary>
    public static Mesh RoundedBox(Vector2 a_size, float a_radius, Color a_top, Color a_bottom, string a_name = "menu_box")
    {
        float w = a_size.X * 0.5f;
        float h = a_size.Y * 0.5f;
        float r = MathF.Max(0.001f, MathF.Min(a_radius, MathF.Min(w, h)));
        float[] xs = [-w, -w + r, w - r, w];
        float[] ys = [-h, -h + r, h - r, h];
        float[] us = [0f, 0.5f, 0.5f, 1f];
        var vertices = new Vector3[16];
        var uvs = new Vector2[16];
        var colors = new Color[16];
        var normals = new Vector3[16];
        for (int j = 0; j < 4; j++)
        {
            float t = (ys[j] + h) / (2f * h);
            Color c = Color.Lerp(a_bottom, a_top, t);
            for (int i = 0; i < 4; i++)
            {
                int k = j * 4 + i;
                vertices[k] = new Vector3(xs[i], ys[j], 0f);
                uvs[k] = new Vector2(us[i], us[j]);
                colors[k] = c;
                normals[k] = -Vector3.UnitZ;
            }
        }
        var triangles = new List<int>(54);
        for (int j = 0; j < 3; j++)
        {
            for (int i = 0; i < 3; i++)
            {
                int a = j * 4 + i;
                triangles.AddRange([a, a + 4, a + 5, a, a + 5, a + 1]);
            }
        }
        var mesh = new Mesh(a_name) { vertices = vertices, normals = normals, uv = uvs, colors = colors };
        mesh.triangles = [.. triangles];
        return mesh;
    }

    /// <summary>A quad showing the whole picture, centred on the origin, tinted in one colour.</summary>
    public static Mesh Quad(Vector2 a_size, Color a_color, string a_name = "menu_quad") => Quad(a_size, a_color, a_color, new Vector2(0f), new Vector2(1f), a_name);

    /// <summary>
    /// A flat quad coloured <paramref name="a_top"/> at its top and <paramref name="a_bottom"/> at
    /// its bottom; it samples only the middle of the corner picture, which is solid.
    /// </summary>
    public static Mesh Gradient(Vector2 a_size, Color a_top, Color a_bottom, string a_name = "menu_gradient") =>
        Quad(a_size, a_top, a_bottom, new Vector2(0.5f), new Vector2(0.5f), a_name);

    private static Mesh Quad(Vector2 a_size, Color a_top, Color a_bottom, Vector2 a_uvMin, Vector2 a_uvMax, string a_name)
    {
        float w = a_size.X * 0.5f;
        float h = a_size.Y * 0.5f;
        var mesh = new Mesh(a_name)
        {
            vertices = [new(-w, -h, 0f), new(-w, h, 0f), new(w, h, 0f), new(w, -h, 0f)],
            normals = [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            uv = [a_uvMin, new(a_uvMin.X, a_uvMax.Y), a_uvMax, new(a_uvMax.X, a_uvMin.Y)],
            colors = [a_bottom, a_top, a_top, a_bottom],
        };
        mesh.triangles = [0, 1, 2, 0, 2, 3];
        return mesh;
    }
}
