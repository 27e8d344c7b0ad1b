namespace Voltrail.Engine.Raylib.Text;

/// <summary>A face the text builder lays glyphs out from (an atlas on the GPU, or a table in tests).</summary>
public interface IGlyphSource
{
    /// <summary>Pixel size the glyphs were rasterised at; also the line height.</summary>
    int BaseSize { get; }

    int AtlasWidth { get; }

    int AtlasHeight { get; }

    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}
