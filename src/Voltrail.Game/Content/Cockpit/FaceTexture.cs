using System.Numerics;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// The feedback panel's faces, one above the other in one texture: row 1 a warning sign, row 2
/// a sad face, row 3 a happy face (row 0 stays empty), so that a texture offset of 0.25 per row
/// picks one.
/// </summary>
internal static class FaceTexture
{
    private const int c_rowPx = 96;

    public static Texture2D Build() => PaintedTextures.Get("feedback_faces", Paint);

    private static TexturePainter Paint()
    {
        var p = new TexturePainter(c_rowPx, 4 * c_rowPx, Color.clear);
        // Each row is painted in its own square units, so circles stay round.
        void Fill(int a_row, Func<Vector2, float> a_distance, Color a_color) =>
            p.Fill(q => a_distance(new Vector2(q.X, q.Y * 4f - a_row)), a_color);

        Fill(1, q => Triangle(q) - 0.02f, new Color(0.15f, 0.12f, 0.05f));
        Fill(1, q => Triangle(q) + 0.03f, new Color(1f, 0.78f, 0.15f));
        Fill(1, q => TexturePainter.RoundedRectDistance(q, new Vector2(0.5f, 0.5f), new Vector2(0.09f, 0.3f), 0.04f), new Color(0.15f, 0.12f, 0.05f));
        Fill(1, q => Vector2.Distance(q, new Vector2(0.5f, 0.25f)) - 0.055f, new Color(0.15f, 0.12f, 0.05f));

        PaintFace(Fill, 2, new Color(0.95f, 0.45f, 0.2f), a_smile: false);
        PaintFace(Fill, 3, new Color(0.35f, 0.85f, 0.35f), a_smile: true);
        return p;
    }

    private static void PaintFace(Action<int, Func<Vector2, float>, Color> a_fill, int a_row, Color a_face, bool a_smile)
    {
        var ink = new Color(0.1f, 0.1f, 0.1f);
        Vector2 c = new(0.5f, 0.5f);
        a_fill(a_row, q => Vector2.Distance(q, c) - 0.44f, ink);
        a_fill(a_row, q => Vector2.Distance(q, c) - 0.4f, a_face);
        a_fill(a_row, q => Vector2.Distance(q, new Vector2(0.36f, 0.6f)) - 0.055f, ink);
        a_fill(a_row, q => Vector2.Distance(q, new Vector2(0.64f, 0.6f)) - 0.055f, ink);
        // The mouth: part of a ring, the lower half for a smile, the upper half of a lower ring for a frown.
        Vector2 mouth = a_smile ? new Vector2(0.5f, 0.5f) : new Vector2(0.5f, 0.12f);
        a_fill(a_row, q =>
        {
            bool side = a_smile ? q.Y < mouth.Y - 0.05f : q.Y > mouth.Y + 0.12f;
            return side ? MathF.Abs(Vector2.Distance(q, mouth) - 0.24f) - 0.035f : 1f;
        }, ink);
    }

    // Distance to a triangle standing on its base.
    private static float Triangle(Vector2 a_q)
    {
        Vector2[] corners = [new(0.08f, 0.12f), new(0.92f, 0.12f), new(0.5f, 0.9f)];
        float d = float.MinValue;
        for (int i = 0; i < 3; i++)
        {
            Vector2 a = corners[i], b = corners[(i + 1) % 3];
            Vector2 n = Vector2.Normalize(new Vector2(b.Y - a.Y, a.X - b.X));
            d = MathF.Max(d, Vector2.Dot(a_q - a, n));
        }
        return d;
    }
}
