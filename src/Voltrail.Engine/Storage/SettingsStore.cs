using System.Globalization;
using Voltrail.Engine.Core;

namespace Voltrail.Engine.Storage;

/// <summary>
/// A key-value store of ints, floats and strings, in memory or backed by one JSON file. A key
/// keeps the type it was last set with; reading it as another type gives the default.
/// </summary>
public sealed class SettingsStore
{
    private readonly Dictionary<string, SettingValue> _values;

    // False when the file on disk could be neither read nor set aside: writing would destroy it.
    private readonly bool _canSave;

    private SettingsStore(string? filePath, Dictionary<string, SettingValue> values, bool canSave)
    {
        FilePath = filePath;
        _values = values;
        _canSave = canSave;
    }

    /// <summary>The file the store saves to; null for a store in memory.</summary>
    public string? FilePath { get; }

    /// <summary>The keys and values held now.</summary>
    public IReadOnlyDictionary<string, SettingValue> Values => _values;

    /// <summary>An empty store that lives in memory only; <see cref="Save"/> does nothing.</summary>
    public static SettingsStore CreateInMemory() => new(null, new Dictionary<string, SettingValue>(StringComparer.Ordinal), true);

    /// <summary>
    /// Loads the store from a file (missing: empty). A damaged file is renamed aside with a
    /// warning in the log and the store starts empty; a temporary file left by an interrupted
    /// save is removed, as the file itself still holds the last complete save.
    /// </summary>
    public static SettingsStore Open(string filePath)
    {
        ArgumentException.ThrowIfNullOrEmpty(filePath);
        string path = Path.GetFullPath(filePath);
        var empty = new Dictionary<string, SettingValue>(StringComparer.Ordinal);

        try
        {
            string? folder = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(folder))
            {
                Directory.CreateDirectory(folder);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: could not create the folder of {path}: {e.Message}");
        }

        // Left by a save that was cut off; the file itself still holds the last complete save.
        TryDelete(TempPathFor(path));

        if (!File.Exists(path))
        {
            return new SettingsStore(path, empty, true);
        }

        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning($"Stored settings: could not read {path} ({e.Message}); starting with empty settings, which will not be saved over it.");
            return new SettingsStore(path, empty, false);
        }

        if (SettingsFile.TryParse(data, out Dictionary<string, SettingValue> values, out string problem))
        {
            return new SettingsStore(path, values, true);
        }

        return KeepDamagedAside(path, problem);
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

        string tempPath = TempPathFor(FilePath);
        try
        {
            byte[] data = SettingsFile.Serialize(_values);
            using (var stream = new FileStream(tempPath, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(data);
                stream.Flush(flushToDisk: true);
            }

            File.Move(tempPath, FilePath, overwrite: true);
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

    private static SettingsStore KeepDamagedAside(string path, string problem)
    {
        var empty = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        string stamp = DateTime.UtcNow.ToString("yyyyMMdd'T'HHmmss'Z'", CultureInfo.InvariantCulture);
        string asidePath = path + ".damaged-" + stamp;
        for (int n = 2; File.Exists(asidePath) || Directory.Exists(asidePath); n++)
        {
            asidePath = path + ".damaged-" + stamp + "-" + n.ToString(CultureInfo.InvariantCulture);
        }

        try
        {
            File.Move(path, asidePath);
        }
        catch (Exception moveError) when (moveError is IOException or UnauthorizedAccessException)
        {
            try
            {
                File.Copy(path, asidePath);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Stored settings: {path} is damaged ({problem}) and could not be kept aside ({e.Message}); "
                    + "starting with empty settings, which will not be saved over it.");
                return new SettingsStore(path, empty, false);
            }
        }

        Log.Warning($"Stored settings: {path} is damaged ({problem}); kept it as {asidePath} and started with empty settings.");
        return new SettingsStore(path, empty, true);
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
