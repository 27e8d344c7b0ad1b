using System.Globalization;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings, in memory or backed by one JSON file. A key
/// keeps the type it was last set with; reading it as another type gives the default.
/// </summary>
public sealed class SettingsStore
{
    /// <summary>Largest settings file read; stored settings stay far below it.</summary>
    public const long MaxFileBytes = 16L * 1024 * 1024;

    // Most damaged entries named in one warning; the kept copy holds them all.
    private const int MaxNamedProblems = 20;

    private readonly Dictionary<string, SettingValue> _values;
    private readonly SettingsFileContent _content;

    // Where saves go: the file itself, or the final target when the file is a link.
    private readonly string? _writePath;

    // False when the file on disk could be neither read nor set aside: writing would destroy it.
    private readonly bool _canSave;

    private SettingsStore(string? filePath, string? writePath, SettingsFileContent content, bool canSave)
    {
        FilePath = filePath;
        _writePath = writePath;
        _content = content;
        _values = content.Values;
        _canSave = canSave;
    }

    /// <summary>The file the store saves to; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The keys and values held now.</summary>
    public IReadOnlyDictionary<string, SettingValue> Values => _values;

    /// <summary>An empty store that lives in memory only; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore CreateInMemory() => new(null, null, new SettingsFileContent(), true);

    /// <summary>
    /// Loads the store from a file (missing: empty). Of a damaged file every entry that reads
    /// cleanly is kept; a copy of the file is set aside and a warning names what was dropped. A
    /// file that cannot be read, or is no regular file, is never saved over. A link is followed:
    /// saves go to its target. A temporary file left by an interrupted save is removed, as the
    /// file itself still holds the last complete save.
    /// </summary>
    public static SettingsStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string path = Path.GetFullPath(filePath);
        var empty = new SettingsFileContent();

        string writePath;
        try
        {
            var file = new FileInfo(path);
            writePath = file.LinkTarget is null ? path : file.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? path;
        }
        catch (IOException e)
        {
            Log.Warning($"Stored settings: {path} is a link that leads nowhere ({e.Message}); starting with empty settings, which will not be saved.");
            return new SettingsStore(path, path, empty, false);
        }

        try
        {
            string? folder = Path.GetDirectoryName(writePath);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: could not create the folder of {writePath}: {e.Message}");
        }

        // Left by a save that was cut off; the file itself still holds the last complete save.
        TryDelete(TempPathFor(writePath));

        switch (PlainFile.KindOf(path))
        {
            case PlainFile.Kind.Missing:
                return new SettingsStore(path, writePath, empty, true);
            case PlainFile.Kind.Folder:
            case PlainFile.Kind.Other:
                Log.Warning($"Stored settings: {path} is not a regular file; starting with empty settings, which will not be saved over it.");
                return new SettingsStore(path, writePath, empty, false);
        }

        long length = new FileInfo(writePath).Length;
        if (length > MaxFileBytes)
        {
            return SetAside(path, writePath, $"it is {length} bytes, more than the {MaxFileBytes} a settings file may have", null);
        }

        byte[]? data = PlainFile.TryReadAll(path, MaxFileBytes, out string problem);
        if (data is null)
        {
            Log.Warning($"Stored settings: {path} {problem}; starting with empty settings, which will not be saved over it.");
            return new SettingsStore(path, writePath, empty, false);
        }

        SettingsFileContent content = SettingsFile.Parse(data);
        if (content.Problems.Count == 0)
        {
            return new SettingsStore(path, writePath, content, true);
        }
        return SetAside(path, writePath, Describe(content.Problems), (data, content));
    }

    private static string Describe(List<string> problems)
    {
        IEnumerable<string> named = problems.Take(MaxNamedProblems);
        string more = problems.Count > MaxNamedProblems ? $"; and {problems.Count - MaxNamedProblems} more" : "";
        return string.Join("; ", named) + more;
    }

    public bool HasKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.ContainsKey(key);
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.Int ? v.IntValue : defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.Float ? v.FloatValue : defaultValue;
    }

    public string GetString(string key, string defaultValue = "")
    {
        ArgumentNullException.ThrowIfNull(key);
        return _values.TryGetValue(key, out SettingValue v) && v.Kind == SettingKind.String ? v.StringValue! : defaultValue;
    }

    public void SetInt(string key, int value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = SettingValue.FromInt(value);
    }

    public void SetFloat(string key, float value)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = SettingValue.FromFloat(value);
    }

    public void SetString(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(key);
        ArgumentNullException.ThrowIfNull(value);
        _values[key] = SettingValue.FromString(value);
    }

    public void DeleteKey(string key)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values.Remove(key);
    }

    public void DeleteAll() => _values.Clear();

    /// <summary>
    /// Writes the store to its file so that a crash at any moment leaves either the old or the
    /// new complete file: a temporary file in the same folder is written, flushed to the disk
    /// and renamed over the old one. Returns false (and logs an error) when it could not be
    /// written; the old file then stays as it was. A store in memory returns true at once.
    /// </summary>
    public bool Save()
    {
        if (FilePath is null)
        {
            return true;
        }

        if (!_canSave)
        {
            Log.Error($"Stored settings: not saved, {FilePath} could not be read and is left untouched.");
            return false;
        }

        string target = _writePath ?? FilePath;
        string tempPath = TempPathFor(target);
        try
        {
            byte[] data = SettingsFile.Serialize(_content, out List<string> leftOut);
            if (leftOut.Count > 0)
            {
                Log.Warning("Stored settings: not saved, as they hold no valid text: "
                    + string.Join(", ", leftOut.Select(k => "\"" + k + "\"")));
            }
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, target, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error($"Stored settings: could not save {FilePath}: {e.Message}");
            TryDelete(tempPath);
            return false;
        }
    }

    private static string TempPathFor(string path) => path + ".tmp";

    // A copy of the damaged file is kept beside it (the bytes read, when there are any: the file
    // itself is rewritten at the next save), then the store goes on with what could be read.
    private static SettingsStore SetAside(string path, string writePath, string problem, (byte[] Data, SettingsFileContent Content)? read)
    {
        SettingsFileContent content = read?.Content ?? new SettingsFileContent();
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string asidePath = writePath + ".damaged-" + stamp;
        for (int n = 2; File.Exists(asidePath) || Directory.Exists(asidePath); n++)
        {
            asidePath = writePath + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            if (read is { } r)
            {
                using var copy = new FileStream(asidePath, FileMode.CreateNew, FileAccess.Write, FileShare.None);
                copy.Write(r.Data);
                copy.Flush(flushToDisk: true);
            }
            else
            {
                File.Move(writePath, asidePath);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: {path} is damaged ({problem}) and could not be kept aside ({e.Message}); "
                + "going on with what could be read, which will not be saved over it.");
            return new SettingsStore(path, writePath, content, false);
        }

        string kept = read is null ? "started with empty settings" : "the entries that read cleanly are used";
        Log.Warning($"Stored settings: {path} is damaged: {problem}. Kept it as {asidePath}; {kept}.");
        return new SettingsStore(path, writePath, content, true);
    }

    private static void TryDelete(string path)
    {
        try
        {
            if (File.Exists(path))
            {
                File.Delete(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // A leftover temporary file is harmless: the next open removes it.
        }
    }
}
