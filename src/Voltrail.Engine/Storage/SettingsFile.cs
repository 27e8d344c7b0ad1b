using System.Globalization;
using System.Text.Json;

namespace Voltrail.Engine.Storage;

/// <summary>
/// The JSON form of the stored settings: one object per value type, keys sorted so that the
/// file only changes where a value did.
/// </summary>
internal static class SettingsFile
{
    private const string IntsName = "ints";
    private const string FloatsName = "floats";
    private const string StringsName = "strings";

    public static byte[] Serialize(IReadOnlyDictionary<string, SettingValue> values)
    {
        var keys = values.Keys.ToArray();
        Array.Sort(keys, StringComparer.Ordinal);

        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            writer.WriteNumber("version", 1);

            writer.WriteStartObject(IntsName);
            foreach (string key in keys)
            {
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
                    if (float.IsFinite(v.FloatValue))
                    {
                        // The shortest text that parses back to the very same bits.
                        writer.WriteRawValue(v.FloatValue.ToString("R", CultureInfo.InvariantCulture));
                    }
                    else
                    {
                        // JSON has no NaN or infinity; they travel as text.
                        writer.WriteStringValue(v.FloatValue.ToString(CultureInfo.InvariantCulture));
                    }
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
            writer.WriteEndObject();
        }

        return buffer.ToArray();
    }

    /// <summary>Reads a settings file; on failure <paramref name="problem"/> says what is wrong.</summary>
    public static bool TryParse(byte[] data, out Dictionary<string, SettingValue> values, out string problem)
    {
        values = new Dictionary<string, SettingValue>(StringComparer.Ordinal);
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(data);
        }
        catch (JsonException e)
        {
            problem = "not valid JSON: " + e.Message;
            return false;
        }

        using (document)
        {
            JsonElement root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object)
            {
                problem = "the top level is not an object";
                return false;
            }

            return ReadSection(root, IntsName, values, ReadInt, out problem)
                && ReadSection(root, FloatsName, values, ReadFloat, out problem)
                && ReadSection(root, StringsName, values, ReadString, out problem);
        }
    }

    private delegate bool ValueReader(JsonElement element, out SettingValue value);

    private static bool ReadSection(JsonElement root, string name, Dictionary<string, SettingValue> values,
        ValueReader read, out string problem)
    {
        problem = "";
        if (!root.TryGetProperty(name, out JsonElement section))
        {
            return true;
        }

        if (section.ValueKind != JsonValueKind.Object)
        {
            problem = $"\"{name}\" is not an object";
            return false;
        }

        foreach (JsonProperty property in section.EnumerateObject())
        {
            if (!read(property.Value, out SettingValue value))
            {
                problem = $"the value of \"{property.Name}\" in \"{name}\" is not of that type";
                return false;
            }

            if (!values.TryAdd(property.Name, value))
            {
                problem = $"the key \"{property.Name}\" appears more than once";
                return false;
            }
        }

        return true;
    }

    private static bool ReadInt(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt32(out int i))
        {
            return false;
        }

        value = SettingValue.FromInt(i);
        return true;
    }

    private static bool ReadFloat(JsonElement element, out SettingValue value)
    {
        value = default;
        string? text = element.ValueKind switch
        {
            JsonValueKind.Number => element.GetRawText(),
            JsonValueKind.String => element.GetString() switch
            {
                "NaN" or "Infinity" or "-Infinity" => element.GetString(),
                _ => null,
            },
            _ => null,
        };
        if (text is null || !float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float f))
        {
            return false;
        }

        value = SettingValue.FromFloat(f);
        return true;
    }

    private static bool ReadString(JsonElement element, out SettingValue value)
    {
        value = default;
        if (element.ValueKind != JsonValueKind.String)
        {
            return false;
        }

        value = SettingValue.FromString(element.GetString()!);
        return true;
    }
}
