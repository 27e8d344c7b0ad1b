/*
 * Checks how the static settings store keeps typed values in a JSON file: round trips, type rules,
 * interrupted or failed saves and damaged files. The store is shared by all callers, so the
 * constructor and Dispose both switch it to memory mode, which empties it and cuts it off from the
 * file of the previous test. Tests that need a file Open a path in their own temp folder, set
 * values, Save, then Open again so that the values must come from disk. The captured log shows
 * whether a load or save complained, and many tests require it to stay empty.
 */
using System.Globalization;
using System.Text;
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;

namespace Voltrail.Engine.Tests.Storage;

public sealed class StoredSettingsTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly string _path;

    public StoredSettingsTests()
    {
        // Only a name is made here; the file does not exist until a test writes it, and
        // In_memory_settings_save_nowhere relies on the folder starting empty.
        _path = _folder.File("settings.json");
        StoredSettings.UseInMemory();
    }

    public void Dispose()
    {
        // The store lets go of its path before the folder is removed, so no static state points
        // into a deleted folder when the next test starts.
        StoredSettings.UseInMemory();
        _log.Dispose();
        _folder.Dispose();
    }

    [Fact]
    public void Settings_survive_a_restart()
    {
        StoredSettings.Open(_path);
        // Umlaut, ampersand, quotes, line break and check mark in one value: some need escaping in
        // JSON, others need the same encoding on both ways.
        StoredSettings.SetString("prefPlayerName", "Jörg & Anna \"JA\"\n✓");
        StoredSettings.SetInt("prefLevelsFinished", 7);
        StoredSettings.SetFloat("prefDistanceDriven", 12345.678f);
        StoredSettings.SetString("gone", "x");
        StoredSettings.DeleteKey("gone");
        StoredSettings.SetString("", "empty key");
        Assert.True(StoredSettings.Save());

        // Empties the store in between, so the values checked after the next Open can only have
        // come from the file.
        StoredSettings.UseInMemory();
        Assert.False(StoredSettings.HasKey("prefPlayerName"));

        StoredSettings.Open(_path);
        Assert.Equal("Jörg & Anna \"JA\"\n✓", StoredSettings.GetString("prefPlayerName"));
        Assert.Equal(7, StoredSettings.GetInt("prefLevelsFinished"));
        // Compared without a tolerance: the stored text must carry enough digits to give back the
        // same float.
        Assert.Equal(12345.678f, StoredSettings.GetFloat("prefDistanceDriven"));
        Assert.Equal("empty key", StoredSettings.GetString(""));
        Assert.False(StoredSettings.HasKey("gone"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void Unsaved_changes_do_not_reach_the_file_and_delete_all_is_saved_too()
    {
        StoredSettings.Open(_path);
        StoredSettings.SetInt("a", 1);
        StoredSettings.Save();
        // The 2 lives only in memory. The reopen below drops it and reads 1 again, so Open neither
        // saves nor merges pending changes.
        StoredSettings.SetInt("a", 2);

        StoredSettings.Open(_path);
        Assert.Equal(1, StoredSettings.GetInt("a"));

        StoredSettings.DeleteAll();
        StoredSettings.Save();
        StoredSettings.Open(_path);
        Assert.False(StoredSettings.HasKey("a"));
    }

    [Fact]
    public void A_key_keeps_its_type_and_other_types_read_as_the_default()
    {
        StoredSettings.SetInt("k", 5);
        // Nothing is converted between types: the int 5 read as a float gives the default 0, not
        // 5, although HasKey still finds the key.
        Assert.Equal(0f, StoredSettings.GetFloat("k"));
        Assert.Equal(2.5f, StoredSettings.GetFloat("k", 2.5f));
        Assert.Equal("", StoredSettings.GetString("k"));
        Assert.True(StoredSettings.HasKey("k"));

        // A key holds one type at a time. Writing text removes the int, so GetInt falls back to 0
        // instead of the earlier 5.
        StoredSettings.SetString("k", "now text");
        Assert.Equal(0, StoredSettings.GetInt("k"));
        Assert.Equal("now text", StoredSettings.GetString("k"));

        Assert.Equal(0, StoredSettings.GetInt("missing"));
        Assert.Equal(-1, StoredSettings.GetInt("missing", -1));
        Assert.Equal("-", StoredSettings.GetString("missing", "-"));
    }

    [Fact]
    public void In_memory_settings_save_nowhere()
    {
        StoredSettings.SetInt("a", 1);
        // Having no file counts as success, so callers need not treat memory mode as a failed
        // save.
        Assert.True(StoredSettings.Save());
        Assert.Null(StoredSettings.FilePath);
        Assert.Empty(Directory.EnumerateFileSystemEntries(_folder.Path));
    }

    /// <summary>
    /// Values that careless formatting would change: fractions without an exact binary form,
    /// negative zero, both extremes, NaN, and numbers below the normal range such as 5e-40. The
    /// literal 16777217f is already rounded to 16777216 by the compiler, as a float has 24
    /// significant bits.
    /// </summary>
    public static TheoryData<float> ExactFloats =>
    [
        0.1f, 1f / 3f, -0f, float.Epsilon, float.MaxValue, float.MinValue, 1.17549435e-38f, 5e-40f,
        123456.789f, 16777217f, -2.5e-7f, float.NaN,
    ];

    [Theory]
    [MemberData(nameof(ExactFloats))]
    public void Floats_come_back_bit_for_bit_under_any_culture(float value)
    {
        CultureInfo saved = CultureInfo.CurrentCulture;
        try
        {
            // A decimal comma must not creep into the file or its reading.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            StoredSettings.Open(_path);
            StoredSettings.SetFloat("f", value);
            StoredSettings.Save();

            // The culture changes between save and load, so a comma written under German rules
            // would not read back as the same number here.
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("en-US");
            StoredSettings.Open(_path);
            // The bits are compared because 0 and -0 count as equal floats; only the sign bit
            // shows that -0 was kept.
            Assert.Equal(BitConverter.SingleToInt32Bits(value), BitConverter.SingleToInt32Bits(StoredSettings.GetFloat("f")));
            Assert.Empty(_log.Messages);
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Fact]
    public void A_temp_file_left_by_an_interrupted_save_is_dropped_and_the_last_save_stays()
    {
        StoredSettings.Open(_path);
        StoredSettings.SetInt("counter", 41);
        StoredSettings.Save();
        byte[] lastSave = File.ReadAllBytes(_path);

        // What a kill in the middle of the next save leaves: half of the new content in the temp file.
        StoredSettings.SetInt("counter", 42);
        StoredSettings.SetString("name", new string('x', 5000));
        string tempPath = _path + ".tmp";
        // The text stops inside the number 42. If Open took this file for the real one, the saved
        // 41 would be lost.
        File.WriteAllText(tempPath, "{\n  \"version\": 1,\n  \"ints\": {\n    \"counter\": 4");

        StoredSettings.Open(_path);
        Assert.Equal(41, StoredSettings.GetInt("counter"));
        Assert.False(File.Exists(tempPath));
        // Cleaning up must not touch the real file: Open only reads it, and its bytes stay the
        // same.
        Assert.Equal(lastSave, File.ReadAllBytes(_path));
        Assert.Empty(_log.Messages);

        StoredSettings.SetInt("counter", 43);
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(_path);
        Assert.Equal(43, StoredSettings.GetInt("counter"));
    }

    [Fact]
    public void A_save_that_cannot_write_reports_it_and_leaves_the_file_as_it_was()
    {
        StoredSettings.Open(_path);
        StoredSettings.SetInt("counter", 1);
        StoredSettings.Save();
        byte[] before = File.ReadAllBytes(_path);

        // A folder where the temp file should go makes the write fail, as a full disk would.
        Directory.CreateDirectory(_path + ".tmp");
        StoredSettings.SetInt("counter", 2);
        // A failed write comes back as false plus a logged error naming the path, not as an
        // exception.
        Assert.False(StoredSettings.Save());

        Assert.Contains(_log.OfType(LogType.Error), m => m.Contains(_path, StringComparison.Ordinal));
        Assert.Equal(before, File.ReadAllBytes(_path));
        // The failed save keeps the new value in memory, so the second Save below can write it
        // without another SetInt.
        Assert.Equal(2, StoredSettings.GetInt("counter"));

        Directory.Delete(_path + ".tmp");
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(_path);
        Assert.Equal(2, StoredSettings.GetInt("counter"));
    }

    /// <summary>
    /// No case holds an entry that could be rescued. For example, 3000000000 is above the largest
    /// int, 2147483647, and the truncated 3 might be the start of a longer number. The first string
    /// only labels a failure.
    /// </summary>
    public static TheoryData<string, string> DamagedFiles => new()
    {
        { "not JSON", "this is not a settings file" },
        { "truncated in the first entry", "{\n  \"version\": 1,\n  \"ints\": {\n    \"prefLevelsFinished\": 3" },
        { "empty", "" },
        { "binary zeros", "\0\0\0\0\0\0" },
        { "array at the top", "[1, 2, 3]" },
        { "section of the wrong kind", "{\"ints\": [1, 2]}" },
        { "text among the ints", "{\"ints\": {\"a\": \"seven\"}}" },
        { "int out of range", "{\"ints\": {\"a\": 3000000000}}" },
        { "fraction among the ints", "{\"ints\": {\"a\": 1.5}}" },
        { "bad float text", "{\"floats\": {\"a\": \"fast\"}}" },
    };

    [Theory]
    [MemberData(nameof(DamagedFiles))]
    public void A_damaged_file_without_a_clean_entry_is_kept_aside_with_a_warning_and_the_store_starts_empty(string kind, string content)
    {
        byte[] damaged = Encoding.UTF8.GetBytes(content);
        File.WriteAllBytes(_path, damaged);

        StoredSettings.Open(_path);

        Assert.False(StoredSettings.HasKey("a"), kind);
        Assert.False(StoredSettings.HasKey("prefLevelsFinished"), kind);
        string warning = Assert.Single(_log.OfType(LogType.Warning));
        Assert.Contains(_path, warning, StringComparison.Ordinal);

        // Exactly one copy may appear, under the original name plus a suffix, and the warning has
        // to name it so that a user can find it.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.damaged-*"));
        Assert.Contains(Path.GetFileName(aside), warning, StringComparison.Ordinal);
        Assert.Equal(damaged, File.ReadAllBytes(aside));

        // The store is usable and the next save writes a sound file beside the kept copy.
        StoredSettings.SetInt("a", 9);
        Assert.True(StoredSettings.Save());
        StoredSettings.Open(_path);
        Assert.Equal(9, StoredSettings.GetInt("a"));
        Assert.Equal(damaged, File.ReadAllBytes(aside));
    }

    [Fact]
    public void A_second_damaged_file_does_not_replace_the_first_kept_copy()
    {
        File.WriteAllText(_path, "first damage");
        StoredSettings.Open(_path);
        File.WriteAllText(_path, "second damage");
        StoredSettings.Open(_path);

        string[] kept = Directory.GetFiles(_folder.Path, "settings.json.damaged-*");
        // Sorted before comparing, because the order in which the folder lists the copies is not
        // guaranteed.
        Assert.Equal(["first damage", "second damage"], kept.Select(File.ReadAllText).Order());
    }

    [Fact]
    public void A_file_from_a_newer_version_with_extra_fields_still_loads()
    {
        // Neither the higher version nor the unknown section is an error. The float is a bare JSON
        // number here, and 1e3 must read as 1000.
        File.WriteAllText(_path, "{\"version\": 2, \"extra\": {\"x\": [1]}, \"ints\": {\"a\": 4}, \"floats\": {\"f\": 1e3}}");
        StoredSettings.Open(_path);
        Assert.Equal(4, StoredSettings.GetInt("a"));
        Assert.Equal(1000f, StoredSettings.GetFloat("f"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void Open_creates_the_missing_folder()
    {
        string nested = Path.Combine(_folder.Path, "a", "b", "settings.json");
        StoredSettings.Open(nested);
        StoredSettings.SetInt("x", 1);
        Assert.True(StoredSettings.Save());
        Assert.True(File.Exists(nested));
    }
}
