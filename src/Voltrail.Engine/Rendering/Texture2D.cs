namespace Voltrail.Engine.Rendering;

/// <summary>
/// An RGBA image with byte channels. Row 0 is the bottom row (v = 0). Pixel edits take effect
/// with <see cref="Apply"/>, which bumps <see cref="version"/> for the backend.
/// </summary>
public sealed class Texture2D
{
    public Texture2D(int width, int height)
    {
        if (width <= 0 || height <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(width), "A texture needs a positive size.");
        }

        this.width = width;
        this.height = height;
        pixels = new byte[width * height * 4];
    }

    public string name { get; set; } = "";

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row by row from the bottom row up.</summary>
    public byte[] pixels { get; }

    public TextureWrapMode wrapMode { get; set; } = TextureWrapMode.Repeat;

    public FilterMode filterMode { get; set; } = FilterMode.Bilinear;

    /// <summary>Change counter, bumped by <see cref="Apply"/>.</summary>
    public int version { get; private set; }

    public void SetPixel(int x, int y, Color color)
    {
        if ((uint)x >= (uint)width || (uint)y >= (uint)height)
        {
            return;
        }

        Color32 c = color;
        int i = ((y * width) + x) * 4;
        pixels[i] = c.r;
        pixels[i + 1] = c.g;
        pixels[i + 2] = c.b;
        pixels[i + 3] = c.a;
    }

    /// <summary>The pixel, with coordinates clamped to the image.</summary>
    public Color GetPixel(int x, int y)
    {
        x = Math.Clamp(x, 0, width - 1);
        y = Math.Clamp(y, 0, height - 1);
        int i = ((y * width) + x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Sets every pixel, row by row from the bottom.</summary>
    public void SetPixels(Color[] colors)
    {
        if (colors.Length != width * height)
        {
            throw new ArgumentException("Expected " + (width * height) + " colours.", nameof(colors));
        }

        for (int i = 0; i < colors.Length; i++)
        {
            Color32 c = colors[i];
            pixels[i * 4] = c.r;
            pixels[(i * 4) + 1] = c.g;
            pixels[(i * 4) + 2] = c.b;
            pixels[(i * 4) + 3] = c.a;
        }
    }

    public void SetPixels32(Color32[] colors)
    {
        if (colors.Length != width * height)
        {
            throw new ArgumentException("Expected " + (width * height) + " colours.", nameof(colors));
        }

        for (int i = 0; i < colors.Length; i++)
        {
            pixels[i * 4] = colors[i].r;
            pixels[(i * 4) + 1] = colors[i].g;
            pixels[(i * 4) + 2] = colors[i].b;
            pixels[(i * 4) + 3] = colors[i].a;
        }
    }

    public Color32[] GetPixels32()
    {
        var result = new Color32[width * height];
        for (int i = 0; i < result.Length; i++)
        {
            result[i] = new Color32(pixels[i * 4], pixels[(i * 4) + 1], pixels[(i * 4) + 2], pixels[(i * 4) + 3]);
        }

        return result;
    }

    public void Apply() => version++;
}
