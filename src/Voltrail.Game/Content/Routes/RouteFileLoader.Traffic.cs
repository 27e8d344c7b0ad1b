/*
 * Reads the optional parts of a route file that concern the neighbouring track, its trains and the
 * thunder strikes. The methods belong to the same Reader as the rest of the parse, so they add
 * problems to its shared error list and carry on. ReadRoute calls them after the track and the
 * specials, whose figures they are checked against. The end of the neighbouring track is read
 * before the trains, since each train has to fit on it.
 */
using System.Text.Json;
using Voltrail.Game.State;

namespace Voltrail.Game.Content.Routes;

// The traffic and weather of a route file: the neighbouring track, the other trains on it, and
// the route positions of thunder strikes.
public static partial class RouteFileLoader
{
    private const int c_maxCoaches = 8;
    /// <summary>
    /// In metres per second: 5 is 18 km/h and the upper bound of 45 is 162 km/h. Both ends are
    /// allowed.
    /// </summary>
    private const float c_minTrainSpeedMps = 5f;
    private const float c_maxTrainSpeedMps = 45f;

    private sealed partial class Reader
    {
        private float ReadNeighbourTrack(JsonElement a_root, float? a_routeLengthM)
        {
            float toM = OptionalNumber(a_root, "neighbourTrackToM", "neighbourTrackToM") ?? 0f;
            // With the route length unknown (null, after an earlier error) only the lower bound is
            // tested, so a bad track piece does not cause a second, misleading message here.
            if (toM < 0f || (a_routeLengthM is float l && toM > l))
            {
                Error("neighbourTrackToM", "must be between 0 and the track length" + (a_routeLengthM is float len ? " " + Format(len) + " m" : "")
                    + " (is " + Format(toM) + ")");
                return 0f;
            }
            return toM;
        }

        // The neighbouring track runs beside the line from the route start, where the other trains
        // drive to; a tunnel tube or a bridge deck has no room for it.
        private void CheckNeighbourTrack(float a_toM, List<TrackSpecial> a_specials)
        {
            for (int i = 0; i < a_specials.Count; i++)
            {
                TrackSpecial special = a_specials[i];
                bool narrow = special.IsKind(TrackSpecial.c_tunnelPrefix)
                    || special.IsKind(TrackSpecial.c_bridgePrefix);
                // The neighbouring track begins at the route start, so comparing where the tunnel
                // or bridge begins is enough. One that begins exactly where the track ends is
                // accepted: with an end at 2000 m, 2000 passes and 1999 does not.
                if (narrow && special.position < a_toM)
                {
                    Error("neighbourTrackToM", "is " + Format(a_toM) + " m, beyond specials[" + i + "] (" + special.prefabName + " at "
                        + Format(special.position) + " m), which has no room for a second track");
                }
            }
        }

        /// <summary>
        /// Goes on after a bad field so that one entry can report several problems. Null comes back
        /// when the entry is no object or its type, coach count or start is unusable.
        /// </summary>
        private RouteOtherTrainEntry? ReadOtherTrain(JsonElement a_train, string a_field, float a_neighbourTrackToM)
        {
            if (!ExpectObject(a_train, a_field, ["train", "coaches", "startM", "starterDistM", "activationM", "speedMps"]))
            {
                return null;
            }
            string? typeName = RequiredString(a_train, "train", a_field + ".train");
            eTrainType type = eTrainType.NONE;
            if (typeName != null && (!Enum.TryParse(typeName, false, out type) || type >= eTrainType.MAX))
            {
                Error(a_field + ".train", "unknown train \"" + typeName + "\"; use FALCON, HERON, WREN or KESTREL");
                typeName = null;
            }
            // The default of 3 also stands in after a wrongly typed value, whose error is already
            // recorded, so that the fields below can still be checked.
            int coaches = OptionalInt(a_train, "coaches", a_field + ".coaches") ?? 3;
            bool coachesValid = coaches >= 0 && coaches <= c_maxCoaches;
            if (!coachesValid)
            {
                Error(a_field + ".coaches", "must be between 0 and " + c_maxCoaches + " (is " + coaches + ")");
            }
            float? startM = RequiredNumber(a_train, "startM", a_field + ".startM");
            // The + 1 adds one vehicle to the coaches, so 3 coaches take up four wagon lengths
            // with their gaps, and 0 coaches still take up one.
            float lengthM = (coaches + 1) * (RouteOtherTrainEntry.c_wagonLengthM + RouteOtherTrainEntry.c_couplingGapM);
            // startM is the end of the train nearer the route start: the train reaches from there
            // up to startM + lengthM. The test waits for a valid coach count because lengthM is
            // worked out from it.
            if (coachesValid && startM is float s && (s < 0f || s + lengthM > a_neighbourTrackToM))
            {
                Error(a_field + ".startM", "must leave the whole train (" + Format(lengthM) + " m) on the neighbouring track from the route start to "
                    + Format(a_neighbourTrackToM) + " m (is " + Format(s) + ")");
                startM = null;
            }
            float starter = OptionalNumber(a_train, "starterDistM", a_field + ".starterDistM") ?? 500f;
            float activation = OptionalNumber(a_train, "activationM", a_field + ".activationM") ?? 0f;
            if (starter < 0f || activation < 0f)
            {
                Error(a_field, "starterDistM and activationM must not be negative");
            }
            float speed = OptionalNumber(a_train, "speedMps", a_field + ".speedMps") ?? 20f;
            if (speed < c_minTrainSpeedMps || speed > c_maxTrainSpeedMps)
            {
                Error(a_field + ".speedMps", "must be between " + Format(c_minTrainSpeedMps) + " and " + Format(c_maxTrainSpeedMps) + " (is " + Format(speed) + ")");
            }
            // A bad starter distance, activation or speed does not hold the entry back. Its
            // recorded error is enough, because ReadRoute returns no route once there is one.
            return typeName != null && coachesValid && startM is float start ? new RouteOtherTrainEntry(type, coaches, start, starter, activation, speed) : null;
        }

        // Lightning is weather outside: a strike in a tunnel or on a bridge (where the topology
        // switches the random thunder off) would flash where no sky is seen.
        private void CheckThunder(List<float> a_thunderM, List<TrackSpecial> a_specials)
        {
            for (int i = 0; i < a_thunderM.Count; i++)
            {
                foreach (TrackSpecial special in a_specials)
                {
                    float length = special.IsKind(TrackSpecial.c_tunnelPrefix) ? TrackSpecial.c_tunnelLengthM
                        : special.IsKind(TrackSpecial.c_bridgePrefix) ? TrackSpecial.c_bridgeLengthM : 0f;
                    // Both ends count as inside. A special that is neither tunnel nor bridge has
                    // length 0 here and is passed over.
                    if (length > 0f && a_thunderM[i] >= special.position && a_thunderM[i] <= special.position + length)
                    {
                        Error("thunderM[" + i + "]", "is " + Format(a_thunderM[i]) + " m, in the " + special.prefabName + " at " + Format(special.position) + " m");
                    }
                }
            }
        }

        private List<float> ReadThunder(JsonElement a_root, bool a_isRaining, float? a_routeLengthM)
        {
            if (!a_root.TryGetProperty("thunderM", out _))
            {
                return [];
            }
            // ReadList takes only reference types, so each position travels as a boxed float. A
            // null float? boxes to a null reference, which ReadList drops, and the Cast then
            // unboxes what is left.
            var positions = ReadList<object>(a_root, "thunderM", required: false, (e, f) =>
            {
                float? p = Number(e, f);
                if (p is float v && (v < 0f || (a_routeLengthM is float l && v > l)))
                {
                    Error(f, "must lie on the route (is " + Format(v) + ")");
                    return null;
                }
                return p;
            }).Cast<float>().ToList();
            if (!a_isRaining && positions.Count > 0)
            {
                Error("thunderM", "thunder needs rain: set isRaining or drop the list");
            }
            for (int i = 1; i < positions.Count; i++)
            {
                // Equal neighbours are accepted. Each entry is compared only with the one before
                // it, so 500, 300, 400 gives one error, at the 300.
                if (positions[i] < positions[i - 1])
                {
                    Error("thunderM[" + i + "]", "is " + Format(positions[i]) + " m, before the entry ahead of it; entries must be in route order");
                }
            }
            return positions;
        }
    }
}
