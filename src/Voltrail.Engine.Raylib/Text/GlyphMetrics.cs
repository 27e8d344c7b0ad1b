namespace Voltrail.Engine.Raylib.Text;

/// <summary>One glyph of an atlas, in atlas pixels: its image rectangle, pen offset and advance.</summary>
public readonly record struct GlyphMetrics(float atlasX, float atlasY, float width, float height,
    float offsetX, float offsetY, float advance);
