using Rl = Raylib_cs.Raylib;

namespace Voltrail.Engine.Raylib.Text;

/// <summary>
/// A rasterised face on the GPU. A codepoint counts as present only when the face really has it
/// (the rasteriser leaves missing ones with no advance), so the layout can substitute a near glyph.
/// </summary>
internal sealed unsafe class FontAtlas : IGlyphSource, IDisposable
{
    private readonly Raylib_cs.Font _font;
    private readonly bool _owned; // false: the built-in font, which the library keeps
    private readonly Dictionary<int, GlyphMetrics> _glyphs = new();

    private FontAtlas(Raylib_cs.Font font, bool owned)
    {
        _font = font;
        _owned = owned;
        for (int i = 0; i < font.GlyphCount; i++)
        {
            var info = font.Glyphs[i];
            var rec = font.Recs[i];
            // The built-in font gives no advance and means "the glyph's width".
            float advance = info.AdvanceX > 0 ? info.AdvanceX : (owned ? 0 : rec.Width + 1);
            if (advance <= 0 && info.Value != ' ')
            {
                continue;
            }
            _glyphs.TryAdd(info.Value, new GlyphMetrics(rec.X, rec.Y, rec.Width, rec.Height, info.OffsetX, info.OffsetY,
                advance > 0 ? advance : font.BaseSize * 0.3f));
        }
    }

    public uint TextureId => _font.Texture.Id;

    public int BaseSize => _font.BaseSize;

    public int AtlasWidth => _font.Texture.Width;

    public int AtlasHeight => _font.Texture.Height;

    public int GlyphPadding => _font.GlyphPadding;

    public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph) => _glyphs.TryGetValue(codepoint, out glyph);

    /// <summary>Loads a TrueType face, or null when the file cannot be read as one.</summary>
    public static FontAtlas? Load(string path, int pixelSize, int[] codepoints)
    {
        var font = Rl.LoadFontEx(path, pixelSize, codepoints, codepoints.Length);
        if (font.Texture.Id == 0 || font.GlyphCount == 0 || font.Texture.Id == Rl.GetFontDefault().Texture.Id)
        {
            return null;
        }
        Rl.GenTextureMipmaps(ref font.Texture);
        // Bilinear within the nearest mip level: sharp enough for text, half the texel reads of trilinear.
        Raylib_cs.Rlgl.TextureParameters(font.Texture.Id, Raylib_cs.Rlgl.TEXTURE_MIN_FILTER, Raylib_cs.Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST);
        Raylib_cs.Rlgl.TextureParameters(font.Texture.Id, Raylib_cs.Rlgl.TEXTURE_MAG_FILTER, Raylib_cs.Rlgl.TEXTURE_FILTER_LINEAR);
        return new FontAtlas(font, owned: true);
    }

    /// <summary>The library's built-in bitmap font (ASCII and most of Latin-1).</summary>
    public static FontAtlas BuiltIn() => new(Rl.GetFontDefault(), owned: false);

    public void Dispose()
    {
        if (_owned)
        {
            Rl.UnloadFont(_font);
        }
    }
}
