using System.Runtime.CompilerServices;
using Voltrail.Engine.Rendering;
using Rlgl = Raylib_cs.Rlgl;

namespace Voltrail.Engine.Raylib.Rendering;

/// <summary>
/// GPU copies of the engine's textures, uploaded again only when a texture's version changes.
/// A texture that is no longer referenced anywhere is unloaded at the next sweep.
/// </summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly ConditionalWeakTable<Texture2D, Entry> _entries = new();
    private readonly List<(WeakReference<Texture2D> texture, Entry entry)> _all = [];

    /// <summary>The GL id of <paramref name="texture"/>, uploading it if new or changed.</summary>
    public uint Get(Texture2D texture)
    {
        if (!_entries.TryGetValue(texture, out var entry))
        {
            entry = new Entry();
            _entries.Add(texture, entry);
            _all.Add((new WeakReference<Texture2D>(texture), entry));
        }
        if (entry.id == 0 || entry.version != texture.version)
        {
            Upload(texture, entry);
        }
        return entry.id;
    }

    private static void Upload(Texture2D texture, Entry entry)
    {
        if (entry.id != 0)
        {
            Rlgl.UnloadTexture(entry.id);
        }
        bool mipmaps = texture.filterMode != FilterMode.Point;
        fixed (byte* p = texture.pixels)
        {
            entry.id = Rlgl.LoadTexture(p, texture.width, texture.height, Raylib_cs.PixelFormat.UncompressedR8G8B8A8, 1);
        }
        entry.version = texture.version;
        var gpu = new Raylib_cs.Texture2D { Id = entry.id, Width = texture.width, Height = texture.height, Mipmaps = 1, Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8 };
        if (mipmaps)
        {
            Raylib_cs.Raylib.GenTextureMipmaps(ref gpu);
        }
        // Bilinear filters within the nearest mip level, trilinear also between levels (twice the
        // texel reads, which the software renderer feels).
        int minFilter = texture.filterMode switch
        {
            FilterMode.Point => Rlgl.TEXTURE_FILTER_NEAREST,
            FilterMode.Bilinear => Rlgl.TEXTURE_FILTER_LINEAR_MIP_NEAREST,
            _ => Rlgl.TEXTURE_FILTER_MIP_LINEAR,
        };
        Rlgl.TextureParameters(entry.id, Rlgl.TEXTURE_MIN_FILTER, minFilter);
        Rlgl.TextureParameters(entry.id, Rlgl.TEXTURE_MAG_FILTER,
            texture.filterMode == FilterMode.Point ? Rlgl.TEXTURE_FILTER_NEAREST : Rlgl.TEXTURE_FILTER_LINEAR);
        int wrap = texture.wrapMode == TextureWrapMode.Clamp ? Rlgl.TEXTURE_WRAP_CLAMP : Rlgl.TEXTURE_WRAP_REPEAT;
        Rlgl.TextureParameters(entry.id, Rlgl.TEXTURE_WRAP_S, wrap);
        Rlgl.TextureParameters(entry.id, Rlgl.TEXTURE_WRAP_T, wrap);
    }

    /// <summary>Unloads the GPU copies of textures the game has let go of.</summary>
    public void Sweep()
    {
        for (int i = _all.Count - 1; i >= 0; i--)
        {
            if (!_all[i].texture.TryGetTarget(out _))
            {
                if (_all[i].entry.id != 0)
                {
                    Rlgl.UnloadTexture(_all[i].entry.id);
                }
                _all.RemoveAt(i);
            }
        }
    }

    public void Dispose()
    {
        foreach (var (_, entry) in _all)
        {
            if (entry.id != 0)
            {
                Rlgl.UnloadTexture(entry.id);
                entry.id = 0;
            }
        }
        _all.Clear();
    }

    private sealed class Entry
    {
        public uint id;
        public int version = -1;
    }
}
