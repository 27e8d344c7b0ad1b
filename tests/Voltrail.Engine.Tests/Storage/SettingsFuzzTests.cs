/*
 * Runs StoredSettings against many generated settings files, each made from its own seed. One test
 * composes a file of clean entries, damaged entries and harmless noise, and expects the clean ones
 * to survive opening, saving and opening again. The other saves clean entries, mutates the bytes
 * of that file and expects the entries before the first change to be kept. StoredSettings is
 * static, so the cases share it and the log, and each case must open its own path and leave or
 * make the log empty before checking it.
 */
using System.Globalization;
using System.Text;
using Voltrail.Engine.Core;
using Voltrail.Engine.Storage;
using Voltrail.Tests.Shared;

namespace Voltrail.Engine.Tests.Storage;

/// <summary>
/// Seeded mutations of small settings files (see <see cref="Fuzz"/> to replay a case).
/// </summary>
public sealed class SettingsFuzzTests : IDisposable
{
    private const int Cases = 250;

    private readonly TempFolder _folder = new();
    private readonly LogCapture _log = new();

    public SettingsFuzzTests() => StoredSettings.UseInMemory();

    /// <summary>
    /// The store leaves the folder's files before the folder is disposed.
    /// </summary>
    public void Dispose()
    {
        StoredSettings.UseInMemory();
        _log.Dispose();
        _folder.Dispose();
    }

    /// <summary>
    /// KeyJson and ValueJson are the raw text put in the file, Key and Value what reading it must
    /// give. Key and Value are null for entries that must be dropped.
    /// </summary>
    private sealed record Entry(string Section, string KeyJson, string ValueJson, string? Key, SettingValue? Value);

    // A key as JSON text and the key it stands for.
    private static (string Json, string Key) CleanKey(Random rng, int n)
    {
        // No stem ends in a digit, so the appended n keeps the keys of a case distinct, even with
        // the empty stem.
        string[] stems = ["pref", "level", "Grüße", "a\"b", "tab\tkey", "✓", "𝄞clef", "", "x y"];
        string key = stems[rng.Next(stems.Length)] + n.ToString(CultureInfo.InvariantCulture);
        return (System.Text.Json.JsonSerializer.Serialize(key), key);
    }

    private static Entry CleanEntry(Random rng, int n)
    {
        (string keyJson, string key) = CleanKey(rng, n);
        switch (rng.Next(3))
        {
            case 0:
                // One int in four is an extreme, to test both ends of the 32-bit range.
                int i = rng.Next(4) == 0 ? (rng.Next(2) == 0 ? int.MinValue : int.MaxValue) : rng.Next(-100000, 100000);
                return new Entry("ints", keyJson, i.ToString(CultureInfo.InvariantCulture), key, SettingValue.FromInt(i));
            case 1:
                // The largest and smallest positive floats and negative zero have a case each; the
                // rest span many magnitudes but stay finite. The "R" format below writes text that
                // parses back to the same float.
                float f = rng.Next(5) switch
                {
                    0 => float.MaxValue,
                    1 => float.Epsilon,
                    2 => -0f,
                    _ => (float)((rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(-30, 30))),
                };
                return new Entry("floats", keyJson, f.ToString("R", CultureInfo.InvariantCulture), key, SettingValue.FromFloat(f));
            default:
                string[] texts = ["Anna", "", "Jörg \"JA\"\n", "emoji 😀", "\\ back", "a\u00e4"];
                string s = texts[rng.Next(texts.Length)] + rng.Next(1000).ToString(CultureInfo.InvariantCulture);
                return new Entry("strings", keyJson, System.Text.Json.JsonSerializer.Serialize(s), key, SettingValue.FromString(s));
        }
    }

    // Entries that must be dropped; the key is "bad" + n unless the key itself is the fault.
    private static Entry DamagedEntry(Random rng, int n)
    {
        string bad = "\"bad" + n.ToString(CultureInfo.InvariantCulture) + "\"";
        // Each fault is confined to one entry: a wrong JSON type, a number out of range
        // (4294967296 is 2^32, 1e39 exceeds the largest float), half a surrogate pair in a value
        // or key, or broken UTF-8. Character U+0001 in case 8 is only a marker, which EntryCase
        // turns into the broken bytes.
        return rng.Next(10) switch
        {
            0 => new Entry("ints", bad, "\"5\"", null, null),
            1 => new Entry("ints", bad, "3.0", null, null),
            2 => new Entry("ints", bad, "4294967296", null, null),
            3 => new Entry("floats", bad, "1e39", null, null),
            4 => new Entry("floats", bad, "\"nan\"", null, null),
            5 => new Entry("strings", bad, "[1, {\"a\": 2}]", null, null),
            6 => new Entry("strings", bad, "\"x\\ud800\"", null, null),
            7 => new Entry("strings", "\"k\\udc00" + n.ToString(CultureInfo.InvariantCulture) + "\"", "\"v\"", null, null),
            8 => new Entry("strings", bad, "\"\u0001INVALID\"", null, null),
            _ => new Entry("ints", bad, "true", null, null),
        };
    }

    /// <summary>
    /// The line comment must end in a line break, or it would swallow the entry after it.
    /// </summary>
    private static string Noise(Random rng) => rng.Next(6) switch
    {
        0 => " /* note */ ",
        1 => "\n// note\n",
        2 => "\n\t ",
        _ => " ",
    };

    /// <summary>A file of clean and damaged entries, and the clean entries it must keep.</summary>
    private static (byte[] File, List<Entry> Clean, int Damaged) EntryCase(Random rng)
    {
        var clean = new List<Entry>();
        var damaged = new List<Entry>();
        int count = rng.Next(2, 12);
        for (int n = 0; n < count; n++)
        {
            clean.Add(CleanEntry(rng, n));
        }
        int bad = rng.Next(0, 5);
        for (int n = 0; n < bad; n++)
        {
            damaged.Add(DamagedEntry(rng, n));
        }
        bool duplicated = false;
        var sections = new List<string>();
        // Sorting by random numbers shuffles the sections. All choices come from the one seeded
        // generator, so adding, removing or reordering a draw changes the case a seed stands for.
        foreach (string section in new[] { "ints", "floats", "strings" }.OrderBy(_ => rng.Next()))
        {
            var members = clean.Concat(damaged).Where(e => e.Section == section).OrderBy(_ => rng.Next()).ToList();
            // A second entry under a clean key comes after it: the first one is kept.
            Entry? original = clean.FirstOrDefault(e => e.Section == section);
            if (original is not null && rng.Next(4) == 0)
            {
                // Added after the shuffle, so it is last in its section and the original is read
                // first.
                members.Add(original with { ValueJson = section == "strings" ? "\"dup\"" : "1", Key = null });
                duplicated = true;
            }
            string body = string.Join("," + Noise(rng), members.Select(e => e.KeyJson + ":" + Noise(rng) + e.ValueJson));
            // A trailing comma is put only after a member and counts as harmless.
            sections.Add("\"" + section + "\": {" + body + (members.Count > 0 && rng.Next(5) == 0 ? "," : "") + "}");
        }
        if (rng.Next(3) == 0)
        {
            // An unknown section is not damage and must not cause a warning.
            sections.Add("\"fromNewerVersion\": {\"list\": [1, \"two\", null], \"on\": true}");
        }
        sections.Insert(0, "\"version\": " + (1 + rng.Next(3)).ToString(CultureInfo.InvariantCulture));
        string text = "{" + Noise(rng) + string.Join("," + Noise(rng), sections) + "}";
        byte[] bytes = Encoding.UTF8.GetBytes(text);
        if (rng.Next(5) == 0)
        {
            // A UTF-8 byte-order mark, which must be accepted silently.
            bytes = [0xEF, 0xBB, 0xBF, .. bytes];
        }
        // Broken UTF-8 in place of each marker character.
        bytes = [.. bytes.SelectMany(b => b == 1 ? new byte[] { 0xC3, 0x28 } : [b])];
        // The caller only asks whether this is above zero, so duplicates in several sections add
        // just one.
        return (bytes, clean, damaged.Count + (duplicated ? 1 : 0));
    }

    [Fact]
    public void Clean_entries_survive_any_mix_of_damaged_entries_and_harmless_noise()
    {
        int seed = Fuzz.BaseSeed(0);
        for (int c = 0; c < Cases; c++)
        {
            int caseSeed = seed + c;
            var rng = new Random(caseSeed);
            (byte[] file, List<Entry> clean, int damaged) = EntryCase(rng);
            Fuzz.RunCase(caseSeed, file, () =>
            {
                string path = _folder.File("entries-" + c.ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllBytes(path, file);
                StoredSettings.Open(path);
                AssertHolds(clean, "after opening");
                // The log is empty here because the previous case ended by checking that it was.
                Assert.True((damaged > 0) == (_log.Messages.Count > 0), "a warning exactly when an entry is damaged");
                if (damaged > 0)
                {
                    // However many entries are damaged, there is one warning naming the file and
                    // one copy set aside.
                    Assert.Contains(path, Assert.Single(_log.OfType(LogType.Warning)), StringComparison.Ordinal);
                    Assert.Single(Directory.GetFiles(_folder.Path, Path.GetFileName(path) + ".damaged-*"));
                }
                Assert.True(StoredSettings.Save());
                _log.Clear();
                StoredSettings.Open(path);
                AssertHolds(clean, "after saving and opening again");
                // An equal count shows that no damaged or duplicate entry slipped in beside the
                // clean ones.
                Assert.Equal(clean.Count, StoredSettings.Current.Values.Count);
                Assert.Empty(_log.Messages);
            });
        }
    }

    private static void AssertHolds(List<Entry> clean, string when)
    {
        foreach (Entry e in clean)
        {
            Assert.True(StoredSettings.Current.Values.TryGetValue(e.Key!, out SettingValue v), e.KeyJson + " is missing " + when);
            SettingValue expected = e.Value!.Value;
            Assert.Equal(expected.Kind, v.Kind);
            Assert.Equal(expected.IntValue, v.IntValue);
            // Comparing bits tells -0 from 0, which == would treat as equal.
            Assert.Equal(BitConverter.SingleToInt32Bits(expected.FloatValue), BitConverter.SingleToInt32Bits(v.FloatValue));
            Assert.Equal(expected.StringValue, v.StringValue);
        }
    }

    /// <summary>
    /// Fragments that matter to a JSON reader: structure, comment openers, stray escapes and
    /// numbers it cannot hold.
    /// </summary>
    private static readonly string[] s_insertions = ["\\ud800", "\"", "{", "}", "[", ",", ":", "1e999", "NaN", "\0", "\\", "//", "/*", "\u00ff"];

    [Fact]
    public void Byte_mutations_never_crash_and_keep_every_entry_before_the_first_change()
    {
        int seed = Fuzz.BaseSeed(100000);
        for (int c = 0; c < Cases; c++)
        {
            int caseSeed = seed + c;
            var rng = new Random(caseSeed);
            var clean = new List<Entry>();
            // The bound is drawn again on each pass, giving three to nine entries; moving the draw
            // out of the loop would change what each seed produces.
            for (int n = 0; n < rng.Next(3, 10); n++)
            {
                clean.Add(CleanEntry(rng, n));
            }
            string original = _folder.File("original-" + c.ToString(CultureInfo.InvariantCulture) + ".json");
            // No file is there yet; opening the path makes the Save below write to it.
            StoredSettings.Open(original);
            foreach (Entry e in clean)
            {
                SetValue(e.Key!, e.Value!.Value);
            }
            Assert.True(StoredSettings.Save());
            byte[] sound = File.ReadAllBytes(original);
            (byte[] mutated, int firstChange) = Fuzz.MutateBytes(rng, sound, s_insertions);

            Fuzz.RunCase(caseSeed, mutated, () =>
            {
                string path = _folder.File("mutated-" + c.ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllBytes(path, mutated);
                _log.Clear();
                StoredSettings.Open(path);

                // An entry whose text (and the comma or brace closing it) lies before the first change is kept.
                string text = Encoding.UTF8.GetString(sound);
                foreach (Entry e in clean)
                {
                    // firstChange is compared as a byte offset, so the character index is
                    // converted; the two differ once the text holds a non-ASCII character. The
                    // search needs the writer to escape keys as the serializer does and to put one
                    // space after the colon.
                    int at = Encoding.UTF8.GetByteCount(text[..text.IndexOf(e.KeyJson + ": ", StringComparison.Ordinal)]);
                    // The added 1 is the closing comma or line break. For "pref0": 5 at byte 20
                    // the end is 20 + 7 + 2 + 1 + 1 = 31, so the entry must survive if the first
                    // change is at 32 or later.
                    int end = at + Encoding.UTF8.GetByteCount(e.KeyJson + ": " + ValueText(text, e)) + 1;
                    if (end < firstChange)
                    {
                        Assert.True(StoredSettings.Current.Values.TryGetValue(e.Key!, out SettingValue v), e.KeyJson + " before the change is lost");
                        Assert.Equal(e.Value!.Value.Kind, v.Kind);
                    }
                }
                // A mutation may leave a readable file, so no warning is demanded, only that one
                // names the file.
                foreach (string warning in _log.OfType(LogType.Warning))
                {
                    Assert.Contains(path, warning, StringComparison.Ordinal);
                }

                // What was read is what is written: a save and a new start give the same values, without a warning.
                var held = StoredSettings.Current.Values.ToDictionary(p => p.Key, p => p.Value, StringComparer.Ordinal);
                // A save may fail here, and then there is nothing to compare. The log is cleared
                // after it, so warnings from saving do not count against the reopening.
                bool canSave = StoredSettings.Save();
                _log.Clear();
                StoredSettings.Open(path);
                if (canSave)
                {
                    Assert.Equal(held.Count, StoredSettings.Current.Values.Count);
                    foreach ((string key, SettingValue value) in held)
                    {
                        SettingValue back = StoredSettings.Current.Values[key];
                        Assert.Equal(value.Kind, back.Kind);
                        Assert.Equal(value.StringValue, back.StringValue);
                        Assert.Equal(value.IntValue, back.IntValue);
                        // Equals also matches NaN with NaN. A value that is not finite may come
                        // back finite, since saving replaces infinities by the largest floats.
                        Assert.True(value.FloatValue.Equals(back.FloatValue) || (!float.IsFinite(value.FloatValue) && float.IsFinite(back.FloatValue)));
                    }
                    Assert.Empty(_log.Messages);
                }
            });
        }
    }

    // The value text of an entry as the writer put it (indented file: up to the line's end).
    private static string ValueText(string file, Entry entry)
    {
        int start = file.IndexOf(entry.KeyJson + ": ", StringComparison.Ordinal) + entry.KeyJson.Length + 2;
        // Works only while no clean value contains a comma; line breaks inside strings are
        // escaped. The last entry of a section has no comma and ends at the line break.
        int end = file.IndexOfAny([',', '\n'], start);
        return file[start..end].TrimEnd();
    }

    private static void SetValue(string key, SettingValue value)
    {
        switch (value.Kind)
        {
            case SettingKind.Int:
                StoredSettings.SetInt(key, value.IntValue);
                break;
            case SettingKind.Float:
                StoredSettings.SetFloat(key, value.FloatValue);
                break;
            default:
                StoredSettings.SetString(key, value.StringValue!);
                break;
        }
    }
}
