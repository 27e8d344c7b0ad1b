/*
 * Turns the JSON text of a route into a RouteFile, or throws with the problems it gathered. Load
 * reads the text and passes it to Parse, which opens the JSON and runs one fresh Reader over its
 * root. The Reader's methods add problems to a shared list and hand back null or a default, so
 * reading goes on and one run can report many faults. ReadRoute goes through the sections in a
 * fixed order, because later ones need earlier results: positions need the track length, station
 * names need the specials, and other trains need the neighbour track. Checks across entries run
 * only while the error count shows that their input is complete.
 */
using System.Globalization;
using System.Numerics;
using System.Text.Json;
using Voltrail.Game.Signalling;
using Voltrail.Tracks;

namespace Voltrail.Game.Content;

/// <summary>
/// Reads a route file and checks all of it before anything is built from it: a file with any
/// problem gives a <see cref="RouteFileException"/> listing every bad field, never a partial route.
/// </summary>
public static partial class RouteFileLoader
{
    /// <summary>Signal kinds by the names a route file uses: the names of <see cref="eSignal"/>.</summary>
    public static readonly IReadOnlyList<string> c_signalTypes = Enum.GetNames<eSignal>();

    /// <summary>
    /// System.Text.Json refuses comments and trailing commas by default, so without these options a
    /// file using either would fail as invalid JSON.
    /// </summary>
    private static readonly JsonDocumentOptions s_options = new()
    {
        AllowTrailingCommas = true,
        CommentHandling = JsonCommentHandling.Skip,
    };

    /// <summary>Reads and checks the route file at <paramref name="a_path"/>.</summary>
    public static RouteFile Load(string a_path)
    {
        // Only the bare file name goes into messages, and ReadRoute also derives the route's name
        // from it when the file gives none.
        string fileName = Path.GetFileName(a_path);
        string text;
        try
        {
            text = File.ReadAllText(a_path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The empty field name stands for the file as a whole. A missing file or folder also
            // ends up here, as both exceptions derive from IOException.
            throw new RouteFileException(fileName, [new RouteFileError("", "cannot be read: " + e.Message)]);
        }
        return Parse(text, fileName);
    }

    /// <summary>Checks <paramref name="a_json"/>; <paramref name="a_fileName"/> names it in messages.</summary>
    public static RouteFile Parse(string a_json, string a_fileName)
    {
        JsonDocument document;
        try
        {
            document = JsonDocument.Parse(a_json, s_options);
        }
        catch (JsonException e)
        {
            string where = e.LineNumber is long line
                ? " (line " + (line + 1) + ", column " + ((e.BytePositionInLine ?? 0) + 1) + ")"
                : "";
            throw new RouteFileException(a_fileName, [new RouteFileError("", "is not valid JSON" + where)]);
        }
        // Every JsonElement reads from the document's memory, so all reading must finish before
        // this block ends. ReadRoute fills its lists before returning, and no JsonElement is left
        // in them.
        using (document)
        {
            var reader = new Reader();
            RouteFile? route = reader.ReadRoute(document.RootElement, a_fileName);
            // ReadRoute returns null only after recording an error, so the exception has at least
            // one entry.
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
        /// Shared by all reading methods, and also used as a progress mark: comparing its count
        /// before and after a section tells whether that section was read without loss.
        /// </summary>
        public readonly List<RouteFileError> errors = [];

        private void Error(string a_field, string a_problem) => errors.Add(new RouteFileError(a_field, a_problem));

        public RouteFile? ReadRoute(JsonElement a_root, string a_fileName)
        {
            // A new top-level field must be added to this list as well as read below, or files
            // that use it are refused as having an unknown field.
            if (!ExpectObject(a_root, "", ["name", "isNight", "isRaining", "start", "track", "signals",
                    "specials", "speedLimits", "stationNames", "worldPrefabNames", "neighbourTrackToM", "otherTrains", "thunderM"]))
            {
                return null;
            }

            // Without a name, "levels_3.json" gives "levels_3". A name of the wrong type takes the
            // same fallback, but its recorded error still refuses the route.
            string name = OptionalString(a_root, "name", "name") ?? Path.GetFileNameWithoutExtension(a_fileName);
            bool isNight = OptionalBool(a_root, "isNight");
            bool isRaining = OptionalBool(a_root, "isRaining");
            (Vector3 startPosition, float startHeading) = ReadStart(a_root);

            List<TrackPieceDef> track = ReadListOfValues(a_root, "track", ReadPiece);
            // Pieces of 500 m and 300 m give 800 m. A piece that failed is not in the list, so the
            // sum would come out short and good positions would look too far along; after any
            // error so far, Position gets null and checks only the lower bound.
            float lengthM = 0f;
            foreach (TrackPieceDef piece in track)
            {
                lengthM += piece.lengthM;
            }
            // Positions are only checked against a length that is known to be right.
            float? routeLengthM = errors.Count == 0 ? lengthM : null;

            // Comparing with the count from before this section, not with 0, lets the order be
            // checked even when the track had errors. If a signal itself failed it is absent from
            // the list, which would shift the reported indices and could hide a main signal, so
            // both checks are skipped.
            int before = errors.Count;
            List<RouteSignalEntry> signals = ReadList(a_root, "signals", required: true,
                (e, f) => ReadSignal(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(signals.Select(s => s.positionM), "signals");
                CheckEndSignal(signals);
            }

            before = errors.Count;
            List<RouteSpecialEntry> specials = ReadList(a_root, "specials", required: true,
                (e, f) => ReadSpecial(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(specials.Select(s => s.positionM), "specials");
            }

            before = errors.Count;
            // An absent list is valid here and comes back empty, which passes the order check.
            List<RouteSpeedLimitEntry> speedLimits = ReadList(a_root, "speedLimits", required: false,
                (e, f) => ReadSpeedLimit(e, f, routeLengthM));
            if (errors.Count == before)
            {
                CheckOrder(speedLimits.Select(s => s.positionM), "speedLimits");
            }

            List<string> stationNames = ReadList(a_root, "stationNames", required: true, ReadName);
            // IsStation looks only at the prefab name, so a station the train passes without a
            // stop needs a name too. The counts are compared only when there are no errors at all,
            // since a dropped special or name would cause a false mismatch.
            int stationCount = specials.Count(s => s.IsStation());
            if (errors.Count == 0 && stationNames.Count != stationCount)
            {
                Error("stationNames", "has " + stationNames.Count + " names for " + stationCount
                    + " stations in specials; give one name per station, in route order");
            }

            List<string> worldPrefabNames = ReadList(a_root, "worldPrefabNames", required: false, ReadName);

            // Must be read before the other trains, whose reader is given this value.
            float neighbourTrackToM = ReadNeighbourTrack(a_root, routeLengthM);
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

            // Final gate, to be kept after the last check: locals above may hold defaults put in
            // place of bad fields, and this stops them from reaching a RouteFile.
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
        /// A missing start, or a missing part of it, means the origin and heading 0. Wrong types
        /// give the same values but leave an error behind.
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
                // The kind is tested first because GetArrayLength throws on anything but an array.
                if (p.ValueKind != JsonValueKind.Array || p.GetArrayLength() != 3)
                {
                    Error("start.position", "must be an array of three numbers [x, y, z]");
                }
                else
                {
                    float[] xyz = new float[3];
                    for (int i = 0; i < 3; i++)
                    {
                        // The 0 only lets the loop go on, so that each bad coordinate is reported
                        // under its own index, such as "start.position[1]".
                        xyz[i] = Number(p[i], "start.position[" + i + "]") ?? 0f;
                    }
                    position = new Vector3(xyz[0], xyz[1], xyz[2]);
                }
            }
            float heading = OptionalNumber(start, "headingDeg", "start.headingDeg") ?? 0f;
            return (position, heading);
        }

        /// <summary>
        /// Reads each field on its own and uses null for one that failed, so a single piece can
        /// report several problems before it is dropped at the end.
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
            // A null kindName was already reported by RequiredString; only a string that matched
            // no kind is reported here.
            if (kindName is not null && shape is null)
            {
                Error(a_field + ".kind", "unknown kind \"" + kindName + "\"; use \"straight\", \"left\" or \"right\"");
            }

            float? length = RequiredNumber(a_piece, "lengthM", a_field + ".lengthM");
            // The pattern does not match null, so a missing length is not reported a second time.
            if (length is <= 0f)
            {
                Error(a_field + ".lengthM", "must be greater than 0 (is " + Format(length.Value) + ")");
                length = null;
            }

            // A straight piece keeps this 0 as its radius. Null is reserved for a curve whose
            // radius is missing or bad, which makes the piece fail below.
            float? radius = 0f;
            bool hasRadius = a_piece.TryGetProperty("radiusM", out _);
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

            // A missing gradient means level track. After this line the value is null only if the
            // range check below rejects it; the limits themselves are allowed.
            float? gradient = OptionalNumber(a_piece, "gradientPerMille", a_field + ".gradientPerMille") ?? 0f;
            if (gradient is float gr && MathF.Abs(gr) > TrackPiece.MaxGradientPerMille)
            {
                Error(a_field + ".gradientPerMille", "must be between -" + Format(TrackPiece.MaxGradientPerMille)
                    + " and " + Format(TrackPiece.MaxGradientPerMille) + " (is " + Format(gr) + ")");
                gradient = null;
            }

            // Goes on only if all four values were read, and unwraps them into plain locals for
            // the constructor.
            if (shape is not TrackShape s || length is not float l || radius is not float rr || gradient is not float g)
            {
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

        private RouteSignalEntry? ReadSignal(JsonElement a_signal, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_signal, a_field, ["type", "position", "state"]))
            {
                return null;
            }
            string? type = RequiredString(a_signal, "type", a_field + ".type");
            // The comparison is case-sensitive, so a type must be spelled exactly like the enum
            // name.
            if (type is not null && !c_signalTypes.Contains(type))
            {
                Error(a_field + ".type", "unknown signal type \"" + type + "\"; use one of "
                    + string.Join(", ", c_signalTypes.Select(t => "\"" + t + "\"")));
                type = null;
            }
            float? position = Position(a_signal, a_field, a_routeLengthM);
            // A missing state counts as 0. A negative one does not drop the entry; its recorded
            // error is what refuses the route.
            int state = OptionalInt(a_signal, "state", a_field + ".state") ?? 0;
            if (state < 0)
            {
                Error(a_field + ".state", "must not be negative (is " + state + ")");
            }
            return type is not null && position is float p ? new RouteSignalEntry(type, p, state) : null;
        }

        private RouteSpecialEntry? ReadSpecial(JsonElement a_special, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_special, a_field, ["prefabName", "position", "behaviour", "maxSpeed"]))
            {
                return null;
            }
            string? prefabName = RequiredString(a_special, "prefabName", a_field + ".prefabName");
            if (prefabName is { Length: 0 })
            {
                Error(a_field + ".prefabName", "must not be empty");
                prefabName = null;
            }
            float? position = Position(a_special, a_field, a_routeLengthM);
            // Both fields may be left out and are then 0, so a station without a behaviour is not
            // marked as one the train passes.
            int behaviour = OptionalInt(a_special, "behaviour", a_field + ".behaviour") ?? 0;
            float maxSpeed = OptionalNumber(a_special, "maxSpeed", a_field + ".maxSpeed") ?? 0f;
            return prefabName is not null && position is float p
                ? new RouteSpecialEntry(prefabName, p, behaviour, maxSpeed)
                : null;
        }

        private RouteSpeedLimitEntry? ReadSpeedLimit(JsonElement a_limit, string a_field, float? a_routeLengthM)
        {
            if (!ExpectObject(a_limit, a_field, ["maxSpeed", "position"]))
            {
                return null;
            }
            float? maxSpeed = RequiredNumber(a_limit, "maxSpeed", a_field + ".maxSpeed");
            float? position = Position(a_limit, a_field, a_routeLengthM);
            return maxSpeed is float v && position is float p ? new RouteSpeedLimitEntry(v, p) : null;
        }

        /// <summary>
        /// Blank text is refused, but an accepted name is returned as written, with any spaces
        /// around it kept.
        /// </summary>
        private string? ReadName(JsonElement a_name, string a_field)
        {
            if (a_name.ValueKind != JsonValueKind.String)
            {
                Error(a_field, "must be a string");
                return null;
            }
            string value = a_name.GetString()!;
            if (value.Trim().Length == 0)
            {
                Error(a_field, "must not be empty");
                return null;
            }
            return value;
        }

        private float? Position(JsonElement a_item, string a_field, float? a_routeLengthM)
        {
            float? position = RequiredNumber(a_item, "position", a_field + ".position");
            // Both ends are allowed. On an 800 m track, 800 passes and 800.5 is refused. With no
            // known length, only values below 0 are refused.
            if (position is float p && (p < 0f || (a_routeLengthM is float l && p > l)))
            {
                string range = a_routeLengthM is float len ? "between 0 and the track length " + Format(len) + " m" : "0 or more";
                Error(a_field + ".position", "must be " + range + " (is " + Format(p) + ")");
                return null;
            }
            return position;
        }

        private void CheckOrder(IEnumerable<float> a_positions, string a_list)
        {
            // Starting below every number lets the first entry pass at any position.
            float previous = float.NegativeInfinity;
            int i = 0;
            foreach (float position in a_positions)
            {
                // Only a step backwards is an error, so two entries may share a position.
                if (position < previous)
                {
                    Error(a_list + "[" + i + "].position", "is " + Format(position) + " m, before the entry ahead of it at "
                        + Format(previous) + " m; entries must be in route order");
                }
                // Moves on even after an error: 100, 50, 70 gives one message, for index 1,
                // because 70 is then compared with 50.
                previous = position;
                i++;
            }
        }

        private void CheckEndSignal(List<RouteSignalEntry> a_signals)
        {
            // ReadList already reports an empty list, so no second message is added.
            if (a_signals.Count == 0)
            {
                return;
            }
            // The route ends at its last main signal; the first entry never counts as the end.
            if (!a_signals.Skip(1).Any(s => s.type == "Hp"))
            {
                Error("signals", "needs a main signal (\"Hp\") after the first entry: the route ends at its last main signal");
            }
        }

        /// <summary>
        /// Calls a_read with each item and its path, such as "signals[2]", and leaves out items for
        /// which it returns null. The readers record an error before returning null, so a shortened
        /// list does not go unnoticed.
        /// </summary>
        private List<T> ReadList<T>(JsonElement a_root, string a_name, bool required, Func<JsonElement, string, T?> a_read)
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
            int i = 0;
            foreach (JsonElement item in array.EnumerateArray())
            {
                T? value = a_read(item, a_name + "[" + i + "]");
                if (value is not null)
                {
                    list.Add(value);
                }
                // Counts dropped items too, so the index in a message matches the place in the
                // file.
                i++;
            }
            // Tests the items seen, not those kept: an array with only bad entries has had its
            // errors and is not called empty as well.
            if (required && i == 0)
            {
                Error(a_name, "must not be empty");
            }
            return list;
        }

        /// <summary>
        /// ReadList needs a reference type, where null can mean a failed item. Structs are
        /// therefore boxed as objects on the way through it and unboxed to the same type here. The
        /// list is always required.
        /// </summary>
        private List<T> ReadListOfValues<T>(JsonElement a_root, string a_name, Func<JsonElement, string, T?> a_read)
            where T : struct
        {
            var boxed = ReadList<object>(a_root, a_name, required: true, (e, f) => a_read(e, f) is T value ? value : null);
            return boxed.Cast<T>().ToList();
        }

        /// <summary>
        /// False means only that the element is not an object, and callers then stop. Unknown or
        /// repeated fields are recorded but still give true, so the known fields get checked in the
        /// same run.
        /// </summary>
        private bool ExpectObject(JsonElement a_element, string a_field, string[] a_known)
        {
            if (a_element.ValueKind != JsonValueKind.Object)
            {
                Error(a_field, "must be an object");
                return false;
            }
            // JsonDocument keeps repeated names and TryGetProperty returns the last one, so
            // without this set an earlier value would be ignored silently.
            var seen = new HashSet<string>(StringComparer.Ordinal);
            // Gives "track[2].kind" inside an entry but plain "name" at the root, without a
            // leading dot.
            string prefix = a_field.Length == 0 ? "" : a_field + ".";
            foreach (JsonProperty property in a_element.EnumerateObject())
            {
                if (!seen.Add(property.Name))
                {
                    Error(prefix + property.Name, "appears twice");
                }
                else if (!a_known.Contains(property.Name))
                {
                    Error(prefix + property.Name, "unknown field; known here: " + string.Join(", ", a_known));
                }
            }
            return true;
        }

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
        /// Null means either absent or of the wrong type; only the second records an error. An
        /// explicit JSON null counts as a wrong type, not as absent.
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
            return value.GetString();
        }

        /// <summary>
        /// Uses the property name itself as the path in messages, which fits fields of the root
        /// object only.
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
            // TryGetDouble throws if the element is not a number, so the kind has to be tested
            // first.
            if (a_value.ValueKind != JsonValueKind.Number || !a_value.TryGetDouble(out double d))
            {
                Error(a_field, "must be a number");
                return null;
            }
            // A literal such as 1e400 can be read as infinity, hence the finite test. The limit
            // itself passes: 10000000 is accepted and 10000001 refused. Within it the cast to
            // float cannot overflow, and whole numbers stay exact.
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
            // A fraction such as 2.5 fails here, and so does a whole number beyond the 32-bit
            // range, such as 3000000000.
            if (value.ValueKind != JsonValueKind.Number || !value.TryGetInt32(out int i))
            {
                Error(a_field, "must be a whole number");
                return null;
            }
            return i;
        }

        /// <summary>
        /// Keeps a decimal point whatever the machine's culture, with at most three decimals: 800
        /// gives "800" and 12.3456 gives "12.346".
        /// </summary>
        private static string Format(float a_value) => a_value.ToString("0.###", CultureInfo.InvariantCulture);
    }
}
