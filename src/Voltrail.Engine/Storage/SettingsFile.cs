/*
 * Turns the stored settings into JSON bytes and back. Parse moves one forward-only reader through
 * its helpers by ref. Each helper starts on a value's first token and must leave the reader on its
 * last, so that the next Read lands on a property name or the closing brace. Damage is noted in
 * the content's Problems, and what was gathered before a syntax error stays. Sections with unknown
 * names pass through Normalized while reading, which is why Serialize can later write their bytes
 * back unvalidated.
 */
using System.Globalization;
using System.Text;
using System.Text.Json;

namespace Voltrail.Engine.Storage;

/// <summary>
/// The JSON form of the stored settings: one object per value type, keys sorted so that the
/// file only changes where a value did. Reading salvages: every entry that reads cleanly is
/// kept, each one that does not is named, and sections this version does not know travel on.
/// </summary>
internal static class SettingsFile
{
    public const int CurrentVersion = 1;

    /// <summary>
    /// Serialize and Parse share these names. If one is changed, Parse takes that section in
    /// existing files for an unknown one and its entries no longer reach Values.
    /// </summary>
    private const string VersionName = "version";
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    /// <summary>
    /// Skipped comments never surface as tokens, so the loops need only test for property names.
    /// Nesting deeper than 64 raises a JsonException, which ends the parse there.
    /// </summary>
    private static readonly JsonReaderOptions s_readOptions = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
        MaxDepth = 64,
    };

    /// <summary>
    /// Throws on malformed bytes, where Encoding.UTF8 would quietly put in replacement characters.
    /// Normalized depends on that exception.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Keys that cannot be written come back in leftOut, in the dictionary's order since they are
    /// set aside before the sort.
    /// </summary>
    public static byte[] Serialize(SettingsFileContent content, out List<string> leftOut)
    {
        leftOut = [];
        IReadOnlyDictionary<string, SettingValue> values = content.Values;
        var keys = new List<string>(values.Count);
        foreach (string key in values.Keys)
        {
            // The writer refuses half a surrogate pair; one such entry must not cost the others.
            if (Utf16Text.IsWellFormed(key) && (values[key].Kind != SettingKind.String || Utf16Text.IsWellFormed(values[key].StringValue!)))
            {
                keys.Add(key);
            }
            else
            {
                leftOut.Add(key);
            }
        }
        // Ordinal order compares UTF-16 code units, so it does not depend on the machine's
        // culture: "B" comes before "a".
        keys.Sort(StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            // A file read with version 3 is written as 3 again, not lowered to 1, while a version
            // of 0 is raised to 1.
            writer.WriteNumber(VersionName, Math.Max(CurrentVersion, content.Version));

            writer.WriteStartObject(IntsName);
            foreach (string key in keys)
            {
                // Each of the three passes picks one kind out of the same sorted list, so the keys
                // are in order within their section.
                if (values[key] is { Kind: SettingKind.Int } v)
                {
                    writer.WriteNumber(key, v.IntValue);
                }
            }
            writer.WriteEndObject();

            writer.WriteStartObject(FloatsName);
            foreach (string key in keys)
            {
                if (values[key] is { Kind: SettingKind.Float } v)
                {
                    writer.WritePropertyName(key);
                    WriteFloat(writer, v.FloatValue);
                }
            }
            writer.WriteEndObject();

            writer.WriteStartObject(StringsName);
            foreach (string key in keys)
            {
                if (values[key] is { Kind: SettingKind.String } v)
                {
                    writer.WriteString(key, v.StringValue);
                }
            }
            writer.WriteEndObject();

            foreach ((string name, byte[] json) in content.OtherSections)
            {
                writer.WritePropertyName(name);
                writer.WriteRawValue(json, skipInputValidation: true);
            }
            writer.WriteEndObject();
        }
        // The bytes are taken only after the inner using block has disposed the writer, because
        // disposal flushes what it still holds into the buffer.
        return buffer.ToArray();
    }

    /// <summary>
    /// NaN has to be dealt with first: Math.Clamp passes it through, and its bare text is no JSON
    /// number. Positive infinity is written as 3.4028235E+38 and so reads back as a finite value,
    /// while the text "NaN" is turned back into NaN by ReadValue.
    /// </summary>
    private static void WriteFloat(Utf8JsonWriter writer, float value)
    {
        if (float.IsNaN(value))
        {
            // JSON has no NaN; it travels as text.
            writer.WriteStringValue("NaN");
            return;
        }
        // An infinity becomes the largest float, a number every reader takes.
        float finite = Math.Clamp(value, float.MinValue, float.MaxValue);
        // The shortest text that parses back to the very same bits.
        writer.WriteRawValue(finite.ToString("R", CultureInfo.InvariantCulture));
    }

    /// <summary>Reads what can be read of a settings file; never throws for any content.</summary>
    public static SettingsFileContent Parse(ReadOnlySpan<byte> data)
    {
        var content = new SettingsFileContent();
        ReadOnlySpan<byte> bom = [0xEF, 0xBB, 0xBF];
        if (data.StartsWith(bom))
        {
            // The JSON reader does not accept a byte order mark. Cutting it off before the reader
            // is made keeps the reader's offsets, the slices in KeepOtherSection and the length
            // given to ReadSection on the same base.
            data = data[bom.Length..];
        }
        var reader = new Utf8JsonReader(data, s_readOptions);
        try
        {
            if (!reader.Read())
            {
                content.Problems.Add("the file is empty");
                return content;
            }
            if (reader.TokenType != JsonTokenType.StartObject)
            {
                content.Problems.Add("the top level is not an object");
                return content;
            }
            while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
            {
                string? name = ReadName(ref reader, out string shown);
                // Steps from the name to its value. The result can be ignored because the reader
                // holds the whole input, so a missing value throws instead of returning false.
                reader.Read();
                switch (name)
                {
                    case VersionName:
                        ReadVersion(ref reader, content);
                        break;
                    case IntsName:
                        ReadSection(ref reader, SettingKind.Int, name, data.Length, content);
                        break;
                    case FloatsName:
                        ReadSection(ref reader, SettingKind.Float, name, data.Length, content);
                        break;
                    case StringsName:
                        ReadSection(ref reader, SettingKind.String, name, data.Length, content);
                        break;
                    default:
                        // An undecodable name is null and lands here as well, to be reported by
                        // its shown form.
                        KeepOtherSection(ref reader, data, name, shown, content);
                        break;
                }
            }
        }
        catch (JsonException e)
        {
            content.Problems.Add($"it is not valid JSON from line {(e.LineNumber ?? 0) + 1} on, so what follows is lost");
        }
        return content;
    }

    private static void ReadVersion(ref Utf8JsonReader reader, SettingsFileContent content)
    {
        if (reader.TokenType == JsonTokenType.Number && reader.TryGetInt32(out int version))
        {
            content.Version = version;
            return;
        }
        // Skip passes over a whole object or array and does nothing on a single value such as 2.5.
        // The content's version stays as it was.
        reader.Skip();
        content.Problems.Add("\"version\" is not a whole number");
    }

    private static void ReadSection(ref Utf8JsonReader reader, SettingKind kind, string section, int dataLength, SettingsFileContent content)
    {
        if (reader.TokenType != JsonTokenType.StartObject)
        {
            reader.Skip();
            content.Problems.Add($"\"{section}\" is not an object, so all its entries are lost");
            return;
        }
        while (reader.Read() && reader.TokenType == JsonTokenType.PropertyName)
        {
            string? key = ReadName(ref reader, out string shown);
            reader.Read();
            bool number = reader.TokenType == JsonTokenType.Number;
            SettingValue? value = ReadValue(ref reader, kind, out string why);
            // A number the file ends in may have lost digits.
            if (number && reader.BytesConsumed == dataLength)
            {
                (value, why) = (null, "is cut off");
            }
            // Reports at most one problem per entry: name, then value, then duplicate. The value
            // has been consumed by now even if the name is bad, so the reader stays in step.
            if (key is null)
            {
                content.Problems.Add($"\"{shown}\" in \"{section}\": the name is not valid text");
            }
            else if (value is not SettingValue v)
            {
                content.Problems.Add($"\"{key}\" in \"{section}\" {why}");
            }
            else if (!content.Values.TryAdd(key, v))
            {
                // Values is shared by the three sections, so a key in "ints" that turns up again
                // in "strings" also counts as a duplicate, and the one earlier in the file wins.
                content.Problems.Add($"\"{key}\" in \"{section}\" appears a second time; the first is kept");
            }
        }
    }

    /// <summary>
    /// On null, why holds the words that follow the key and section in the problem message; on
    /// success it is empty.
    /// </summary>
    private static SettingValue? ReadValue(ref Utf8JsonReader reader, SettingKind kind, out string why)
    {
        why = "";
        JsonTokenType token = reader.TokenType;
        if (token is JsonTokenType.StartObject or JsonTokenType.StartArray)
        {
            // Without this skip, the names inside a nested object would be read as entries of the
            // section.
            reader.Skip();
            why = "is a list or an object, not a single value";
            return null;
        }
        switch (kind)
        {
            case SettingKind.Int:
                // Both 1.5 and 2147483648 fail here, the second by being one above the largest
                // int.
                if (token == JsonTokenType.Number && reader.TryGetInt32(out int i))
                {
                    return SettingValue.FromInt(i);
                }
                why = token == JsonTokenType.Number ? "is not a whole number of 32 bits" : "is not a number";
                return null;
            case SettingKind.Float:
                if (token == JsonTokenType.Number)
                {
                    // Parsing a number such as 1e39 can succeed with infinity instead of failing,
                    // hence the extra finiteness test.
                    if (reader.TryGetSingle(out float f) && float.IsFinite(f))
                    {
                        return SettingValue.FromFloat(f);
                    }
                    why = "is beyond the range of a float";
                    return null;
                }
                // Earlier versions wrote these three as text.
                string? text = token == JsonTokenType.String && reader.ValueSpan.Length <= 9 ? TryGetString(ref reader) : null;
                float? special = text switch
                {
                    "NaN" => float.NaN,
                    "Infinity" => float.PositiveInfinity,
                    "-Infinity" => float.NegativeInfinity,
                    _ => null,
                };
                if (special is float s)
                {
                    return SettingValue.FromFloat(s);
                }
                why = "is not a number";
                return null;
            default:
                if (token != JsonTokenType.String)
                {
                    why = "is not text";
                    return null;
                }
                if (TryGetString(ref reader) is string value)
                {
                    return SettingValue.FromString(value);
                }
                why = "is not valid text (broken UTF-8 or half a surrogate pair)";
                return null;
        }
    }

    private static void KeepOtherSection(ref Utf8JsonReader reader, ReadOnlySpan<byte> data, string? name, string shown,
        SettingsFileContent content)
    {
        // The start must be taken before Skip moves the reader. In {"x": [1, 2]} the value starts
        // at 6 and BytesConsumed is 12 after the skip, so the slice is exactly [1, 2].
        int start = (int)reader.TokenStartIndex;
        reader.Skip();
        ReadOnlySpan<byte> raw = data[start..(int)reader.BytesConsumed];
        if (name is not null && Normalized(raw) is byte[] json)
        {
            content.OtherSections.Add((name, json));
        }
        else
        {
            content.Problems.Add($"the section \"{name ?? shown}\" is not valid text and is lost");
        }
    }

    // A section kept for a newer version is written back as plain JSON (its comments dropped),
    // and only when it is sound text: the writer must never fail on it.
    private static byte[]? Normalized(ReadOnlySpan<byte> raw)
    {
        try
        {
            // The count is thrown away; the call is made for the exception it raises on malformed
            // UTF-8.
            s_strictUtf8.GetCharCount(raw);
            using JsonDocument document = JsonDocument.Parse(raw.ToArray(), new JsonDocumentOptions
            {
                AllowTrailingCommas = true,
                CommentHandling = JsonCommentHandling.Skip,
                MaxDepth = 64,
            });
            using var buffer = new MemoryStream();
            using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = false }))
            {
                document.RootElement.WriteTo(writer);
            }
            byte[] json = buffer.ToArray();
            using JsonDocument check = JsonDocument.Parse(json);
            // Parsing checks only the syntax, so the strings are decoded separately before the
            // bytes are accepted.
            CheckStrings(check.RootElement);
            return json;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException or ArgumentException or DecoderFallbackException)
        {
            // KeepOtherSection turns this null into a problem entry, and the rest of the file is
            // still read.
            return null;
        }
    }

    private static void CheckStrings(JsonElement element)
    {
        switch (element.ValueKind)
        {
            case JsonValueKind.String:
                _ = element.GetString();
                break;
            case JsonValueKind.Array:
                foreach (JsonElement item in element.EnumerateArray())
                {
                    CheckStrings(item);
                }
                break;
            case JsonValueKind.Object:
                foreach (JsonProperty property in element.EnumerateObject())
                {
                    _ = property.Name;
                    CheckStrings(property.Value);
                }
                break;
        }
    }

    /// <summary>The property name, or null when it is no valid text; <paramref name="shown"/> is printable either way.</summary>
    private static string? ReadName(ref Utf8JsonReader reader, out string shown)
    {
        string? name = TryGetString(ref reader);
        // Works on the raw bytes: malformed ones become replacement characters and escapes stay as
        // spelled in the file.
        shown = name ?? Encoding.UTF8.GetString(reader.ValueSpan);
        return name;
    }

    /// <summary>
    /// The reader must be on a string or a property name, because GetString throws the same
    /// InvalidOperationException for a wrong token type as for undecodable text, and both would end
    /// as null.
    /// </summary>
    private static string? TryGetString(ref Utf8JsonReader reader)
    {
        try
        {
            string value = reader.GetString()!;
            return Utf16Text.IsWellFormed(value) ? value : null;
        }
        catch (InvalidOperationException)
        {
            return null;
        }
    }
}
