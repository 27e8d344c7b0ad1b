namespace Voltrail.Engine.Raylib.Text;

/// <summary>A face the text builder lays glyphs out from (an atlas on the GPU, or a table in tests).</summary>
public interface IGlyphSource
{
    /// <summary>Pixel size the glyphs were rasterised at; also the line height.</summary>
    int BaseSize { get; }

    int AtlasWidth { get; }

    int AtlasHeight { get; }

    /// <summary>
    /// Transparent atlas pixels around every glyph's rectangle. Quads take part of them in: a thin glyph
    /// drawn small is narrower than a pixel, and a quad that covers no pixel centre is not drawn at all.
    /// </summary>
    int GlyphPadding => 0;

    bool TryGetGlyph(int codepoint, out GlyphMetrics glyph);
}
