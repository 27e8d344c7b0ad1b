/*
 * Feeds damaged versions of the loader tests' fixture to RouteFileLoader and accepts just two
 * outcomes, a RouteFileException that names the file or a route that meets the limits in Check.
 * One test changes fields in the parsed tree and calls Parse, the other changes raw bytes and goes
 * through Load with real files. Each case has its own seed, which drives its Random and is handed
 * to Fuzz.RunCase together with the input.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using System.Text;
using Voltrail.Game.Content.Routes;
using Voltrail.Tests.Shared;

namespace Voltrail.Game.Tests.Content.Routes;

/// <summary>
/// Seeded mutations of a small route file, on its fields and on its bytes (see <see cref="Fuzz"/>
/// to replay a case).
/// </summary>
public sealed class RouteFileFuzzTests
{
    /// <summary>
    /// Cases per test, with seeds counting up from the base. The bases 0 and 100000 lie further
    /// apart than this number, so the two tests do not share seeds.
    /// </summary>
    private const int c_cases = 400;

    /// <summary>
    /// Raw JSON texts, not string contents: "3" becomes a number and "\"Hp\"" a string. They mix
    /// values a route may hold with wrong types, extreme numbers, path characters and half
    /// surrogate pairs.
    /// </summary>
    private static readonly string[] s_values =
    [
        "0", "-1", "1e7", "-1e7", "1e308", "2147483647", "-2147483648", "2147483648", "0.001", "1.5", "-0.0", "3",
        "\"\"", "\"Hp\"", "\"Vr\"", "\"straight\"", "\"left\"", "\"s_sttn_x\"", "\"../x\"", "\"\\ud800\"", "\"\\udc00x\"",
        "\"" + new string('n', 300) + "\"", "true", "null", "[]", "[1, 2, 3]", "{}", "{\"kind\": \"straight\", \"lengthM\": 5}",
    ];

    private static readonly string[] s_insertions = ["\\ud800", "\"", "{", "}", "[", "]", ",", ":", "1e999", "NaN", "\0", "\\", "//", "/*", "\u00ff", "-"];

    [Fact]
    public void Field_mutations_give_a_route_or_a_refusal_naming_file_and_field()
    {
        int seed = Fuzz.BaseSeed(0);
        for (int c = 0; c < c_cases; c++)
        {
            int caseSeed = seed + c;
            var rng = new Random(caseSeed);
            JsonNode root = JsonNode.Parse(RouteFileLoaderTests.c_fixture)!;
            // The upper bound is exclusive, so a case gets one to three mutations.
            for (int m = rng.Next(1, 4); m > 0; m--)
            {
                MutateField(rng, root);
            }
            // Escapes such as \ud800 must reach the loader as written, so the value text is spliced in.
            string json = root.ToJsonString();
            foreach (string value in s_values)
            {
                // MutateField stores a value as a string that starts with U+0001. Serialising the
                // same string gives the exact quoted text to look for, so a stored 3 ends up as a
                // bare 3. The prefix keeps the fixture's own strings from matching, and the
                // closing quote keeps "1" from matching inside "1.5".
                json = json.Replace(System.Text.Json.JsonSerializer.Serialize("\u0001" + value), value, StringComparison.Ordinal);
            }
            Fuzz.RunCase(caseSeed, Encoding.UTF8.GetBytes(json), () => Check(() => RouteFileLoader.Parse(json, "levels_7.json"), "levels_7.json"));
        }
    }

    [Fact]
    public void Byte_mutations_never_crash_and_every_refusal_names_the_file()
    {
        int seed = Fuzz.BaseSeed(100000);
        string folder = Path.Combine(Path.GetTempPath(), "voltrail-route-fuzz-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            byte[] sound = Encoding.UTF8.GetBytes(RouteFileLoaderTests.c_fixture);
            for (int c = 0; c < c_cases; c++)
            {
                int caseSeed = seed + c;
                var rng = new Random(caseSeed);
                byte[] mutated = Fuzz.MutateBytes(rng, sound, s_insertions).Bytes;
                // The name carries the case number and is also the prefix Check expects, so a
                // refusal that names a different file fails.
                string path = Path.Combine(folder, "levels_" + c.ToString(CultureInfo.InvariantCulture) + ".json");
                File.WriteAllBytes(path, mutated);
                Fuzz.RunCase(caseSeed, mutated, () => Check(() => RouteFileLoader.Load(path), Path.GetFileName(path)));
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// Only RouteFileException is caught. Any other exception leaves this method and makes the case
    /// fail, which is how a crash in the loader shows up.
    /// </summary>
    private static void Check(Func<RouteFile> a_load, string a_fileName)
    {
        RouteFile route;
        try
        {
            route = a_load();
        }
        catch (RouteFileException e)
        {
            Assert.StartsWith(a_fileName + ": ", e.Message);
            Assert.NotEmpty(e.errors);
            foreach (RouteFileError error in e.errors)
            {
                // Only a document that cannot be read as a whole has no field; it says where, or why.
                Assert.True(error.field.Length > 0 || error.problem.Contains("(line ", StringComparison.Ordinal)
                    || error.problem.Contains("not valid", StringComparison.Ordinal) || error.problem == "must be an object",
                    "an error without a field or a place: " + error);
            }
            return;
        }
        // What is let through is a drivable route.
        Assert.InRange(route.track.Count, 1, RouteFileLoader.c_maxPieces);
        Assert.InRange(route.PiecesLengthM(), 0.001f, RouteFileLoader.c_maxTrackLengthM);
        int stations = route.specials.Count(s => s.IsStation());
        // Holds the loader to its own promises: one name per station, no path separators in a
        // name, and stations that lie before the route's end.
        Assert.Equal(stations, route.stationNames.Count);
        Assert.All(route.stationNames, n => Assert.True(n.IndexOfAny(['/', '\\']) < 0, n));
        float endM = route.EndM();
        Assert.All(route.specials.Where(s => s.IsStation()), s => Assert.True(s.position < endM));
        // A limit of zero or less is let through as it is; a positive one must reach the minimum.
        Assert.All(route.speedLimits, l => Assert.True(l.maxSpeed <= 0f || l.maxSpeed >= RouteFileLoader.c_minSpeedLimitKmh));
    }

    private static void MutateField(Random rng, JsonNode a_root)
    {
        // A random object or array in the document, then one of its members.
        var containers = new List<JsonNode>();
        // The root object is collected too, so there is at least one container to pick from.
        Collect(a_root, containers);
        JsonNode target = containers[rng.Next(containers.Count)];
        // In one case of eight the value is null, which removes a member from an object but writes
        // a JSON null into an array.
        JsonNode? value = rng.Next(8) == 0 ? null : JsonValue.Create("\u0001" + s_values[rng.Next(s_values.Length)]);
        if (target is JsonObject obj)
        {
            List<string> names = [.. obj.Select(p => p.Key)];
            // An empty object has no member to change, so it gets a new one. Otherwise one time in
            // six an unknown field is added, to be refused by name.
            if (names.Count == 0 || rng.Next(6) == 0)
            {
                obj["extra" + rng.Next(3).ToString(CultureInfo.InvariantCulture)] = value;
                return;
            }
            string name = names[rng.Next(names.Count)];
            if (value is null)
            {
                obj.Remove(name);
            }
            else
            {
                obj[name] = value;
            }
        }
        else if (target is JsonArray array)
        {
            if (array.Count > 0 && rng.Next(3) == 0)
            {
                // The same entry twice, or an entry moved: order and counts change.
                JsonNode copy = array[rng.Next(array.Count)]!.DeepClone();
                // The clone is needed because a JsonNode can have only one parent. The + 1 lets
                // the copy land after the last entry as well.
                array.Insert(rng.Next(array.Count + 1), copy);
            }
            else if (array.Count > 0)
            {
                array[rng.Next(array.Count)] = value;
            }
        }
    }

    /// <summary>
    /// Collects objects and arrays depth first and skips plain values and nulls. Values set by
    /// earlier mutations are still marked strings at this point, so even "{}" or "[]" among them is
    /// not picked as a target.
    /// </summary>
    private static void Collect(JsonNode? a_node, List<JsonNode> a_into)
    {
        if (a_node is JsonObject obj)
        {
            a_into.Add(obj);
            foreach (KeyValuePair<string, JsonNode?> p in obj)
            {
                Collect(p.Value, a_into);
            }
        }
        else if (a_node is JsonArray array)
        {
            a_into.Add(array);
            foreach (JsonNode? item in array)
            {
                Collect(item, a_into);
            }
        }
    }

}
