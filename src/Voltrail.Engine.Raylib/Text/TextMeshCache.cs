using System.Numerics;
using System.Runtime.CompilerServices;
using Voltrail.Engine.Raylib.Rendering;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Raylib.Text;

/// <summary>
/// One static mesh per text block (two with a bold face), rebuilt only when the block's version
/// changes; unloaded once the text component is gone.
/// </summary>
internal sealed class TextMeshCache : IDisposable
{
    private readonly FontAtlas _regular;
    private readonly FontAtlas? _bold;
    private readonly TextLayout _layout;
    private readonly List<TextRun> _runs = [];
    private readonly List<RichTextSpan> _spans = [];
    private char[] _visible = new char[256];
    private readonly ConditionalWeakTable<TextMesh, Entry> _entries = new();
    private readonly List<(WeakReference<TextMesh> text, Entry entry)> _all = [];

    public TextMeshCache(FontAtlas regular, FontAtlas? bold)
    {
        _regular = regular;
        _bold = bold;
        _layout = new TextLayout(regular, bold);
    }

    public uint RegularTexture => _regular.TextureId;

    public uint BoldTexture => _bold?.TextureId ?? _regular.TextureId;

    public int RebuildCount { get; private set; }

    public Entry Get(TextMesh text)
    {
        if (!_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            _entries.Add(text, entry);
            _all.Add((new WeakReference<TextMesh>(text), entry));
        }
        if (entry.version != text.version)
        {
            entry.version = text.version;
            Rebuild(text, entry);
        }
        return entry;
    }

    private void Rebuild(TextMesh text, Entry entry)
    {
        RebuildCount++;
        _runs.Clear();
        var baseColor = text.color;
        // Text without a tag is one plain run, read where it stands.
        if (text.richText && text.chars.Contains('<'))
        {
            RichText.Parse(text.chars, _spans, ref _visible);
            foreach (var run in _spans)
            {
                var c = run.color ?? baseColor;
                _runs.Add(new TextRun(_visible.AsMemory(run.start, run.length), GpuVertex.PackColor(c.r, c.g, c.b, c.a), run.bold || text.bold));
            }
        }
        else
        {
            _runs.Add(new TextRun(text.charsMemory, GpuVertex.PackColor(baseColor.r, baseColor.g, baseColor.b, baseColor.a), text.bold));
        }
        float unitsPerPixel = text.lineHeight / _regular.BaseSize;
        int anchor = (int)text.anchor;
        // Room for the longest text it was made for, the first time: a longer text later in the drive grows nothing.
        int room = Math.Max(text.charRoom, text.chars.Length);
        _layout.Reserve(room * 4, room * 6);
        entry.regular.ReserveCpuCopy(room * 4, room * 6);
        entry.bold.ReserveCpuCopy(room * 4, room * 6);
        _layout.Build(_runs, unitsPerPixel, anchor % 3, anchor / 3, (int)text.alignment, text.lineSpacing);
        entry.regular.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layout.RegularVertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layout.RegularTriangles));
        entry.bold.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layout.BoldVertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(_layout.BoldTriangles));
        var topLeft = _layout.BlockTopLeft;
        var size = _layout.BlockSize;
        entry.localBounds = new Bounds(new Vector3(topLeft.X + size.X / 2, topLeft.Y - size.Y / 2, 0), new Vector3(size.X, size.Y, 0));
    }

    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].text.TryGetTarget(out _))
            {
                _all[i].entry.Dispose();
                _all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _all)
        {
            entry.Dispose();
        }
        _all.Clear();
    }

    internal sealed class Entry : IDisposable
    {
        /// <summary>
        /// Differs from any other version number, which makes the first Get build the meshes.
        /// </summary>
        public int version = int.MinValue;
        // Small and drawn in long runs of one state: kept on the CPU too, so a run can be one batch.
        public readonly GpuMesh regular = new() { KeepCpuCopy = true };
        public readonly GpuMesh bold = new() { KeepCpuCopy = true };
        public Bounds localBounds;

        public void Dispose()
        {
            regular.Dispose();
            bold.Dispose();
        }
    }
}
