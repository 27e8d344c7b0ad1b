using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Platform;
using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Content.Sounds;

/// <summary>
/// The recorded clips of content/sounds as resources: "sounds/" + file name without ".wav", read
/// and decoded the first time a path is asked for.
/// </summary>
public static class SoundResources
{
    public const string c_folder = "sounds";

    private const string c_prefix = c_folder + "/";
    private const string c_extension = ".wav";

    /// <summary>
    /// Lets <see cref="Resources.Load{T}"/> find the clips of <paramref name="a_contentFolder"/>
    /// (the located content folder when null); a loader set before keeps every other path.
    /// </summary>
    public static void Install(string? a_contentFolder = null)
    {
        string folder = Path.Combine(a_contentFolder ?? ContentFolder.Locate(), c_folder);
        Func<string, object?>? previous = Resources.Loader;
        if (previous?.Target is Reader existing && existing.folder == folder)
        {
            return;
        }
        var reader = new Reader(folder, previous);
        Resources.Loader = reader.Load;
    }

    /// <summary>The clip in <paramref name="a_path"/>, or null with the reason logged when it cannot be read.</summary>
    public static AudioClip? Read(string a_path)
    {
        if (!File.Exists(a_path))
        {
            return null;
        }
        try
        {
            return WavDecoder.Decode(Path.GetFileNameWithoutExtension(a_path), File.ReadAllBytes(a_path));
        }
        catch (Exception e) when (e is InvalidDataException or IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot read the sound " + a_path + ": " + e.Message);
            return null;
        }
    }

    private sealed class Reader(string a_folder, Func<string, object?>? a_previous)
    {
        public readonly string folder = a_folder;

        public object? Load(string a_path)
        {
            if (!a_path.StartsWith(c_prefix, StringComparison.Ordinal))
            {
                return a_previous?.Invoke(a_path);
            }
            string name = a_path[c_prefix.Length..];
            // Only plain file names: a path out of the folder is nobody's clip.
            if (name.Length == 0 || name.Contains('/') || name.Contains("..", StringComparison.Ordinal))
            {
                return a_previous?.Invoke(a_path);
            }
            return Read(Path.Combine(folder, name + c_extension)) ?? a_previous?.Invoke(a_path);
        }
    }
}
