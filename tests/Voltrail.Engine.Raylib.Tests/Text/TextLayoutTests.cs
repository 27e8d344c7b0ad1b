/*
 * Checks the quads that TextLayout builds from text runs: anchoring, alignment, substitutes for
 * missing glyphs, bold, atlas padding and colour. FixedFace stands in for a font with round
 * metrics, so expected positions can be worked out by hand. Build fills RegularVertices and
 * BoldVertices with four vertices per quad and sets BlockSize; the tests read these afterwards. Y
 * points up, so text runs down into negative values.
 */
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Raylib.Text;

namespace Voltrail.Engine.Raylib.Tests.Text;

public class TextLayoutTests
{
    /// <summary>Every glyph 10 px wide, 20 px tall, advance 12; line height 20 (the base size).</summary>
    private sealed class FixedFace(string glyphs, int padding = 0) : IGlyphSource
    {
        public int BaseSize => 20;
        public int AtlasWidth => 1000;
        public int AtlasHeight => 100;
        public int GlyphPadding => padding;

        public bool TryGetGlyph(int codepoint, out GlyphMetrics glyph)
        {
            // The place in the string is also the place in the atlas: 'B' is at index 1, so its x
            // is 10 px. An absent glyph gives -1 and metrics without meaning, and the method
            // returns false.
            int i = glyphs.IndexOf((char)codepoint, StringComparison.Ordinal);
            glyph = codepoint == ' ' ? new GlyphMetrics(0, 0, 0, 0, 0, 0, 12)
                : new GlyphMetrics(i * 10, 0, 10, 20, 0, 0, 12);
            // The cast to char keeps the low 16 bits, so 0x10041 would pass for 'A' without the
            // range check.
            return codepoint == ' ' || (codepoint < 0x10000 && i >= 0);
        }
    }

    /// <summary>
    /// Has the plain quote, hyphen, question mark and full stop that serve as substitutes, but none
    /// of the typographic characters tested below.
    /// </summary>
    private static readonly FixedFace s_face = new("ABCabc\"-?.");
    private static readonly uint s_white = GpuVertex.PackColor(1, 1, 1, 1);

    private static TextLayout Lay(string text, int column = 0, int row = 0, int alignment = 0, float lineSpacing = 1, IGlyphSource? bold = null)
    {
        var layout = new TextLayout(s_face, bold);
        // The scale of 0.1 turns an advance of 12 px into 1.2 units and the line height of 20 px
        // into 2.
        layout.Build([new TextRun(text, s_white, false)], 0.1f, column, row, alignment, lineSpacing);
        return layout;
    }

    private static (float minX, float maxX, float minY, float maxY) Extent(List<GpuVertex> vertices) =>
        (vertices.Min(v => v.position.X), vertices.Max(v => v.position.X),
         vertices.Min(v => v.position.Y), vertices.Max(v => v.position.Y));

    [Theory]
    [InlineData(0, 0, 0f, 3.4f, -2f, 0f)]      // upper left: block hangs right and down from the origin
    [InlineData(1, 1, -1.8f, 1.6f, -1f, 1f)]   // middle centre
    [InlineData(2, 2, -3.6f, -0.2f, 0f, 2f)]   // lower right
    public void The_anchor_places_the_block_around_the_origin(int column, int row, float minX, float maxX, float minY, float maxY)
    {
        // Three advances make the block 3.6 wide, but the last glyph starts at 24 px and is 10 px
        // wide, so the ink ends at 3.4. Centring shifts both by -1.8, giving -1.8 to 1.6; the
        // right anchor shifts them by -3.6.
        var layout = Lay("ABC", column, row);

        var e = Extent(layout.RegularVertices);
        Assert.Equal(minX, e.minX, 3);
        Assert.Equal(maxX, e.maxX, 3);
        Assert.Equal(minY, e.minY, 3);
        Assert.Equal(maxY, e.maxY, 3);
        Assert.Equal(3.6f, layout.BlockSize.X, 3);
        Assert.Equal(2f, layout.BlockSize.Y, 3);
    }

    [Theory]
    [InlineData(0, 0f)]
    [InlineData(1, 1.2f)]
    [InlineData(2, 2.4f)]
    public void Alignment_moves_short_lines_within_the_block(int alignment, float secondLineLeft)
    {
        var layout = Lay("ABC\nA", alignment: alignment, lineSpacing: 1.5f);

        // Skips the first line's three glyphs of four vertices. The second line is 1.2 wide in a
        // block of 3.6, which leaves 2.4 free: centring takes half of that, right alignment all of
        // it.
        var second = layout.RegularVertices.Skip(3 * 4).ToList();
        Assert.Equal(4, second.Count);
        Assert.Equal(secondLineLeft, second.Min(v => v.position.X), 3);
        // The second line starts lineSpacing * line height lower.
        Assert.Equal(-3f, second.Max(v => v.position.Y), 3);
    }

    [Theory]
    [InlineData("\u201EA\u201C", "\"A\"")]
    [InlineData("a\u2013b", "a-b")]
    [InlineData("a\u2026", "a...")]
    [InlineData("\u6F22", "?")]
    [InlineData("\U0001F600", "?")]
    [InlineData("A\tB", "A    B")]
    public void Missing_glyphs_are_drawn_as_near_ones(string text, string drawnAs)
    {
        var substituted = Lay(text);
        var reference = Lay(drawnAs);

        // Equal uv values show that the same atlas glyph was taken, equal positions that the pen
        // moved alike. The emoji is two chars in the string but yields one question mark, so text
        // is read by code point.
        Assert.Equal(reference.RegularVertices.Select(v => (v.position, v.uv)), substituted.RegularVertices.Select(v => (v.position, v.uv)));
    }

    [Fact]
    public void Bold_uses_the_bold_face_or_is_drawn_twice_without_one()
    {
        var withFace = new TextLayout(s_face, new FixedFace("ABC"));
        withFace.Build([new TextRun("A", s_white, false), new TextRun("BC", s_white, true)], 0.1f, 0, 0, 0, 1);
        Assert.Equal((4, 8), (withFace.RegularVertices.Count, withFace.BoldVertices.Count));

        var synthetic = new TextLayout(s_face, null);
        synthetic.Build([new TextRun("A", s_white, false), new TextRun("BC", s_white, true)], 0.1f, 0, 0, 0, 1);
        // Without a bold face the two bold glyphs get two quads each, 2 * 2 * 4 = 16 vertices, and
        // they join the regular list because they use its atlas.
        Assert.Equal((4 + 16, 0), (synthetic.RegularVertices.Count, synthetic.BoldVertices.Count));
    }

    [Fact]
    public void A_quad_takes_in_the_atlas_padding_around_its_glyph_and_leaves_the_layout_alone()
    {
        var padded = new TextLayout(new FixedFace("ABC", padding: 4), null);
        padded.Build([new TextRun("AB", s_white, false)], 0.1f, 0, 0, 0, 1);

        // 'B' sits at pen 12 px and atlas x 10 px; half the padding more on each side, in place and in the atlas alike.
        var b = padded.RegularVertices.Skip(4).ToList();
        // Half the padding is 2 px. Across, the quad runs from 12 - 2 = 10 px to 12 + 10 + 2 = 24
        // px; down, from 2 px above the line's top to 22 px below it.
        Assert.Equal((1.0f, 2.4f, 0.2f, -2.2f), (b.Min(v => v.position.X), b.Max(v => v.position.X), b.Max(v => v.position.Y), b.Min(v => v.position.Y)));
        // The same 2 px in the atlas: 8 / 1000 and 22 / 1000 across, -2 / 100 and 22 / 100 down.
        Assert.Equal((0.008f, 0.022f, -0.02f, 0.22f), (b.Min(v => v.uv.X), b.Max(v => v.uv.X), b.Min(v => v.uv.Y), b.Max(v => v.uv.Y)));
        Assert.Equal(Lay("AB").BlockSize, padded.BlockSize);
    }

    [Fact]
    public void Each_run_keeps_its_colour()
    {
        uint red = GpuVertex.PackColor(1, 0, 0, 1);
        var layout = new TextLayout(s_face, null);
        layout.Build([new TextRun("A", s_white, false), new TextRun("B", red, false)], 0.1f, 0, 0, 0, 1);

        // Both runs share the regular list, in run order, four vertices to a glyph.
        Assert.Equal([s_white, s_white, s_white, s_white, red, red, red, red], layout.RegularVertices.Select(v => v.rgba));
    }
}
