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
}
