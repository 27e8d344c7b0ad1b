using Voltrail.Engine.Maths;
using Voltrail.Engine.Rendering;

namespace Voltrail.Showcase;

/// <summary>Procedural textures of the showcase.</summary>
public static class ShowcaseTextures
{
    /// <summary>
    /// One sleeper on ballast: u across the track, v along it. Tiled along the track with the
    /// material's texture scale, one tile per sleeper spacing.
    /// </summary>
    public static Texture2D BallastAndSleeper()
    {
        const int size = 128;
        var texture = new Texture2D(size, size) { name = "Ballast" };
        var random = new Random(11);
        for (int y = 0; y < size; y++)
        {
            for (int x = 0; x < size; x++)
            {
                float stone = (Mathf.PerlinNoise(x * 0.35f, y * 0.35f) * 0.6f) + ((float)random.NextDouble() * 0.4f);
                var color = Color.Lerp(new Color(0.32f, 0.3f, 0.28f), new Color(0.62f, 0.6f, 0.56f), stone);
                bool sleeper = y is >= 40 and < 88 && x is >= 8 and < 120;
                if (sleeper)
                {
                    float grain = Mathf.PerlinNoise(x * 0.08f, y * 0.9f);
                    color = Color.Lerp(new Color(0.24f, 0.16f, 0.1f), new Color(0.38f, 0.26f, 0.16f), grain);
                }
                texture.SetPixel(x, y, color);
            }
        }
        texture.Apply();
        return texture;
    }

    /// <summary>A row of tree tops against transparency, for a tree-line ribbon (alpha-tested).</summary>
    public static Texture2D TreeLine()
    {
        const int width = 128, height = 64;
        var texture = new Texture2D(width, height) { name = "TreeLine", filterMode = FilterMode.Bilinear };
        for (int x = 0; x < width; x++)
        {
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
