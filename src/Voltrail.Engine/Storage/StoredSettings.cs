namespace Voltrail.Engine.Storage;

/// <summary>
/// The player's persistent settings: ints, floats and strings under string keys. In memory
/// until <see cref="Open"/> binds it to a file; changes reach the disk at <see cref="Save"/>.
/// Main thread only.
/// </summary>
public static class StoredSettings
{
    private static SettingsStore s_store = SettingsStore.CreateInMemory();

    /// <summary>The store behind the facade.</summary>
    public static SettingsStore Current => s_store;

    /// <summary>The file in use; null while in memory.</summary>
    public static string? FilePath => s_store.FilePath;

    /// <summary>Loads the settings from a file, replacing those held now (see <see cref="SettingsStore.Open"/>).</summary>
    public static void Open(string filePath) => s_store = SettingsStore.Open(filePath);

    /// <summary>Switches to a fresh, empty store in memory (the state at start).</summary>
    public static void UseInMemory() => s_store = SettingsStore.CreateInMemory();

    public static bool HasKey(string key) => s_store.HasKey(key);

    public static int GetInt(string key, int defaultValue = 0) => s_store.GetInt(key, defaultValue);

    public static float GetFloat(string key, float defaultValue = 0f) => s_store.GetFloat(key, defaultValue);

    public static string GetString(string key, string defaultValue = "") => s_store.GetString(key, defaultValue);

    public static void SetInt(string key, int value) => s_store.SetInt(key, value);

    public static void SetFloat(string key, float value) => s_store.SetFloat(key, value);

    public static void SetString(string key, string value) => s_store.SetString(key, value);

    public static void DeleteKey(string key) => s_store.DeleteKey(key);

    public static void DeleteAll() => s_store.DeleteAll();

    /// <summary>Writes the settings atomically to the file; false (with an error in the log) when that failed.</summary>
    public static bool Save() => s_store.Save();
}
