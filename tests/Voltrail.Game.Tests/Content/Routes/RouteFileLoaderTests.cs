/*
 * Pins down what RouteFileLoader accepts and the wording of what it refuses. Most tests take the
 * one sound fixture, change it by WithChange or by text replacement, and check the field and
 * problem in the resulting RouteFileException. WithChange edits a freshly parsed tree, so calls
 * can be nested and the constant stays as it is. The tests for broken bytes, special files and
 * missing files go through Load with real paths, the others mostly through Parse.
 */
using System.Text.Json.Nodes;
using Voltrail.Game.Content.Routes;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Content.Routes;

public class RouteFileLoaderTests
{
    internal const string c_fixture = """
        {
          "name": "Fixture",
          "isRaining": true,
          "start": { "position": [10, 2, -5], "headingDeg": 90 },
          "track": [
            { "kind": "straight", "lengthM": 300 },
            { "kind": "right", "radiusM": 500, "lengthM": 200, "gradientPerMille": 5 },
            { "kind": "left", "radiusM": 700, "lengthM": 100 }
          ],
          "signals": [
            { "type": "Hp", "position": 0, "state": 1 },
            { "type": "Vr", "position": 250 },
            { "type": "Hp", "position": 580 }
          ],
          "specials": [
            { "prefabName": "s_sttn_a", "position": 0, "behaviour": 1 },
            { "prefabName": "s_brdg", "position": 200, "maxSpeed": 80 },
            { "prefabName": "s_sttn_b", "position": 400 }
          ],
          "speedLimits": [ { "position": 0, "maxSpeed": 100 } ],
          "stationNames": [ "A", "B" ]
        }
        """;

    [Fact]
    public void Fixture_loads_with_defaults_for_omitted_fields()
    {
        RouteFile route = RouteFileLoader.Parse(c_fixture, "levels_7.json");

        Assert.Equal("Fixture", route.name);
        // The fixture leaves out isNight, the state of signals[1], the behaviour of the bridge and
        // the world prefabs. They must come out as false, 0, 0 and an empty list.
        Assert.False(route.isNight);
        Assert.True(route.isRaining);
        Assert.Equal(new System.Numerics.Vector3(10, 2, -5), route.startPosition);
        Assert.Equal(90f, route.startHeadingDeg);
        Assert.Equal([TrackShape.Straight, TrackShape.CurveRight, TrackShape.CurveLeft], route.track.Select(t => t.shape));
        Assert.Equal(600f, route.PiecesLengthM());
        // The piece takes its length before its radius, while the JSON row lists the radius first;
        // swapped values would show up here as 500 and 200.
        Assert.Equal(new TrackPieceDef(TrackShape.CurveRight, 200f, 500f, 5f), route.track[1]);
        Assert.Equal(0, route.signals[1].state);
        Assert.Equivalent(new TrackSpecial("s_brdg", 200f, 0, 80f), route.specials[1], strict: true);
        Assert.Equal(2, route.specials.Count(s => s.IsStation()));
        Assert.Empty(route.worldPrefabNames);
    }

    [Fact]
    public void Shipped_first_route_is_valid_and_about_three_kilometres()
    {
        // Reads the real route from the content folder, so this fails if the folder can't be
        // located, not only if the route is wrong.
        RouteFile route = RouteFileLoader.Load(ContentFolder.RoutePath(1));

        Assert.Equal("levels_1.json", route.fileName);
        Assert.InRange(route.PiecesLengthM(), 2800f, 3300f);
        Assert.Contains(route.track, t => t.shape == TrackShape.CurveLeft);
        Assert.Contains(route.track, t => t.shape == TrackShape.CurveRight);
        Assert.Contains(route.track, t => t.gradientPerMille > 0f);
        Assert.Contains(route.track, t => t.gradientPerMille < 0f);
        // The last signal has to be a main one; the row that turns signals[2] into "Vr" shows the
        // refusal.
        Assert.Equal("Hp", route.signals[^1].type);
        Assert.Equal(route.specials.Count(s => s.IsStation()), route.stationNames.Count);
    }

    // Each row changes one field of the fixture (null removes it) and names the error expected.
    [Theory]
    [InlineData("track", "[]", "track", "must not be empty")]
    [InlineData("track", null, "track", "is missing")]
    [InlineData("track[0].lengthM", "-5", "track[0].lengthM", "must be greater than 0 (is -5)")]
    [InlineData("track[0].lengthM", "\"300\"", "track[0].lengthM", "must be a number")]
    [InlineData("track[0].kind", "\"loop\"", "track[0].kind", "unknown kind \"loop\"")]
    [InlineData("track[0].radiusM", "100", "track[0].radiusM", "only curves")]
    [InlineData("track[1].radiusM", null, "track[1].radiusM", "is missing")]
    [InlineData("track[1].radiusM", "5", "track[1].radiusM", "must be at least")]
    [InlineData("track[1].gradientPerMille", "500", "track[1].gradientPerMille", "(is 500)")]
    [InlineData("track[2].lenghtM", "5", "track[2].lenghtM", "unknown field")]
    [InlineData("start.position", "[1, 2]", "start.position", "three numbers")]
    [InlineData("isNight", "1", "isNight", "true or false")]
    [InlineData("signals[1].type", "\"Zs3\"", "signals[1].type", "unknown signal type \"Zs3\"")]
    [InlineData("signals[1].position", "700", "signals[1].position", "between 0 and the track length 600 m (is 700)")]
    [InlineData("signals[1].position", "-1", "signals[1].position", "(is -1)")]
    [InlineData("signals[2].position", "100", "signals[2].position", "route order")]
    [InlineData("signals[1].state", "1.5", "signals[1].state", "whole number")]
    [InlineData("signals[2].type", "\"Vr\"", "signals", "main signal")]
    [InlineData("specials", "[]", "specials", "must not be empty")]
    [InlineData("specials[2].prefabName", "\"\"", "specials[2].prefabName", "must not be empty")]
    [InlineData("speedLimits[0].maxSpeed", null, "speedLimits[0].maxSpeed", "is missing")]
    [InlineData("stationNames", "[\"A\"]", "stationNames", "1 names for 2 stations")]
    [InlineData("stationNames[1]", "\" \"", "stationNames[1]", "must not be empty")]
    [InlineData("neighbourTrackToM", "300", "neighbourTrackToM", "beyond specials[1] (s_brdg at 200 m), which has no room for a second track")]
    [InlineData("neighbourTrackToM", "900", "neighbourTrackToM", "between 0 and the track length 600 m")]
    [InlineData("otherTrains", "[{ \"train\": \"WREN\", \"startM\": 100 }]", "otherTrains[0].startM", "on the neighbouring track from the route start to 0 m")]
    [InlineData("thunderM", "[210]", "thunderM[0]", "in the s_brdg at 200 m")]
    [InlineData("thunderM", "[300, 100]", "thunderM[1]", "route order")]
    [InlineData("thunderM", "[700]", "thunderM[0]", "must lie on the route")]
    [InlineData("stationNames[1]", "\"../../etc/x\"", "stationNames[1]", "\"/\"")]
    [InlineData("stationNames[1]", "\"a\\\\b\"", "stationNames[1]", "\"\\\"")]
    [InlineData("signals[2].state", "3", "signals[2].state", "0 (stop), 1 (proceed) or 2")]
    [InlineData("signals[2].state", "2147483647", "signals[2].state", "(is 2147483647)")]
    [InlineData("specials[1].behaviour", "2147483647", "specials[1].behaviour", "0 (stop) or 1 (pass)")]
    [InlineData("specials[1].prefabName", "\"s_castle\"", "specials[1].prefabName", "unknown prefab \"s_castle\"")]
    [InlineData("speedLimits[0].maxSpeed", "0.001", "speedLimits[0].maxSpeed", "at least 10 km/h")]
    [InlineData("signals[2].position", "350", "signals[2].position", "before the station at 400 m (specials[2])")]
    [InlineData("speedLimits[0].maxSpeed", "9999999.9", "speedLimits[0].maxSpeed", "at most 400 km/h (is 10000000)")]
    [InlineData("speedLimits[0].maxSpeed", "400.1", "speedLimits[0].maxSpeed", "at most 400 km/h")]
    [InlineData("start.position", "[10000000, 0, 0]", "start.position[0]", "between -100000 and 100000 m (is 10000000)")]
    [InlineData("track[1]", "{ \"kind\": \"right\", \"radiusM\": 50, \"lengthM\": 5000 }", "track[1]", "turns 5730°")]
    [InlineData("track[1]", "{ \"kind\": \"right\", \"radiusM\": 50, \"lengthM\": 315 }", "track[1]", "more than the 360° a curve may turn")]
    [InlineData("specials[2].behaviour", "1", "specials", "2 stations and the train stops at none")]
    public void Broken_field_is_named_with_its_problem(string a_path, string? a_valueJson, string a_field, string a_problem)
    {
        // Some rows need arithmetic. A curve of 5000 m at radius 50 turns 5000 / 50 = 100 rad,
        // about 5730°, and 315 m turns 6.3 rad, about 361°, just over the full circle. Setting
        // specials[2].behaviour to 1 makes the second station a pass like the first, so no stop is
        // left.
        string json = WithChange(c_fixture, a_path, a_valueJson);

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));

        // One changed field must give exactly one error. Taking the track away, for example, must
        // not also produce complaints about signals that now have no track to lie on.
        RouteFileError error = Assert.Single(e.errors);
        Assert.Equal(a_field, error.field);
        Assert.Contains(a_problem, error.problem);
        // The message repeats file and field in front of the problem, so the text alone is enough
        // to find the place.
        Assert.StartsWith("levels_7.json: " + a_field + ": ", e.Message);
    }

    // The fixture with a neighbouring track to 150 m, before its bridge; each row sets its one train.
    [Theory]
    [InlineData("{ \"train\": \"WREN\", \"coaches\": 0, \"startM\": 100, \"speedMps\": 20 }", null, null)]
    [InlineData("{ \"train\": \"WREN\", \"coaches\": 1, \"startM\": 100 }", "otherTrains[0].startM", "the whole train (50.4 m)")]
    [InlineData("{ \"train\": \"ZEBRA\", \"coaches\": 0, \"startM\": 100 }", "otherTrains[0].train", "unknown train \"ZEBRA\"")]
    [InlineData("{ \"train\": \"WREN\", \"coaches\": 0, \"startM\": 100, \"speedMps\": 90 }", "otherTrains[0].speedMps", "between 5 and 45")]
    [InlineData("{ \"train\": \"WREN\", \"coaches\": 12, \"startM\": 10 }", "otherTrains[0].coaches", "between 0 and 8")]
    public void Other_trains_must_fit_on_the_neighbouring_track(string a_train, string? a_field, string? a_problem)
    {
        // The inner call runs first and gives the route its neighbouring track, without which no
        // train could be placed. 150 m stays short of the bridge at 200 m. With one coach the
        // train is 50.4 m long, and 100 + 50.4 = 150.4 m no longer fits; without coaches it does.
        string json = WithChange(WithChange(c_fixture, "neighbourTrackToM", "150"), "otherTrains", "[" + a_train + "]");
        // A row without a field is the sound one and is checked for its values instead of an
        // error.
        if (a_field == null)
        {
            RouteFile route = RouteFileLoader.Parse(json, "levels_7.json");
            // The row gives only train, coaches, start and speed; the 500 and the 0 in between are
            // what the loader fills in.
            Assert.Equal(new RouteOtherTrainEntry(Voltrail.Game.State.eTrainType.WREN, 0, 100f, 500f, 0f, 20f), Assert.Single(route.otherTrains));
            Assert.Equal(150f, route.neighbourTrackToM);
            return;
        }
        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));
        RouteFileError error = Assert.Single(e.errors);
        Assert.Equal(a_field, error.field);
        Assert.Contains(a_problem!, error.problem);
    }

    [Fact]
    public void Thunder_needs_rain()
    {
        // The fixture has rain, so it must be switched off first. Thunder at 100 m is otherwise in
        // order, being on the route and clear of the bridge, which leaves the missing rain as the
        // only cause.
        string json = WithChange(WithChange(c_fixture, "isRaining", "false"), "thunderM", "[100]");
        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));
        Assert.Equal("thunderM", Assert.Single(e.errors).field);
    }

    [Fact]
    public void Every_problem_of_a_file_is_listed()
    {
        // The two faults are in different sections and of different kinds, so a loader that gave
        // up after the first would fail.
        string json = WithChange(WithChange(c_fixture, "track[0].lengthM", "0"), "specials[1].behaviour", "\"x\"");

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));

        // Errors come in the order of the document. The list is exact: with the first piece at
        // length 0 the others add up to only 300 m, yet the signal at 580 m must not be reported
        // as a consequence.
        Assert.Equal(["track[0].lengthM", "specials[1].behaviour"], e.errors.Select(x => x.field));
        Assert.Contains("levels_7.json: track[0].lengthM: must be greater than 0", e.Message);
        Assert.Contains("levels_7.json: specials[1].behaviour: must be a whole number", e.Message);
    }

    [Theory]
    [InlineData("{ \"track\": [ }", "not valid JSON (line 1")]
    [InlineData("[1, 2]", "must be an object")]
    public void Unreadable_document_is_reported(string a_json, string a_problem)
    {
        // The first row can't be parsed at all, the second is valid JSON of the wrong kind.
        // Neither has a field to name, so only the file and the problem are checked.
        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(a_json, "levels_3.json"));

        Assert.StartsWith("levels_3.json: ", e.Message);
        Assert.Contains(a_problem, e.Message);
    }

    // Half a surrogate pair anywhere a name or text is read; the error names file and field.
    [Theory]
    [InlineData("\"B\" ]", "\"B\\ud800\" ]", "stationNames[1]")]
    [InlineData("\"type\": \"Vr\"", "\"type\": \"V\\udc00r\"", "signals[1].type")]
    [InlineData("\"kind\": \"straight\"", "\"kind\": \"straight\\ud800\"", "track[0].kind")]
    [InlineData("\"lengthM\": 300", "\"length\\ud800M\": 300", "track[0]")]
    [InlineData("\"name\": \"Fixture\"", "\"name\": \"Fix\\udfffture\"", "name")]
    public void Half_a_surrogate_pair_is_refused_by_file_and_field(string a_original, string a_broken, string a_field)
    {
        // The rows hold the escape as written, a backslash and its letters, so that the JSON
        // reader meets it and not the C# compiler. When a property name is broken, the error names
        // the object around it, here track[0].
        string json = c_fixture.Replace(a_original, a_broken, StringComparison.Ordinal);
        // Replace does nothing when the text isn't found. This catches a row that no longer
        // matches the fixture and would test an undamaged file.
        Assert.NotEqual(c_fixture, json);

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));

        // Other errors may stand beside this one, so it is searched for and not required to be the
        // only one.
        Assert.Contains(e.errors, x => x.field == a_field && x.problem.Contains("not valid text", StringComparison.Ordinal));
        Assert.StartsWith("levels_7.json: ", e.Message);
    }

    [Fact]
    public void Broken_utf_8_is_refused_with_its_line()
    {
        string path = Path.Combine(Path.GetTempPath(), "voltrail-utf8-" + Guid.NewGuid().ToString("N") + ".json");
        // U+0001 marks the spot because it encodes to a single byte that occurs nowhere else in
        // the fixture. That byte is then overwritten with 0xFF, which UTF-8 does not use; a string
        // could not carry it through GetBytes.
        byte[] bytes = System.Text.Encoding.UTF8.GetBytes(c_fixture.Replace("\"B\"", "\"B\u0001\"", StringComparison.Ordinal));
        bytes[Array.IndexOf(bytes, (byte)1)] = 0xFF;
        File.WriteAllBytes(path, bytes);
        try
        {
            RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Load(path));
            Assert.StartsWith(Path.GetFileName(path) + ": is not valid UTF-8 text (line 21", e.Message);
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Theory]
    [InlineData(1001, 10f, "track", "1001 pieces, more than the 1000")]
    [InlineData(11, 10000f, "track", "110000 m long, more than the 100000 m")]
    public void Track_beyond_what_a_route_can_need_is_refused(int a_pieces, float a_pieceM, string a_field, string a_problem)
    {
        JsonNode root = JsonNode.Parse(c_fixture, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        var track = new JsonArray();
        for (int i = 0; i < a_pieces; i++)
        {
            // Each row crosses one limit only: 1001 pieces of 10 m are just 10010 m long, and 11
            // pieces of 10000 m make 110000 m.
            track.Add(new JsonObject { ["kind"] = "straight", ["lengthM"] = a_pieceM });
        }
        root["track"] = track;

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(root.ToJsonString(), "levels_7.json"));

        Assert.Contains(e.errors, x => x.field == a_field && x.problem.Contains(a_problem, StringComparison.Ordinal));
    }

    [Fact]
    public void Every_signal_at_the_start_is_refused()
    {
        // All three signals are now at 0. The refusal comes from the last one lying before the
        // station at 400 m, so there would be no signal ahead after that stop.
        string json = c_fixture.Replace("\"position\": 250", "\"position\": 0", StringComparison.Ordinal)
            .Replace("\"position\": 580", "\"position\": 0", StringComparison.Ordinal);

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Parse(json, "levels_7.json"));

        Assert.Contains(e.errors, x => x.field == "signals[2].position" && x.problem.Contains("before the station", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("/dev/zero")]
    [InlineData("/dev/urandom")]
    [InlineData("pipe")]
    [InlineData("big")]
    public async Task Only_a_regular_file_of_bounded_size_is_read(string a_what)
    {
        string folder = Path.Combine(Path.GetTempPath(), "voltrail-route-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        string path = Path.Combine(folder, "levels_5.json");
        try
        {
            if (a_what == "big")
            {
                // Spaces after the closing brace leave the JSON valid, so the size is the only
                // reason left to refuse it.
                File.WriteAllText(path, c_fixture + new string(' ', (int)RouteFileLoader.c_maxFileBytes));
            }
            else if (a_what == "pipe")
            {
                // Nothing writes to this pipe, so a plain open for reading would block. The loader
                // has to recognise the kind of file before it waits for data.
                using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path);
                await mkfifo.WaitForExitAsync();
            }
            else
            {
                // The link has a proper route name and is itself an ordinary entry in the folder,
                // so the loader must judge what it points to.
                File.CreateSymbolicLink(path, a_what);
            }

            // Loading runs on another thread because an endless or blocked read would otherwise
            // hang the test run. If the ten-second delay finishes first, WhenAny returns that task
            // and Assert.Same fails.
            Task<RouteFile> loading = Task.Run(() => RouteFileLoader.Load(path));
            Assert.Same(loading, await Task.WhenAny(loading, Task.Delay(TimeSpan.FromSeconds(10))));
            // WhenAny does not throw for a failed task; awaiting the task here brings out its
            // exception.
            RouteFileException e = await Assert.ThrowsAsync<RouteFileException>(() => loading);

            Assert.StartsWith("levels_5.json: ", e.Message);
            Assert.Contains(a_what == "big" ? "bytes" : "not a regular file", e.Message);
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void Missing_file_names_the_file()
    {
        // The folder is missing as well as the file, and this too must arrive as a
        // RouteFileException rather than as an exception from the file system.
        string path = Path.Combine(Path.GetTempPath(), "voltrail-no-such-dir", "levels_42.json");

        RouteFileException e = Assert.Throws<RouteFileException>(() => RouteFileLoader.Load(path));

        Assert.StartsWith("levels_42.json: cannot be read", e.Message);
    }

    /// <summary>
    /// Returns the JSON with the value at a path replaced, added or removed. In "track[1].radiusM"
    /// the part before the dot leads to the parent and the last part is what changes. The result is
    /// written on one line, so line numbers in errors no longer match the fixture's.
    /// </summary>
    private static string WithChange(string a_json, string a_path, string? a_valueJson)
    {
        JsonNode root = JsonNode.Parse(a_json, documentOptions: new System.Text.Json.JsonDocumentOptions
        {
            CommentHandling = System.Text.Json.JsonCommentHandling.Skip,
        })!;
        string[] parts = a_path.Split('.');
        JsonNode parent = root;
        for (int i = 0; i < parts.Length - 1; i++)
        {
            parent = Step(parent, parts[i]);
        }
        string last = parts[^1];
        // The value is JSON text, so "300" gives a number and "\"300\"" a string. A null argument
        // leaves value null, which the branches below treat differently.
        JsonNode? value = a_valueJson is null ? null : JsonNode.Parse(a_valueJson);
        int bracket = last.IndexOf('[', StringComparison.Ordinal);
        if (bracket >= 0)
        {
            // Without its bracket the last part is a plain name, so Step returns the array itself.
            // A null value here would write a JSON null into the entry and not shorten the array.
            JsonArray array = Step(parent, last[..bracket]).AsArray();
            int index = int.Parse(last[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
            array[index] = value;
        }
        else if (value is null)
        {
            parent.AsObject().Remove(last);
        }
        else
        {
            // Also adds a field the fixture lacks, which the rows for neighbourTrackToM, thunderM
            // and the misspelt lenghtM rely on.
            parent[last] = value;
        }
        return root.ToJsonString();
    }

    /// <summary>
    /// Follows one part of a path: "start" gives that member, "specials[1]" the second entry of the
    /// array. The part must exist in the document, as a missing one is not reported here.
    /// </summary>
    private static JsonNode Step(JsonNode a_node, string a_part)
    {
        int bracket = a_part.IndexOf('[', StringComparison.Ordinal);
        if (bracket < 0)
        {
            return a_node[a_part]!;
        }
        int index = int.Parse(a_part[(bracket + 1)..^1], System.Globalization.CultureInfo.InvariantCulture);
        return a_node[a_part[..bracket]]![index]!;
    }
}
