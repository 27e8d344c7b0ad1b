/*
 * Checks what StoredSettings keeps, reports and writes when its file is damaged, unusual or not a
 * regular file. Most tests put a file at _path, open it, look at the values and the captured
 * warnings, then save and sometimes open it again. FileWith builds the common file with room for
 * one odd entry per section, and AssertCleanEntriesKept checks the entries that must survive. The
 * store is static, so it is returned to memory before and after each test.
 */
using System.Diagnostics;
using System.Text;
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;

namespace Voltrail.Engine.Tests.Storage;

/// <summary>What a damaged or odd settings file keeps, and what never reaches the disk.</summary>
public sealed class SettingsSalvageTests : IDisposable
{
    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();
    private readonly string _path;

    public SettingsSalvageTests()
    {
        // Only the path is made here; several tests rely on no file being there yet.
        _path = _folder.File("settings.json");
        StoredSettings.UseInMemory();
    }

    public void Dispose()
    {
        StoredSettings.UseInMemory();
        _log.Dispose();
        _folder.Dispose();
    }

    // The player's entries that must outlive any one bad entry beside them.
    private const string CleanInts = "\"prefLevelsFinished\": 3, \"prefSecondsPlayed\": 7200";
    private const string CleanFloats = "\"prefDistanceDriven\": 12345.5";
    private const string CleanStrings = "\"prefPlayerName\": \"Anna\", \"prefPlayerCode\": \"K7Q2\"";

    private static byte[] FileWith(string extraInt = "", string extraFloat = "", string extraString = "") =>
        Encoding.UTF8.GetBytes("{\"version\": 1,\n \"ints\": {" + CleanInts + extraInt + "},\n \"floats\": {"
            + CleanFloats + extraFloat + "},\n \"strings\": {" + CleanStrings + extraString + "}}");

    private static void AssertCleanEntriesKept(string example)
    {
        Assert.True(3 == StoredSettings.GetInt("prefLevelsFinished"), example);
        Assert.True(7200 == StoredSettings.GetInt("prefSecondsPlayed"), example);
        Assert.True(12345.5f == StoredSettings.GetFloat("prefDistanceDriven"), example);
        Assert.True("Anna" == StoredSettings.GetString("prefPlayerName"), example);
        Assert.True("K7Q2" == StoredSettings.GetString("prefPlayerCode"), example);
    }

    /// <summary>
    /// Each row holds a label, the file and the key the warning must quote. A key that is no valid
    /// text is quoted in its escaped form, as it stands in the file. The duplicate shows that a key
    /// is unique across sections: the int read first stays and the string is dropped.
    /// </summary>
    public static TheoryData<string, byte[], string> OneBadEntry => new()
    {
        { "int given as text", FileWith(extraInt: ", \"bad\": \"5\""), "bad" },
        { "3.0 for an int", FileWith(extraInt: ", \"bad\": 3.0"), "bad" },
        { "int beyond 32 bits", FileWith(extraInt: ", \"bad\": 4294967296"), "bad" },
        { "nan as float", FileWith(extraFloat: ", \"bad\": \"nan\""), "bad" },
        { "float beyond float range", FileWith(extraFloat: ", \"bad\": 1e39"), "bad" },
        { "object for a string", FileWith(extraString: ", \"bad\": {\"x\": [1]}"), "bad" },
        { "lone surrogate in a value", FileWith(extraString: ", \"bad\": \"x\\ud800y\""), "bad" },
        { "lone surrogate in a key", FileWith(extraString: ", \"b\\udc00ad\": \"x\""), "b\\udc00ad" },
        { "duplicate key", FileWith(extraString: ", \"prefLevelsFinished\": \"again\""), "prefLevelsFinished" },
        {
            "invalid UTF-8 in a value",
            [.. FileWith(extraString: ", \"bad\": \"").SkipLast(2), 0xC3, 0x28, (byte)'"', (byte)'}', (byte)'}'],
            "bad"
        },
    };

    [Theory]
    [MemberData(nameof(OneBadEntry))]
    public void One_bad_entry_is_dropped_by_name_and_every_clean_entry_stays(string example, byte[] file, string dropped)
    {
        File.WriteAllBytes(_path, file);

        StoredSettings.Open(_path);

        AssertCleanEntriesKept(example);
        Assert.False(StoredSettings.HasKey("bad"), example);
        string warning = Assert.Single(_log.OfType(LogType.Warning));
        Assert.Contains(_path, warning, StringComparison.Ordinal);
        Assert.Contains("\"" + dropped + "\"", warning, StringComparison.Ordinal);
        // The damaged file itself is kept, byte for byte, beside the one the game goes on with.
        string aside = Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.damaged-*"));
        Assert.Equal(file, File.ReadAllBytes(aside));

        Assert.True(StoredSettings.Save(), example);
        StoredSettings.Open(_path);
        AssertCleanEntriesKept(example);
        // The log was not cleared, so this is still the first warning: the saved file opens
        // without another.
        Assert.Single(_log.OfType(LogType.Warning));
    }

    public static TheoryData<string, byte[]> HarmlessForms => new()
    {
        { "byte-order mark", [0xEF, 0xBB, 0xBF, .. FileWith()] },
        { "comment", Encoding.UTF8.GetBytes("// written by hand\n" + Encoding.UTF8.GetString(FileWith())) },
        { "trailing comma", FileWith(extraString: ",") },
    };

    [Theory]
    [MemberData(nameof(HarmlessForms))]
    public void Forms_that_lose_no_entry_are_read_without_a_warning(string example, byte[] file)
    {
        File.WriteAllBytes(_path, file);

        StoredSettings.Open(_path);

        AssertCleanEntriesKept(example);
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_cut_off_file_keeps_the_entries_before_the_cut()
    {
        byte[] whole = FileWith();
        string text = Encoding.UTF8.GetString(whole);
        // Cuts inside the key, leaving "pref with its opening quote. The text is ASCII, so the
        // character index is also the byte index.
        File.WriteAllBytes(_path, whole[..(text.IndexOf("\"prefPlayerCode\"", StringComparison.Ordinal) + 5)]);

        StoredSettings.Open(_path);

        Assert.Equal(3, StoredSettings.GetInt("prefLevelsFinished"));
        Assert.Equal(12345.5f, StoredSettings.GetFloat("prefDistanceDriven"));
        Assert.Equal("Anna", StoredSettings.GetString("prefPlayerName"));
        // The cut falls in the strings section, on the fourth line of the file.
        Assert.Contains(_log.OfType(LogType.Warning), w => w.Contains("line 4", StringComparison.Ordinal));
    }

    [Fact]
    public void Sections_of_a_newer_version_are_written_back_as_they_were()
    {
        // Two sections are unknown to the reader, one of them not even an object. Both must come
        // back, as must version 3, which is not lowered on saving.
        File.WriteAllText(_path, "{\"version\": 3, \"achievements\": {\"list\": [1, \"two\", {\"x\": null}]}, \"ints\": {\"a\": 4}, \"tags\": \"t\"}");

        StoredSettings.Open(_path);
        StoredSettings.SetInt("b", 5);
        Assert.True(StoredSettings.Save());

        using var saved = System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(_path));
        System.Text.Json.JsonElement root = saved.RootElement;
        Assert.Equal(3, root.GetProperty("version").GetInt32());
        // Only spaces are ignored, so the list has to be written back without line breaks.
        Assert.Equal("[1,\"two\",{\"x\":null}]", root.GetProperty("achievements").GetProperty("list").GetRawText().Replace(" ", "", StringComparison.Ordinal));
        Assert.Equal("t", root.GetProperty("tags").GetString());
        Assert.Equal(5, root.GetProperty("ints").GetProperty("b").GetInt32());
        Assert.Empty(_log.Messages);
    }

    /// <summary>
    /// JSON has no number for infinity, so saving stores the nearest finite float and the sign is
    /// kept.
    /// </summary>
    [Theory]
    [InlineData(float.PositiveInfinity, float.MaxValue)]
    [InlineData(float.NegativeInfinity, float.MinValue)]
    public void A_float_beyond_range_is_saved_as_the_largest_float_the_next_start_reads(float value, float readBack)
    {
        StoredSettings.Open(_path);
        StoredSettings.SetFloat("prefDistanceDriven", value);
        Assert.True(StoredSettings.Save());

        Assert.DoesNotContain("Infinity", File.ReadAllText(_path), StringComparison.Ordinal);
        StoredSettings.Open(_path);
        Assert.Equal(readBack, StoredSettings.GetFloat("prefDistanceDriven"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public void A_value_that_is_no_text_is_left_out_of_the_save_by_name_and_the_rest_is_saved()
    {
        StoredSettings.Open(_path);
        StoredSettings.SetString("prefPlayerName", "Anna");
        // Half a surrogate pair cannot be encoded as UTF-8. Save still succeeds, dropping this
        // entry alone.
        StoredSettings.SetString("broken", "a\ud800b");
        Assert.True(StoredSettings.Save());

        StoredSettings.Open(_path);
        Assert.Equal("Anna", StoredSettings.GetString("prefPlayerName"));
        Assert.False(StoredSettings.HasKey("broken"));
        Assert.Contains(_log.OfType(LogType.Warning), w => w.Contains("\"broken\"", StringComparison.Ordinal));
    }

    [Fact]
    public void A_settings_file_that_is_a_link_is_written_through_to_its_target()
    {
        string realFolder = Path.Combine(_folder.Path, "real");
        Directory.CreateDirectory(realFolder);
        string target = Path.Combine(realFolder, "settings.json");
        File.WriteAllBytes(target, FileWith());
        File.CreateSymbolicLink(_path, target);

        StoredSettings.Open(_path);
        AssertCleanEntriesKept("link");
        StoredSettings.SetInt("prefLevelsFinished", 4);
        Assert.True(StoredSettings.Save());

        // The path must still be a link: moving a new file over it would leave the target with the
        // old values.
        Assert.NotNull(new FileInfo(_path).LinkTarget);
        Assert.Equal(4, System.Text.Json.JsonDocument.Parse(File.ReadAllBytes(target)).RootElement.GetProperty("ints").GetProperty("prefLevelsFinished").GetInt32());
        // Looks only in the link's own folder, not in the target's.
        Assert.Empty(Directory.GetFiles(_folder.Path, "*.tmp"));
        Assert.Empty(_log.Messages);
    }

    [Fact]
    public async Task A_settings_file_that_is_a_pipe_is_not_waited_on_nor_saved_over()
    {
        if (!OperatingSystem.IsLinux())
        {
            return;
        }
        // mkfifo creates a named pipe. Opening one to read normally blocks until a writer appears,
        // hence the time limit below.
        using (Process mkfifo = Process.Start("mkfifo", _path))
        {
            mkfifo.WaitForExit();
        }

        await OpensWithin(TimeSpan.FromSeconds(10));

        Assert.Contains(_log.OfType(LogType.Warning), w => w.Contains(_path, StringComparison.Ordinal) && w.Contains("not a regular file", StringComparison.Ordinal));
        StoredSettings.SetInt("a", 1);
        // Save must report failure, and the checks after it show that no link, folder or written
        // content has taken the pipe's place.
        Assert.False(StoredSettings.Save());
        Assert.Null(new FileInfo(_path).LinkTarget);
        Assert.False(File.GetAttributes(_path).HasFlag(FileAttributes.Directory));
        Assert.Equal(0, new FileInfo(_path).Length);
    }

    /// <summary>
    /// These devices never reach an end, so reading one to its end would not return.
    /// </summary>
    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    public async Task A_settings_file_linked_to_a_device_is_refused_at_once(string device)
    {
        // Where the device does not exist the test passes without checking anything.
        if (!File.Exists(device))
        {
            return;
        }
        File.CreateSymbolicLink(_path, device);

        await OpensWithin(TimeSpan.FromSeconds(10));

        Assert.Contains(_log.OfType(LogType.Warning), w => w.Contains("not a regular file", StringComparison.Ordinal));
        Assert.False(StoredSettings.Save());
    }

    [Fact]
    public void A_file_beyond_the_size_cap_is_set_aside_unread()
    {
        using (FileStream big = File.Create(_path))
        {
            // Sets the length to one byte over the cap without writing any content.
            big.SetLength(SettingsStore.MaxFileBytes + 1);
        }

        StoredSettings.Open(_path);

        Assert.Contains(_log.OfType(LogType.Warning), w => w.Contains(_path, StringComparison.Ordinal) && w.Contains("bytes", StringComparison.Ordinal));
        Assert.Single(Directory.GetFiles(_folder.Path, "settings.json.damaged-*"));
        StoredSettings.SetInt("a", 1);
        // Once the big file is set aside, its path is free and saving works again.
        Assert.True(StoredSettings.Save());
    }

    private async Task OpensWithin(TimeSpan limit)
    {
        // Open runs on another thread, so a blocked call fails the test at the limit instead of
        // hanging it.
        Task opening = Task.Run(() => StoredSettings.Open(_path));
        Assert.Same(opening, await Task.WhenAny(opening, Task.Delay(limit)));
        // WhenAny does not rethrow, so this await brings out any exception from Open.
        await opening;
    }
}
