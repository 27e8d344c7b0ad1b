namespace Voltrail.Engine.Storage;

/// <summary>What a settings file holds: the values, the sections of newer versions, and what could not be read.</summary>
internal sealed class SettingsFileContent
{
    public Dictionary<string, SettingValue> Values { get; init; } = new(StringComparer.Ordinal);

    /// <summary>Top-level members this version does not know, as plain JSON, in file order.</summary>
    public List<(string Name, byte[] Json)> OtherSections { get; init; } = [];

    public int Version { get; set; } = SettingsFile.CurrentVersion;

    /// <summary>One line per entry or part that was dropped; empty for a sound file.</summary>
    public List<string> Problems { get; } = [];
}
