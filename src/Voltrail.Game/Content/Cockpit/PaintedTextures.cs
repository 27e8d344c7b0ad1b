using System.Globalization;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Cockpit;

/// <summary>
/// Pictures painted in code come out the same on every trip, so each is painted once per run and
/// kept by a key that names everything its painting depends on. The menu and the cab are rebuilt
/// for every trip; their pictures need not be. Nothing draws into a picture once it is painted.
/// </summary>
public static class PaintedTextures
{
    private static readonly Dictionary<string, Texture2D> s_cache = new(StringComparer.Ordinal);

    /// <summary>The picture kept under <paramref name="a_key"/>, painted by <paramref name="a_paint"/> and named <paramref name="a_name"/> the first time.</summary>
    internal static Texture2D Get(string a_key, string a_name, Func<TexturePainter> a_paint)
    {
        if (!GameContext.current.Part<PaintedTextureOptions>().m_keep)
        {
            return a_paint().ToTexture(a_name);
        }
        if (!s_cache.TryGetValue(a_key, out Texture2D? texture))
        {
            texture = a_paint().ToTexture(a_name);
            s_cache[a_key] = texture;
        }
        return texture;
    }

    internal static Texture2D Get(string a_name, Func<TexturePainter> a_paint) => Get(a_name, a_name, a_paint);

    /// <summary>A colour as a key's part, exact to the last bit.</summary>
    public static string KeyOf(Color a_color) => string.Create(CultureInfo.InvariantCulture, $"{a_color.r:R},{a_color.g:R},{a_color.b:R},{a_color.a:R}");
}
