namespace Voltrail.Engine.Platform;

/// <summary>
/// Named assets (clips, textures, materials...) registered by the content code and loaded by
/// path, e.g. "sounds/Bahnhof_de". Paths compare case-sensitively, with '\' read as '/'.
/// Cleared by a new host.
/// </summary>
public static class Resources
{
    private static readonly Dictionary<string, object> s_assets = new(StringComparer.Ordinal);
    private static Func<string, object?>? s_loader;

    /// <summary>Called for a path that is not registered; what it returns is registered under that path.</summary>
    public static Func<string, object?>? Loader
    {
        get => s_loader;
        set => s_loader = value;
    }

    public static void Register(string path, object asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        s_assets[Normalize(path)] = asset;
    }

    /// <summary>The asset at <paramref name="path"/> if it is a <typeparamref name="T"/>, else null.</summary>
    public static T? Load<T>(string path) where T : class
    {
        var key = Normalize(path);
        if (!s_assets.TryGetValue(key, out var asset) && s_loader != null)
        {
            asset = s_loader(key);
            if (asset != null)
            {
                s_assets[key] = asset;
            }
        }

        return asset as T;
    }

    public static bool Contains(string path) => s_assets.ContainsKey(Normalize(path));

    public static bool Unload(string path) => s_assets.Remove(Normalize(path));

    internal static void Reset()
    {
        s_assets.Clear();
        s_loader = null;
    }

    private static string Normalize(string path) => path.Replace('\\', '/').Trim('/');
}
