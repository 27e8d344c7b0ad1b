/*
 * Paints a strip of green tree tops pixel by pixel, opaque below a wavy crown line and clear above
 * it; Shared keeps one copy for reuse.
 */
using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Content.World;

/// <summary>A row of tree tops against transparency, for tree-line ribbons (alpha-tested).</summary>
public static class TreeLineTexture
{
    private static Texture2D? s_texture;

    /// <summary>
    /// Painted on first use; callers get the same instance, so changing it changes it for all of
    /// them.
    /// </summary>
    public static Texture2D Shared => s_texture ??= Create();

    public static Texture2D Create()
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(width, height) { name = "TreeLine", filterMode = FilterMode.Bilinear };
        for (int x = 0; x < width; x++)
        {
            // The sine makes four crowns, 32 pixels wide, meeting at 0.55 of the height; with
            // noise they peak near 0.95, below the top edge.
            float crown = 0.55f + (0.3f * MathF.Abs(MathF.Sin(x * MathF.PI / 32f))) + (0.1f * Mathf.PerlinNoise(x * 0.2f, 3));
            for (int y = 0; y < height; y++)
            {
                bool inside = y < crown * height;
                float shade = 0.7f + (0.3f * Mathf.PerlinNoise(x * 0.15f, y * 0.15f));
                texture.SetPixel(x, y, inside ? new Color(0.16f * shade, 0.36f * shade, 0.14f * shade, 1) : Color.clear);
            }
        }
        texture.Apply();
        return texture;
    }
}
