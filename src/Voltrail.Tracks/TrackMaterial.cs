using Voltrail.Engine.Rendering;
using Voltrail.Tracks.Geometry;

namespace Voltrail.Tracks;

/// <summary>
/// The procedural track material: one texture whose columns hold gravel, concrete, rusty rail
/// and bright rail head (see <see cref="TrackMeshBuilder"/>'s u ranges); v repeats along the track.
/// </summary>
public static class TrackMaterial
{
    public const int TextureWidth = 512;
    public const int TextureHeight = 256;

    private static Material? s_shared;

    /// <summary>Shared by every piece without a material of its own; made on first use.</summary>
    public static Material shared => s_shared ??= Create();

    public static Material Create() => new()
    {
        name = "Track",
        color = Color.white,
        kind = MaterialKind.Lit,
        mainTexture = CreateTexture(),
    };

    public static Texture2D CreateTexture()
    {
        var tex = new Texture2D(TextureWidth, TextureHeight)
        {
            wrapMode = TextureWrapMode.Repeat,
            filterMode = FilterMode.Bilinear,
        };
        int ballastEnd = (int)(TrackMeshBuilder.BallastUMax * TextureWidth);
        int sleeperEnd = (int)(TrackMeshBuilder.SleeperUMax * TextureWidth);
        int rustEnd = (int)((TrackMeshBuilder.RailRustU + TrackMeshBuilder.RailSteelU) / 2f * TextureWidth);
        for (int y = 0; y < TextureHeight; y++)
        {
            for (int x = 0; x < TextureWidth; x++)
            {
                float grain = Hash(x, y);
                Color c;
                if (x < ballastEnd)
                {
                    c = Gravel(x, y, grain, ballastEnd);
                }
                else if (x < sleeperEnd)
                {
                    c = new Color(0.56f, 0.55f, 0.52f) * (0.9f + 0.1f * grain);
                }
                else if (x < rustEnd)
                {
                    c = new Color(0.38f, 0.27f, 0.19f) * (0.88f + 0.12f * grain);
                }
                else
                {
                    c = new Color(0.80f, 0.81f, 0.84f) * (0.95f + 0.05f * grain);
                }

                c.a = 1f;
                tex.SetPixel(x, y, c);
            }
        }

        tex.Apply();
        return tex;
    }

    private static Color Gravel(int x, int y, float grain, int width)
    {
        // Stones of about 7 cm as 4 px cells, every other row shifted so they do not line up
        // (the texture spans 4 m of track in v, 5 m of bed in u); the height is a multiple of the
        // cell, so the repeat along the track has no seam.
        const int cell = 4;
        int cy = y / cell;
        int cx = (x + (cy & 1) * (cell / 2)) / cell;
        float stone = Hash(cx + 1000, cy);
        float tint = Hash(cx + 2000, cy);
        var grey = new Color(0.50f, 0.48f, 0.45f);
        var brown = new Color(0.52f, 0.43f, 0.34f);
        Color c = Color.Lerp(grey, brown, tint * 0.6f) * (0.72f + 0.28f * stone + 0.1f * (grain - 0.5f));

        // Between the rails the gravel is darker from what trains drop.
        float u = (x + 0.5f) / width * TrackMeshBuilder.BallastUMax;
        float fromCentre = MathF.Abs(u - TrackMeshBuilder.BallastUMax / 2f) / 0.07f;
        if (fromCentre < 1f)
        {
            c *= 0.82f + 0.18f * fromCentre * fromCentre;
        }

        return c;
    }

    private static float Hash(int x, int y)
    {
        uint h = (uint)x * 374761393u + (uint)y * 668265263u;
        h = (h ^ (h >> 13)) * 1274126177u;
        h ^= h >> 16;
        return (h & 0xFFFFFF) / (float)0x1000000;
    }
}
