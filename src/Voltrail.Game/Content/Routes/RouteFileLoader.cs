/*
 * Turns the JSON text of a route file into a checked RouteFile. Load reads the bytes under a size
 * limit and decodes them strictly, Parse builds the JSON document, and a Reader made for that one
 * parse walks it, adding problems to a shared error list rather than stopping at the first. The
 * list also steers the walk: several checks that compare fields run only while the parts they need
 * are free of errors. The track is read before the positions because its length bounds them. A
 * route is returned only if the list ends up empty; otherwise the list leaves in a
 * RouteFileException.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using System.Text;
using Voltrail.Engine.Storage;
using Voltrail.Tracks;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// Reads a route file and checks all of it before anything is built from it: a file with any
/// problem gives a <see cref="RouteFileException"/> listing every bad field, never a partial route.
/// </summary>
public static partial class RouteFileLoader
{
    /// <summary>Signal kinds by the names a route file uses: the names of <see cref="eSignal"/>.</summary>
    public static readonly IReadOnlyList<string> c_signalTypes = Enum.GetNames<eSignal>();

    /// <summary>Largest route file read; the routes shipped are a few kilobytes.</summary>
    public const long c_maxFileBytes = 1024 * 1024;

    /// <summary>Most track pieces a route may have (the longest route shipped has 31).</summary>
    public const int c_maxPieces = 1000;

    /// <summary>Longest track a route may have, metres (the longest route shipped has 12.5 km).</summary>
    public const float c_maxTrackLengthM = 100_000f;

    /// <summary>Most entries of each list of signals, specials, speed limits and names.</summary>
    public const int c_maxListEntries = 2000;

    /// <summary>Lowest positive speed limit, km/h: below it a train would crawl for hours.</summary>
    public const float c_minSpeedLimitKmh = 10f;

    /// <summary>Highest speed limit, km/h (the routes shipped have at most 125; the protection allows 165).</summary>
    public const float c_maxSpeedLimitKmh = 400f;

    /// <summary>How far from the origin a route may start, metres, on each axis (the routes shipped start at it).</summary>
    public const float c_maxStartOffsetM = c_maxTrackLengthM;

    /// <summary>Most a curve may turn, degrees (the routes shipped turn at most 41 in one curve): more would lay the track over itself.</summary>
    public const float c_maxCurveTurnDeg = 360f;

    /// <summary>The scenery a special place may name, by the prefix of its prefab name.</summary>
    public static readonly IReadOnlyList<string> c_prefabPrefixes =
        [TrackSpecial.c_stationPrefix, TrackSpecial.c_tunnelPrefix, TrackSpecial.c_bridgePrefix];

    private const int c_stopBehaviour = 0;
    private const int c_passBehaviour = 1;

    // A main signal starts at stop, proceed or faulty; the "Befehl" state 3 only follows a faulty one.
    private const int c_maxStartMainSignalState = 2;

    /// <summary>
    /// Throws on broken bytes instead of putting replacement characters in their place, which is
    /// what lets Load refuse the file and name the line.
    /// </summary>
    private static readonly UTF8Encoding s_strictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// Looser than standard JSON: route files may hold comments and a comma after the last entry.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads and checks the route file at <paramref name="a_path"/>.</summary>
    public static RouteFile Load(string a_path)
    {
        string fileName = Path.GetFileName(a_path);
        // Null means there are no bytes to work with, and the reason given is passed on as it is.
        // The empty field name marks a problem of the whole file, which RouteFileError prints
        // without a path.
        byte[] data = PlainFile.TryReadAll(a_path, c_maxFileBytes, out string problem)
            ?? throw new RouteFileException(fileName, [new RouteFileError("", problem)]);
        string text;
        try
        {
            text = s_strictUtf8.GetString(data);
        }
        catch (DecoderFallbackException e)
        {
            int at = Math.Clamp(e.Index, 0, data.Length);
            int line = 1 + data.AsSpan(0, at).Count((byte)'\n');
            throw new RouteFileException(fileName, [new RouteFileError("", "is not valid UTF-8 text (line " + line + ")")]);
        }
        // GetString keeps a byte order mark as the first character, and the JSON parser would
        // reject the text because of it.
        return Parse(text.TrimStart('\uFEFF'), fileName);
    }

    /// <summary>Checks <paramref name="a_json"/>; <paramref name="a_fileName"/> names it in messages.</summary>
    public static RouteFile Parse(string a_json, string a_fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(a_json, s_options);
        }
        catch (ArgumentException)
        {
            // JsonDocument raises this when the string cannot be turned into UTF-8. Text from Load
            // was decoded from valid UTF-8 and cannot cause it, but a string handed straight to
            // Parse can.
            throw new RouteFileException(a_fileName, [new RouteFileError("", "is not valid text (half a surrogate pair)")]);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? " (line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) + ")"
                : "";
            throw new RouteFileException(a_fileName, [new RouteFileError("", "is not valid JSON" + where)]);
        }
        // The JSON elements are valid only until the document is disposed. The route may leave
        // this block because it holds strings, numbers and lists read out of them, and no element
        // itself.
        using (document)
        {
            var reader = new Reader();
            RouteFile? route = reader.ReadRoute(document.RootElement, a_fileName);
            // ReadRoute returns null only after recording an error, so the exception thrown here
            // has at least one entry.
            if (reader.errors.Count > 0 || route is null)
            {
                throw new RouteFileException(a_fileName, reader.errors);
            }
            return route;
        }
    }

    private sealed partial class Reader
    {
        /// <summary>
        /// Grows during the parse and is not cleared, so a Reader serves one file. Its count is
        /// also a signal: ReadRoute compares it before and after a section to learn whether that
        /// section was sound.
        /// </summary>
        public readonly List<RouteFileError> errors = [];

        private void Error(string a_field, string a_problem) => errors.Add(new RouteFileError(a_field, a_problem));

        public RouteFile? ReadRoute(JsonElement a_root, string a_fileName)
        {
            // Every root field read below must be named here as well, or a file that uses it is
            // refused for an unknown field.
            if (!ExpectObject(a_root, "", ["name", "isNight", "isRaining", "start", "track", "signals",
                    "specials", "speedLimits", "stationNames", "worldPrefabNames", "neighbourTrackToM", "otherTrains", "thunderM"]))
            {
                return null;
            }

            // A file without a name goes by its file name: levels_3.json becomes "levels_3".
            string name = OptionalString(a_root, "name", "name") ?? Path.GetFileNameWithoutExtension(a_fileName);
            bool isNight = OptionalBool(a_root, "isNight");
            bool isRaining = OptionalBool(a_root, "isRaining");
            (Vector3 startPosition, float startHeading) = ReadStart(a_root);

            List<TrackPieceDef> track = ReadListOfValues(a_root, "track", c_maxPieces, "pieces", ReadPiece);
            // Bad pieces are left out of the list, so after an error this sum may be too short.
            // That is why it serves as a bound below only while nothing has gone wrong.
            float lengthM = 0f;
            foreach (TrackPieceDef piece in track)
            {
                lengthM += piece.lengthM;
            }
            if (lengthM > c_maxTrackLengthM)
            {
                Error("track", "is " + Format(lengthM) + " m long, more than the " + Format(c_maxTrackLengthM) + " m a route may have");
            }
            // Positions are only checked against a length that is known to be right.
            float? routeLengthM = errors.Count == 0 ? lengthM : null;

            // Errors from earlier fields may already be counted. Comparing with this snapshot
            // shows whether the signals added any of their own, so a fault in the start or the
            // track does not hide a wrong signal order.
            int before = errors.Count;
            List<RouteSignalEntry> signals = ReadList(a_root, "signals", required: true,
                (e, f) => ReadSignal(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(signals.Select(s => s.positionM), "signals");
                CheckEndSignal(signals);
            }
            // Taken after the order and end checks, so it is also false when the signals are
            // readable but out of order or lack an end signal.
            bool signalsSound = errors.Count == before;

            before = errors.Count;
            List<TrackSpecial> specials = ReadList(a_root, "specials", required: true,
                (e, f) => ReadSpecial(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(specials.Select(s => s.position), "specials");
                CheckSomeStop(specials);
                if (signalsSound)
                {
                    CheckEndAfterStations(signals, specials);
                }
            }

            before = errors.Count;
            List<RouteSpeedLimitEntry> speedLimits = ReadList(a_root, "speedLimits", required: false,
                (e, f) => ReadSpeedLimit(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(speedLimits.Select(s => s.positionM), "speedLimits");
            }

            List<string> stationNames = ReadList(a_root, "stationNames", required: true, ReadStationName);
            int stationCount = specials.Count(s => s.IsStation());
            // Asks for no errors at all, since a special or a name dropped as bad would make the
            // two counts differ for the wrong reason. As the name list must not be empty either, a
            // route without any station cannot pass.
            if (errors.Count == 0 && stationNames.Count != stationCount)
            {
                Error("stationNames", "has " + stationNames.Count + " names for " + stationCount
                    + " stations in specials; give one name per station, in route order");
            }

            List<string> worldPrefabNames = ReadList(a_root, "worldPrefabNames", required: false, ReadName);

            float neighbourTrackToM = ReadNeighbourTrack(a_root, routeLengthM);
            // Needs both the distance and the specials to be right, so it waits for an empty error
            // list instead of comparing with a snapshot.
            if (errors.Count == 0)
            {
                CheckNeighbourTrack(neighbourTrackToM, specials);
            }
            List<RouteOtherTrainEntry> otherTrains = ReadList(a_root, "otherTrains", required: false,
                (e, f) => ReadOtherTrain(e, f, neighbourTrackToM));
            List<float> thunderM = ReadThunder(a_root, isRaining, routeLengthM);
            if (errors.Count == 0)
            {
                CheckThunder(thunderM, specials);
            }

            // Full lists do not prove a sound file: a signal with a negative state, for one, is
            // still in its list. The error count alone decides.
            if (errors.Count > 0)
            {
                return null;
            }
            return new RouteFile
            {
                fileName = a_fileName,
                name = name,
                isNight = isNight,
                isRaining = isRaining,
                startPosition = startPosition,
                startHeadingDeg = startHeading,
                track = track,
                signals = signals,
                specials = specials,
                speedLimits = speedLimits,
                stationNames = stationNames,
                worldPrefabNames = worldPrefabNames,
                neighbourTrackToM = neighbourTrackToM,
                otherTrains = otherTrains,
                thunderM = thunderM,
            };
        }

        /// <summary>
        /// The start and both of its fields are optional and default to the origin and heading 0.
        /// The same values come back after an error, where they do no harm because the recorded
        /// error keeps the route from being built.
        /// </summary>
        private (Vector3, float) ReadStart(JsonElement a_root)
        {
            if (!a_root.TryGetProperty("start", out JsonElement start))
            {
                return (Vector3.Zero, 0f);
            }
            if (!ExpectObject(start, "start", ["position", "headingDeg"]))
            {
                return (Vector3.Zero, 0f);
            }
            Vector3 position = Vector3.Zero;
            if (start.TryGetProperty("position", out JsonElement p))
            {
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
                {
                    Error("start.position", "must be an array of three numbers [x, y, z]");
                }
                else
                {
                    float[] xyz = new float[3];
                    for (int i = 0; i < 3; i++)
                    {
                        // A coordinate that is no number counts as 0 from here on, which passes
                        // the range test, so it is reported once and the other axes are still
                        // checked.
                        xyz[i] = Number(p[i], "start.position[" + i + "]") ?? 0f;
                        if (MathF.Abs(xyz[i]) > c_maxStartOffsetM)
                        {
                            Error("start.position[" + i + "]", "must be between -" + Format(c_maxStartOffsetM) + " and " + Format(c_maxStartOffsetM)
                                + " m (is " + Format(xyz[i]) + ")");
                            xyz[i] = 0f;
                        }
                    }
                    position = new Vector3(xyz[0], xyz[1], xyz[2]);
                }
            }
            // Not brought into a 0 to 360 range: 450 is kept as 450.
            float heading = OptionalNumber(start, "headingDeg", "start.headingDeg") ?? 0f;
            return (position, heading);
        }

        /// <summary>
        /// Each part that fails is recorded and set to null, and reading goes on, so one piece can
        /// report a bad kind, length and gradient together. The values are combined only once all
        /// of them are present.
        /// </summary>
        private TrackPieceDef? ReadPiece(JsonElement a_piece, string a_field)
        {
            if (!ExpectObject(a_piece, a_field, ["kind", "lengthM", "radiusM", "gradientPerMille"]))
            {
                return null;
            }
            string? kindName = RequiredString(a_piece, "kind", a_field + ".kind");
            TrackShape? shape = kindName switch
            {
                null => null,
                "straight" => TrackShape.Straight,
                "left" => TrackShape.CurveLeft,
                "right" => TrackShape.CurveRight,
                _ => null,
            };
            // A missing kind also leaves the shape null, but RequiredString has reported it
            // already, so only a kind that was given is called unknown here.
            if (kindName is not null && shape is null)
            {
                Error(a_field + ".kind", "unknown kind \"" + kindName + "\"; use \"straight\", \"left\" or \"right\"");
            }

            float? length = RequiredNumber(a_piece, "lengthM", a_field + ".lengthM");
            // A null length does not match this pattern, so a missing length is not reported a
            // second time.
            if (length is <= 0f)
            {
                Error(a_field + ".lengthM", "must be greater than 0 (is " + Format(length.Value) + ")");
                length = null;
            }

            // 0 stands for no radius. It stays so for a straight piece, and also for an unknown
            // kind, where it cannot be told whether a radius belongs.
            float? radius = 0f;
            bool hasRadius = a_piece.TryGetProperty("radiusM", out _);
            // The mere presence of the field is refused on a straight piece, even with the value
            // 0.
            if (shape == TrackShape.Straight && hasRadius)
            {
                Error(a_field + ".radiusM", "only curves (\"left\", \"right\") have a radius");
            }
            else if (shape is TrackShape.CurveLeft or TrackShape.CurveRight)
            {
                radius = RequiredNumber(a_piece, "radiusM", a_field + ".radiusM");
                if (radius is float r && r < TrackPiece.MinRadiusM)
                {
                    Error(a_field + ".radiusM", "must be at least " + Format(TrackPiece.MinRadiusM) + " m (is " + Format(r) + ")");
                    radius = null;
                }
            }

            float? gradient = OptionalNumber(a_piece, "gradientPerMille", a_field + ".gradientPerMille") ?? 0f;
            if (gradient is float gr && MathF.Abs(gr) > TrackPiece.MaxGradientPerMille)
            {
                Error(a_field + ".gradientPerMille", "must be between -" + Format(TrackPiece.MaxGradientPerMille)
                    + " and " + Format(TrackPiece.MaxGradientPerMille) + " (is " + Format(gr) + ")");
                gradient = null;
            }

            // Any null here was recorded as an error above, so the piece can be dropped without a
            // further message.
            if (shape is not TrackShape s || length is not float l || radius is not float rr || gradient is not float g)
            {
                return null;
            }
            // Arc length over radius is the angle in radians: 250 m at a radius of 500 m is 0.5,
            // about 28.6 degrees, and a full turn at that radius takes about 3142 m. A straight
            // piece has radius 0 and must skip the division.
            float turnDeg = rr > 0f ? l / rr * (180f / MathF.PI) : 0f;
            if (turnDeg > c_maxCurveTurnDeg)
            {
                Error(a_field, "turns " + Format(MathF.Round(turnDeg)) + "° (" + Format(l) + " m at a radius of " + Format(rr)
                    + " m), more than the " + Format(c_maxCurveTurnDeg) + "° a curve may turn; split it or make it shorter");
                return null;
            }
            var piece = new TrackPieceDef(s, l, rr, g);
            // The track package has the last word on what it can build.
            if (piece.Problem() is string problem)
            {
                Error(a_field, problem);
                return null;
            }
            return piece;
        }

        /// <summary>
        /// Returns null without a usable type or position. A bad state is only recorded, and the
        /// entry is still returned.
        /// </summary>
        private RouteSignalEntry? ReadSignal(JsonElement a_signal, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_signal, a_field, ["type", "position", "state"]))
            {
                return null;
            }
            string? type = RequiredString(a_signal, "type", a_field + ".type");
            // The comparison is case-sensitive, so "hp" does not stand for "Hp".
            if (type is not null && !c_signalTypes.Contains(type))
            {
                Error(a_field + ".type", "unknown signal type \"" + type + "\"; use one of "
                    + string.Join(", ", c_signalTypes.Select(t => "\"" + t + "\"")));
                type = null;
            }
            float? position = Position(a_signal, a_field, a_routeLengthM);
            int state = OptionalInt(a_signal, "state", a_field + ".state") ?? 0;
            // No signal may have a negative state, but only main signals have an upper limit here.
            // The state of the other types is not checked any further.
            if (state < 0)
            {
                Error(a_field + ".state", "must not be negative (is " + state + ")");
            }
            else if (type == nameof(eSignal.Hp) && state > c_maxStartMainSignalState)
            {
                Error(a_field + ".state", "a main signal starts at 0 (stop), 1 (proceed) or 2 (faulty); the \"Befehl\" state 3 "
                    + "only follows a faulty signal (is " + state + ")");
            }
            return type is not null && position is float p ? new RouteSignalEntry(type, p, state) : null;
        }

        private TrackSpecial? ReadSpecial(JsonElement a_special, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_special, a_field, ["prefabName", "position", "behaviour", "maxSpeed"]))
            {
                return null;
            }
            string? prefabName = RequiredString(a_special, "prefabName", a_field + ".prefabName");
            // Tested ahead of the prefixes so that an empty name gets a plain message instead of
            // being called an unknown prefab.
            if (prefabName is { Length: 0 })
            {
                Error(a_field + ".prefabName", "must not be empty");
                prefabName = null;
            }
            else if (prefabName is not null && !c_prefabPrefixes.Any(p => prefabName.StartsWith(p, StringComparison.Ordinal)))
            {
                Error(a_field + ".prefabName", "unknown prefab \"" + prefabName + "\"; names start with "
                    + string.Join(", ", c_prefabPrefixes.Select(p => "\"" + p + "\"")));
                prefabName = null;
            }
            float? position = Position(a_special, a_field, a_routeLengthM);
            // Leaving the field out means 0, a stop, so a place to be passed has to say 1.
            int behaviour = OptionalInt(a_special, "behaviour", a_field + ".behaviour") ?? 0;
            if (behaviour is not (c_stopBehaviour or c_passBehaviour))
            {
                Error(a_field + ".behaviour", "must be 0 (stop) or 1 (pass) (is " + behaviour + ")");
            }
            float maxSpeed = OptionalNumber(a_special, "maxSpeed", a_field + ".maxSpeed") ?? 0f;
            return prefabName is not null && position is float p
                ? new TrackSpecial(prefabName, p, behaviour, maxSpeed)
                : null;
        }

        private RouteSpeedLimitEntry? ReadSpeedLimit(JsonElement a_limit, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_limit, a_field, ["maxSpeed", "position"]))
            {
                return null;
            }
            float? maxSpeed = RequiredNumber(a_limit, "maxSpeed", a_field + ".maxSpeed");
            // Three ranges result: 0 and below is accepted as no change, above 0 but under 10 is
            // refused, and 10 to 400 is accepted with both ends. So -1, 10 and 400 pass, while 5
            // and 401 do not.
            if (maxSpeed is float fast && fast > c_maxSpeedLimitKmh)
            {
                Error(a_field + ".maxSpeed", "must be at most " + Format(c_maxSpeedLimitKmh) + " km/h (is " + Format(fast) + ")");
                maxSpeed = null;
            }
            else if (maxSpeed is float kmh && kmh > 0f && kmh < c_minSpeedLimitKmh)
            {
                Error(a_field + ".maxSpeed", "must be 0 or less (no change) or at least " + Format(c_minSpeedLimitKmh)
                    + " km/h (is " + Format(kmh) + ")");
                maxSpeed = null;
            }
            float? position = Position(a_limit, a_field, a_routeLengthM);
            return maxSpeed is float v && position is float p ? new RouteSpeedLimitEntry(v, p) : null;
        }

        private string? ReadName(JsonElement a_name, string a_field)
        {
            if (a_name.ValueKind != JsonValueKind.String)
            {
                Error(a_field, "must be a string");
                return null;
            }
            if (Text(a_name, a_field) is not string value)
            {
                return null;
            }
            // Trimming serves the test only. A name of nothing but spaces is refused, yet spaces
            // around a real name stay in the value returned.
            if (value.Trim().Length == 0)
            {
                Error(a_field, "must not be empty");
                return null;
            }
            return value;
        }

        // A station's name becomes part of the path of its announcement sound.
        private string? ReadStationName(JsonElement a_name, string a_field)
        {
            string? name = ReadName(a_name, a_field);
            if (name is null)
            {
                return null;
            }
            // Both separators are refused on every platform, so a route file is judged the same
            // wherever it is loaded.
            foreach (char separator in (char[])['/', '\\'])
            {
                if (name.Contains(separator, StringComparison.Ordinal))
                {
                    Error(a_field, "must not hold \"" + separator + "\": the name becomes part of a file name");
                    return null;
                }
            }
            if (name.Any(char.IsControl))
            {
                Error(a_field, "must not hold control characters");
                return null;
            }
            return name;
        }

        /// <summary>
        /// Gives the position, or null once an error is recorded. Both ends of the track are
        /// allowed: on 5000 m, 0 and 5000 pass and 5001 does not. With a null length only negative
        /// values are refused, and the message then leaves the length out.
        /// </summary>
        private float? Position(JsonElement a_item, string a_field, float? a_routeLengthM)
        {
            float? position = RequiredNumber(a_item, "position", a_field + ".position");
            if (position is float p && (p < 0f || (a_routeLengthM is float l && p > l)))
            {
                string range = a_routeLengthM is float len ? "between 0 and the track length " + Format(len) + " m" : "0 or more";
                Error(a_field + ".position", "must be " + range + " (is " + Format(p) + ")");
                return null;
            }
            return position;
        }

        /// <summary>
        /// Call this only for a list from which no entry was dropped, as ReadRoute does. Otherwise
        /// the counted index would no longer match the entry's place in the file.
        /// </summary>
        private void CheckOrder(IEnumerable<float> a_positions, string a_list)
        {
            // Lower than any position, so the first entry always passes.
            float previous = float.NegativeInfinity;
            int i = 0;
            foreach (float position in a_positions)
            {
                if (position < previous)
                {
                    Error(a_list + "[" + i + "].position", "is " + Format(position) + " m, before the entry ahead of it at "
                        + Format(previous) + " m; entries must be in route order");
                }
                // Moves on even past a misplaced entry, so 100, 50, 70 gives a single error, at
                // the 50. Equal positions are accepted, as when two signals stand at the same
                // place.
                previous = position;
                i++;
            }
        }

        private void CheckEndSignal(List<RouteSignalEntry> a_signals)
        {
            if (a_signals.Count == 0)
            {
                return;
            }
            // The route ends at its last main signal; the first entry never counts as the end.
            if (RouteFile.EndSignalIndex(a_signals) < 0)
            {
                Error("signals", "needs a main signal (\"Hp\") after the first entry: the route ends at its last main signal");
            }
        }

        // A trip runs from station to station: one that only passes stations has nowhere to end.
        private void CheckSomeStop(List<TrackSpecial> a_specials)
        {
            // Stays silent when there are no stations at all; ReadRoute catches that case through
            // the station names.
            int stations = a_specials.Count(s => s.IsStation());
            if (stations > 0 && !a_specials.Any(s => s.IsPlannedStop()))
            {
                Error("specials", "has " + stations + " stations and the train stops at none of them; give at least one station \"behaviour\": 0 (stop)");
            }
        }

        private void CheckEndAfterStations(List<RouteSignalEntry> a_signals, List<TrackSpecial> a_specials)
        {
            int endIndex = RouteFile.EndSignalIndex(a_signals);
            if (endIndex < 0)
            {
                return;
            }
            float endM = a_signals[endIndex].positionM;
            // In route order the last station in the list is also the farthest, so comparing the
            // end with this one covers the rest. Without a station the index is -1 and only the
            // distance from the start is tested.
            int lastStation = a_specials.FindLastIndex(s => s.IsStation());
            string field = "signals[" + endIndex + "].position";
            // Standing level with the station is not enough: with the station at 4800 m, an end
            // signal at 4800 is refused.
            if (lastStation >= 0 && endM <= a_specials[lastStation].position)
            {
                Error(field, "is " + Format(endM) + " m, at or before the station at " + Format(a_specials[lastStation].position)
                    + " m (specials[" + lastStation + "]); the route ends at its last main signal, which must lie after every station");
            }
            else if (endM <= 0f)
            {
                Error(field, "is 0 m; the route ends at its last main signal, which must lie after the start");
            }
        }

        /// <summary>
        /// Passes each element to a_read with its path, such as "signals[2]". A null from a_read
        /// means the problem is already recorded, and the entry is left out. The result is never
        /// null: a missing or unusable array gives an empty list.
        /// </summary>
        private List<T> ReadList<T>(JsonElement a_root, string a_name, bool required, Func<JsonElement, string, T?> a_read,
            int a_max = c_maxListEntries, string a_entries = "entries")
            where T : class
        {
            var list = new List<T>();
            if (!a_root.TryGetProperty(a_name, out JsonElement array))
            {
                if (required)
                {
                    Error(a_name, "is missing");
                }
                return list;
            }
            if (array.ValueKind != JsonValueKind.Array)
            {
                Error(a_name, "must be an array");
                return list;
            }
            int count = array.GetArrayLength();
            // Checked before any entry is read, so an oversized list costs one message and not
            // thousands.
            if (count > a_max)
            {
                Error(a_name, "has " + count + " " + a_entries + ", more than the " + a_max + " a route may have");
                return list;
            }
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                T? value = a_read(item, a_name + "[" + i + "]");
                if (value is not null)
                {
                    list.Add(value);
                }
                i++;
            }
            // Looks at how many entries the array had, not at how many were kept, so a list whose
            // entries were all bad is not called empty on top of that.
            if (required && i == 0)
            {
                Error(a_name, "must not be empty");
            }
            return list;
        }

        /// <summary>
        /// The counterpart of ReadList for structs, which need boxing to pass through it, as a
        /// missing entry is marked there by a null reference. The order is kept, and the list is
        /// always required.
        /// </summary>
        private List<T> ReadListOfValues<T>(JsonElement a_root, string a_name, int a_max, string a_entries, Func<JsonElement, string, T?> a_read)
            where T : struct
        {
            var boxed = ReadList<object>(a_root, a_name, required: true, (e, f) => a_read(e, f) is T value ? value : null, a_max, a_entries);
            return boxed.Cast<T>().ToList();
        }

        /// <summary>
        /// True means that fields may be looked up, not that the object is free of errors:
        /// duplicate and unknown fields are recorded and reading goes on. False comes back for
        /// something other than an object, or for a field name that cannot be decoded.
        /// </summary>
        private bool ExpectObject(JsonElement a_element, string a_field, string[] a_known)
        {
            if (a_element.ValueKind != JsonValueKind.Object)
            {
                Error(a_field, "must be an object");
                return false;
            }
            var seen = new HashSet<string>(StringComparer.Ordinal);
            string prefix = a_field.Length == 0 ? "" : a_field + ".";
            foreach (JsonProperty property in a_element.EnumerateObject())
            {
                string? name;
                try
                {
                    name = property.Name;
                }
                catch (InvalidOperationException)
                {
                    name = null;
                }
                // Looking up any field of such an object fails, so nothing more is read of it.
                if (name is null || !Utf16Text.IsWellFormed(name))
                {
                    Error(a_field, "has a field name that is not valid text (half a surrogate pair)");
                    return false;
                }
                // A lookup by name would quietly take the last of two equal fields, so the repeat
                // is reported. The ordinal set treats "Name" and "name" as different fields.
                if (!seen.Add(name))
                {
                    Error(prefix + name, "appears twice");
                }
                else if (!a_known.Contains(name))
                {
                    // Without this a misspelt optional field would go unnoticed and its default
                    // would be used.
                    Error(prefix + name, "unknown field; known here: " + string.Join(", ", a_known));
                }
            }
            return true;
        }

        /// <summary>
        /// Null from here always comes with a recorded error: either the field is missing, or
        /// OptionalString has refused its value.
        /// </summary>
        private string? RequiredString(JsonElement a_obj, string a_name, string a_field)
        {
            if (!a_obj.TryGetProperty(a_name, out _))
            {
                Error(a_field, "is missing");
                return null;
            }
            return OptionalString(a_obj, a_name, a_field);
        }

        /// <summary>
        /// Null has two meanings: the field is absent, which is no error, or its value was refused
        /// and recorded. Callers may apply a default in both cases, since a recorded error stops
        /// the route anyway. A JSON null counts as a wrong type, not as absent.
        /// </summary>
        private string? OptionalString(JsonElement a_obj, string a_name, string a_field)
        {
            if (!a_obj.TryGetProperty(a_name, out JsonElement value))
            {
                return null;
            }
            if (value.ValueKind != JsonValueKind.String)
            {
                Error(a_field, "must be a string");
                return null;
            }
            return Text(value, a_field);
        }

        private string? Text(JsonElement a_string, string a_field)
        {
            string? text;
            // As with field names, decoding fails on half a surrogate pair written as an escape.
            // That is turned into an ordinary error, so the other fields are still read.
            try
            {
                text = a_string.GetString();
            }
            catch (InvalidOperationException)
            {
                text = null;
            }
            if (text is null || !Utf16Text.IsWellFormed(text))
            {
                Error(a_field, "is not valid text (half a surrogate pair)");
                return null;
            }
            return text;
        }

        /// <summary>
        /// The name is also used as the path in messages, so this fits only fields of the root
        /// object.
        /// </summary>
        private bool OptionalBool(JsonElement a_obj, string a_name)
        {
            if (!a_obj.TryGetProperty(a_name, out JsonElement value))
            {
                return false;
            }
            if (value.ValueKind is not (JsonValueKind.True or JsonValueKind.False))
            {
                Error(a_name, "must be true or false");
                return false;
            }
            return value.GetBoolean();
        }

        private float? RequiredNumber(JsonElement a_obj, string a_name, string a_field)
        {
            if (!a_obj.TryGetProperty(a_name, out JsonElement value))
            {
                Error(a_field, "is missing");
                return null;
            }
            return Number(value, a_field);
        }

        private float? OptionalNumber(JsonElement a_obj, string a_name, string a_field)
        {
            return a_obj.TryGetProperty(a_name, out JsonElement value) ? Number(value, a_field) : null;
        }

        private float? Number(JsonElement a_value, string a_field)
        {
            if (a_value.ValueKind != JsonValueKind.Number || !a_value.TryGetDouble(out double d))
            {
                Error(a_field, "must be a number");
                return null;
            }
            // The limit of ten million is well inside the range where a float holds every whole
            // number exactly (up to 16,777,216), so the cast below neither overflows nor alters a
            // whole number.
            if (!double.IsFinite(d) || Math.Abs(d) > 1e7)
            {
                Error(a_field, "is out of range (is " + a_value.GetRawText() + ")");
                return null;
            }
            return (float)d;
        }

        private int? OptionalInt(JsonElement a_obj, string a_name, string a_field)
        {
            if (!a_obj.TryGetProperty(a_name, out JsonElement value))
            {
                return null;
            }
            // Goes by how the number is written: 2 is accepted, while 2.0 and 2.5 are refused, as
            // is a number too large for 32 bits.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            {
                Error(a_field, "must be a whole number");
                return null;
            }
            return i;
        }

        /// <summary>
        /// At most three decimals and a dot on every system, whatever its language: 12.5 gives
        /// "12.5" and 5000 gives "5000".
        /// </summary>
        private static string Format(float a_value) => a_value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
