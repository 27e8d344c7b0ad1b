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
    private readonly FontAtlas m_regular;
    private readonly FontAtlas? m_bold;
    private readonly TextLayout m_layout;
    private readonly List<TextRun> m_runs = [];
    private readonly ConditionalWeakTable<TextMesh, Entry> m_entries = new();
    private readonly List<(WeakReference<TextMesh> text, Entry entry)> m_all = [];

    public TextMeshCache(FontAtlas regular, FontAtlas? bold)
    {
        m_regular = regular;
        m_bold = bold;
        m_layout = new TextLayout(regular, bold);
    }

    public uint RegularTexture => m_regular.TextureId;

    public uint BoldTexture => m_bold?.TextureId ?? m_regular.TextureId;

    public int RebuildCount { get; private set; }

    public Entry Get(TextMesh text)
    {
        if (!m_entries.TryGetValue(text, out var entry))
        {
            entry = new Entry();
            m_entries.Add(text, entry);
            m_all.Add((new WeakReference<TextMesh>(text), entry));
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
        m_runs.Clear();
        var baseColor = text.color;
        // Text without a tag is one plain run: parsing it would only make garbage (a clock, a speed).
        if (text.richText && text.text.Contains('<', StringComparison.Ordinal))
        {
            foreach (var run in RichText.Parse(text.text))
            {
                var c = run.color ?? baseColor;
                m_runs.Add(new TextRun(run.text, GpuVertex.PackColor(c.r, c.g, c.b, c.a), run.bold || text.bold));
            }
        }
        else
        {
            m_runs.Add(new TextRun(text.text, GpuVertex.PackColor(baseColor.r, baseColor.g, baseColor.b, baseColor.a), text.bold));
        }
        float unitsPerPixel = text.lineHeight / m_regular.BaseSize;
        int anchor = (int)text.anchor;
        m_layout.Build(m_runs, unitsPerPixel, anchor % 3, anchor / 3, (int)text.alignment, text.lineSpacing);
        entry.regular.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_layout.RegularVertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_layout.RegularTriangles));
        entry.bold.Upload(System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_layout.BoldVertices),
            System.Runtime.InteropServices.CollectionsMarshal.AsSpan(m_layout.BoldTriangles));
        var topLeft = m_layout.BlockTopLeft;
        var size = m_layout.BlockSize;
        entry.localBounds = new Bounds(new Vector3(topLeft.X + size.X / 2, topLeft.Y - size.Y / 2, 0), new Vector3(size.X, size.Y, 0));
    }

    public void Sweep()
    {
        for (int i = m_all.Count - 1; i >= 0; i--)
        {
            if (!m_all[i].text.TryGetTarget(out _))
            {
                m_all[i].entry.Dispose();
                m_all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in m_all)
        {
            entry.Dispose();
        }
        m_all.Clear();
    }

    internal sealed class Entry : IDisposable
    {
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
