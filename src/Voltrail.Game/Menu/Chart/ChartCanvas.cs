using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Menu.Chart;

/// <summary>An RGBA picture drawn with plain strokes, rows from the top; becomes a texture or a PNG.</summary>
public sealed class ChartCanvas
{
    public ChartCanvas(int a_width, int a_height)
    {
        width = a_width;
        height = a_height;
        pixels = new byte[a_width * a_height * 4];
    }

    public int width { get; }

    public int height { get; }

    /// <summary>RGBA bytes, row by row from the top.</summary>
    public byte[] pixels { get; }

    public Color32 GetPixel(int a_x, int a_y)
    {
        int i = ((a_y * width) + a_x) * 4;
        return new Color32(pixels[i], pixels[i + 1], pixels[i + 2], pixels[i + 3]);
    }

    /// <summary>Blends <paramref name="a_color"/> over the pixel by its alpha; outside the picture nothing happens.</summary>
    public void Plot(int a_x, int a_y, Color32 a_color)
    {
        if ((uint)a_x >= (uint)width || (uint)a_y >= (uint)height)
        {
            return;
        }
        int i = ((a_y * width) + a_x) * 4;
        int alpha = a_color.a;
        pixels[i] = (byte)((a_color.r * alpha + pixels[i] * (255 - alpha)) / 255);
        pixels[i + 1] = (byte)((a_color.g * alpha + pixels[i + 1] * (255 - alpha)) / 255);
        pixels[i + 2] = (byte)((a_color.b * alpha + pixels[i + 2] * (255 - alpha)) / 255);
        pixels[i + 3] = (byte)Math.Max(pixels[i + 3], alpha);
    }

    /// <summary>Fills the pixels from (x0, y0) up to but not including (x1, y1), in either order.</summary>
    public void FillRect(int a_x0, int a_y0, int a_x1, int a_y1, Color32 a_color)
    {
        int left = Math.Max(Math.Min(a_x0, a_x1), 0), right = Math.Min(Math.Max(a_x0, a_x1), width);
        int top = Math.Max(Math.Min(a_y0, a_y1), 0), bottom = Math.Min(Math.Max(a_y0, a_y1), height);
        for (int y = top; y < bottom; y++)
        {
            for (int x = left; x < right; x++)
            {
                Plot(x, y, a_color);
            }
        }
    }

    /// <summary>A straight stroke <paramref name="a_thickness"/> pixels wide, each pixel drawn once.</summary>
    public void Line(float a_x0, float a_y0, float a_x1, float a_y1, Color32 a_color, int a_thickness = 1)
    {
        int steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(a_x1 - a_x0), MathF.Abs(a_y1 - a_y0)));
        int lastX = int.MinValue, lastY = int.MinValue;
        int half = (a_thickness - 1) / 2;
        for (int s = 0; s <= steps; s++)
        {
            float t = steps == 0 ? 0f : (float)s / steps;
            int x = (int)MathF.Round(a_x0 + (a_x1 - a_x0) * t);
            int y = (int)MathF.Round(a_y0 + (a_y1 - a_y0) * t);
            if (x == lastX && y == lastY)
            {
                continue;
            }
            lastX = x;
            lastY = y;
            FillRect(x - half, y - half, x - half + a_thickness, y - half + a_thickness, a_color);
        }
    }

    /// <summary>The picture as a texture (whose rows run from the bottom).</summary>
    public Texture2D ToTexture()
    {
        var texture = new Texture2D(width, height) { wrapMode = TextureWrapMode.Clamp };
        CopyTo(texture);
        return texture;
    }

    /// <summary>Puts the picture into a texture of the same size, flipping the rows.</summary>
    public void CopyTo(Texture2D a_texture)
    {
        if (a_texture.width != width || a_texture.height != height)
        {
            throw new ArgumentException("The texture is " + a_texture.width + "×" + a_texture.height + ", the picture " + width + "×" + height + ".", nameof(a_texture));
        }
        int stride = width * 4;
        for (int y = 0; y < height; y++)
        {
            Array.Copy(pixels, y * stride, a_texture.pixels, (height - 1 - y) * stride, stride);
        }
        a_texture.Apply();
    }

    public byte[] ToPng() => PngEncoder.Encode(width, height, pixels);
}
