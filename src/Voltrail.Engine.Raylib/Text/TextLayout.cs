using System.Numerics;
using System.Text;
using Voltrail.Engine.Raylib.Rendering;

namespace Voltrail.Engine.Raylib.Text;

/// <summary>
/// Lays out text runs as glyph quads in the object's XY plane (+X right, +Y up, read from -Z).
/// Lines are aligned within the block, the block is placed by its anchor. Glyphs a face lacks
/// are replaced by near ones; without a bold face, bold is drawn twice with a small offset.
/// </summary>
public sealed class TextLayout
{
    private readonly IGlyphSource _regular;
    private readonly IGlyphSource? _bold;
    private readonly List<Placed> _placed = [];
    private readonly List<(int first, int count, float width)> _lines = [];

    public TextLayout(IGlyphSource regular, IGlyphSource? bold)
    {
        _regular = regular;
        _bold = bold;
    }

    public List<GpuVertex> RegularVertices { get; } = [];
    public List<int> RegularTriangles { get; } = [];
    public List<GpuVertex> BoldVertices { get; } = [];
    public List<int> BoldTriangles { get; } = [];

    /// <summary>Local-space size of the laid-out block.</summary>
    public Vector2 BlockSize { get; private set; }

    /// <summary>Local-space top-left corner of the block.</summary>
    public Vector2 BlockTopLeft { get; private set; }

    /// <param name="anchorColumn">0 left, 1 centre, 2 right.</param>
    /// <param name="anchorRow">0 upper, 1 middle, 2 lower.</param>
    /// <param name="alignment">0 left, 1 centre, 2 right.</param>
    /// <param name="unitsPerPixel">Local units per atlas pixel.</param>
    /// <summary>Room in the built lists for this many vertices and triangle corners of each face.</summary>
    public void Reserve(int vertexCount, int triangleCount)
    {
        RegularVertices.EnsureCapacity(vertexCount);
        RegularTriangles.EnsureCapacity(triangleCount);
        BoldVertices.EnsureCapacity(vertexCount);
        BoldTriangles.EnsureCapacity(triangleCount);
    }

    public void Build(IReadOnlyList<TextRun> runs, float unitsPerPixel, int anchorColumn, int anchorRow, int alignment, float lineSpacing)
    {
        RegularVertices.Clear();
        RegularTriangles.Clear();
        BoldVertices.Clear();
        BoldTriangles.Clear();
        _placed.Clear();
        _lines.Clear();

        float pen = 0;
        int lineStart = 0;
        // By index: an interface's enumerator would be a new object every rebuild.
        for (int r = 0; r < runs.Count; r++)
        {
            var run = runs[r];
            bool useBoldFace = run.bold && _bold != null;
            var face = useBoldFace ? _bold! : _regular;
            foreach (Rune rune in run.text.Span.EnumerateRunes())
            {
                if (rune.Value == '\n')
                {
                    _lines.Add((lineStart, _placed.Count - lineStart, pen));
                    lineStart = _placed.Count;
                    pen = 0;
                    continue;
                }
                if (rune.Value == '\r')
                {
                    continue;
                }
                if (face.TryGetGlyph(rune.Value, out var glyph))
                {
                    pen = Place(glyph, pen, run, useBoldFace);
                    continue;
                }
                foreach (char sub in GlyphFallback.Substitute(rune.Value))
                {
                    if (face.TryGetGlyph(sub, out glyph) || face.TryGetGlyph('?', out glyph))
                    {
                        pen = Place(glyph, pen, run, useBoldFace);
                    }
                    else
                    {
                        pen += face.BaseSize * 0.3f;
                    }
                }
            }
        }
        _lines.Add((lineStart, _placed.Count - lineStart, pen));

        float lineHeight = _regular.BaseSize * (lineSpacing > 0 ? lineSpacing : 1f);
        float blockWidth = 0;
        foreach (var line in _lines)
        {
            blockWidth = MathF.Max(blockWidth, line.width);
        }
        float blockHeight = lineHeight * (_lines.Count - 1) + _regular.BaseSize;
        // Block origin (top-left) relative to the anchor, in pixels with y up.
        float left = anchorColumn switch { 1 => -blockWidth / 2, 2 => -blockWidth, _ => 0 };
        float top = anchorRow switch { 1 => blockHeight / 2, 2 => blockHeight, _ => 0 };
        BlockSize = new Vector2(blockWidth, blockHeight) * unitsPerPixel;
        BlockTopLeft = new Vector2(left, top) * unitsPerPixel;

        for (int l = 0; l < _lines.Count; l++)
        {
            var (first, count, width) = _lines[l];
            float x0 = left + alignment switch { 1 => (blockWidth - width) / 2, 2 => blockWidth - width, _ => 0 };
            float y0 = top - l * lineHeight;
            for (int i = first; i < first + count; i++)
            {
                Emit(_placed[i], x0, y0, unitsPerPixel);
            }
        }
    }

    private float Place(in GlyphMetrics glyph, float pen, in TextRun run, bool boldFace)
    {
        if (glyph.width > 0 && glyph.height > 0)
        {
            _placed.Add(new Placed(glyph, pen, run.rgba, boldFace, false));
            if (run.bold && !boldFace)
            {
                _placed.Add(new Placed(glyph, pen + MathF.Max(1f, _regular.BaseSize / 28f), run.rgba, false, true));
            }
        }
        return pen + glyph.advance + (run.bold && !boldFace ? MathF.Max(1f, _regular.BaseSize / 28f) : 0);
    }

    private void Emit(in Placed p, float lineX, float lineTop, float scale)
    {
        var face = p.boldFace ? _bold! : _regular;
        var vertices = p.boldFace ? BoldVertices : RegularVertices;
        var triangles = p.boldFace ? BoldTriangles : RegularTriangles;
        var g = p.glyph;
        // Half the atlas padding: enough for a pixel centre under a thin glyph drawn small, and far
        // enough from the neighbouring glyph that a coarse mip level does not bleed it in.
        float pad = face.GlyphPadding * 0.5f;
        float x0 = (lineX + p.penX + g.offsetX - pad) * scale;
        float x1 = x0 + (g.width + 2 * pad) * scale;
        float y0 = (lineTop - g.offsetY + pad) * scale;
        float y1 = y0 - (g.height + 2 * pad) * scale;
        float u0 = (g.atlasX - pad) / face.AtlasWidth, u1 = (g.atlasX + g.width + pad) / face.AtlasWidth;
        float v0 = (g.atlasY - pad) / face.AtlasHeight, v1 = (g.atlasY + g.height + pad) / face.AtlasHeight;
        int b = vertices.Count;
        var normal = -Vector3.UnitZ;
        vertices.Add(new GpuVertex { position = new(x0, y0, 0), normal = normal, uv = new(u0, v0), rgba = p.rgba });
        vertices.Add(new GpuVertex { position = new(x1, y0, 0), normal = normal, uv = new(u1, v0), rgba = p.rgba });
        vertices.Add(new GpuVertex { position = new(x1, y1, 0), normal = normal, uv = new(u1, v1), rgba = p.rgba });
        vertices.Add(new GpuVertex { position = new(x0, y1, 0), normal = normal, uv = new(u0, v1), rgba = p.rgba });
        // As a span: a list's own AddRange would take the six indices as a new array.
        CollectionExtensions.AddRange(triangles, [b, b + 1, b + 2, b, b + 2, b + 3]);
    }

    private readonly record struct Placed(GlyphMetrics glyph, float penX, uint rgba, bool boldFace, bool synthetic);
}
