/*
 * Holds a colour as four floats and provides interpolation, channel-wise arithmetic, exact
 * comparison and conversion to and from hex text. Parsing from a string ends in the span overload
 * of TryParseHex, which brings each accepted form to one packed RGBA integer before splitting it
 * into channels. Formatting goes the other way through Color32. The constructor and operators do
 * not clamp, so sums and products can leave 0..1.
 */
using System.Globalization;
using System.Numerics;

namespace Voltrail.Engine.Rendering;

/// <summary>A linear RGBA colour with float components, normally 0..1.</summary>
public struct Color : IEquatable<Color>
{
    public float r;
    public float g;
    public float b;
    public float a;

    /// <summary>
    /// Leaving out alpha gives an opaque colour, whereas default(Color) has alpha 0 and equals
    /// clear.
    /// </summary>
    public Color(float r, float g, float b, float a = 1f)
    {
        this.r = r;
        this.g = g;
        this.b = b;
        this.a = a;
    }

    public static Color white => new(1, 1, 1);

    public static Color black => new(0, 0, 0);

    public static Color red => new(1, 0, 0);

    public static Color green => new(0, 1, 0);

    public static Color blue => new(0, 0, 1);

    public static Color yellow => new(1, 0.92f, 0.016f);

    public static Color cyan => new(0, 1, 1);

    public static Color magenta => new(1, 0, 1);

    public static Color gray => new(0.5f, 0.5f, 0.5f);

    public static Color grey => gray;

    public static Color clear => new(0, 0, 0, 0);

    public static Color Lerp(Color from, Color to, float t)
    {
        // Clamping t keeps the result between the two ends: 0.2 to 0.6 at t = 0.25 gives 0.3, and
        // t = 2 gives 0.6.
        t = Math.Clamp(t, 0f, 1f);
        return new Color(from.r + ((to.r - from.r) * t), from.g + ((to.g - from.g) * t), from.b + ((to.b - from.b) * t), from.a + ((to.a - from.a) * t));
    }

    /// <summary>Parses "#rrggbb", "#rrggbbaa" (the '#' optional) or "#rgb"; false for anything else.</summary>
    public static bool TryParseHex(string text, out Color color) => TryParseHex(text.AsSpan(), out color);

    public static bool TryParseHex(ReadOnlySpan<char> text, out Color color)
    {
        // Failed parses leave this transparent black in the out parameter; a null string arrives
        // as an empty span and fails the length check.
        color = default;
        var hex = text.Trim();
        if (hex.Length > 0 && hex[0] == '#')
        {
            hex = hex[1..];
        }

        if (hex.Length == 3)
        {
            // Doubles each digit, so "f80" becomes "ff8800"; the recursive call then sees six
            // characters and cannot come back here.
            Span<char> wide = stackalloc char[6] { hex[0], hex[0], hex[1], hex[1], hex[2], hex[2] };
            return TryParseHex(wide, out color);
        }

        if (hex.Length != 6 && hex.Length != 8)
        {
            return false;
        }

        if (!uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            // Appends an opaque alpha byte so both lengths share one layout: FF8000 becomes
            // FF8000FF, which unpacks to (1, 0.502, 0, 1).
            value = (value << 8) | 0xFF;
        }

        color = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    /// <summary>The colour of a hex text, see <see cref="TryParseHex"/>; throws on a malformed text.</summary>
    public static Color FromHex(string text)
    {
        return TryParseHex(text, out var color) ? color : throw new FormatException("Not a hex colour: " + text);
    }

    /// <summary>"RRGGBB" or, when not opaque, "RRGGBBAA".</summary>
    public readonly string ToHex()
    {
        // Opacity is judged after the conversion, so an alpha that converts to 255 is left out of
        // the text.
        var c = (Color32)this;
        return c.a == 255
            ? string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}")
            : string.Create(CultureInfo.InvariantCulture, $"{c.r:X2}{c.g:X2}{c.b:X2}{c.a:X2}");
    }

    public readonly Vector4 ToVector4() => new(r, g, b, a);

    /// <summary>
    /// Scales alpha too: white * 0.5f is half transparent, not just darker.
    /// </summary>
    public static Color operator *(Color c, float f) => new(c.r * f, c.g * f, c.b * f, c.a * f);

    public static Color operator *(Color x, Color y) => new(x.r * y.r, x.g * y.g, x.b * y.b, x.a * y.a);

    public static Color operator +(Color x, Color y) => new(x.r + y.r, x.g + y.g, x.b + y.b, x.a + y.a);

    public static bool operator ==(Color x, Color y) => x.Equals(y);

    public static bool operator !=(Color x, Color y) => !x.Equals(y);

    public readonly bool Equals(Color other) => r == other.r && g == other.g && b == other.b && a == other.a;

    public override readonly bool Equals(object? obj) => obj is Color other && Equals(other);

    public override readonly int GetHashCode() => HashCode.Combine(r, g, b, a);

    public override readonly string ToString() => string.Create(CultureInfo.InvariantCulture, $"RGBA({r:0.###}, {g:0.###}, {b:0.###}, {a:0.###})");
}
