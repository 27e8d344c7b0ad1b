/*
 * Collects readable problems of a parsed route file instead of throwing at the first, so one run
 * shows as much as possible. Problems checks signals, end, stations and stops itself, then hands
 * its local Problem function to the Check helpers for grades, names, places and speed signs. The
 * end position is settled first, because much of the rest is measured from it, and the departure
 * signals are gathered before the main signals are checked against them. Limits come from the
 * constants of the game's own classes, so a change there shifts what passes here, and the tests
 * match parts of the messages.
 */
using System.Globalization;
using System.Text.RegularExpressions;
using Voltrail.Game.Content.Routes;
using Voltrail.Game.Content.World;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;
using Voltrail.Tracks;

namespace Voltrail.Game.Tests.Content.Routes;

/// <summary>
/// What makes a route file drivable beyond what its loader checks, with the game's own rules:
/// every stop signal has a stop whose doors clear it, the route ends at a stop signal at its last
/// station, stop areas and the start lie level, and the signs agree with the speed limits.
/// </summary>
public static partial class RouteValidator
{
    /// <summary>The steepest grade, per mille, at the start, in stop areas and at the end: a standing train must start there.</summary>
    public const float c_maxStandingGradePerMille = 2f;

    /// <summary>Climbs and falls elsewhere, per mille.</summary>
    public const float c_maxGradePerMille = 4f;

    /// <summary>A distant signal stands at most this far before its main signal, metres.</summary>
    public const float c_maxDistantM = 1000f;

    /// <summary>The track runs on at least this far beyond the end signal, metres.</summary>
    public const float c_minOverrunM = 50f;

    /// <summary>
    /// The file holds signal types as text; nameof ties the comparison to the enum's spelling, so
    /// renaming a member makes files with the old text fail.
    /// </summary>
    private const string c_hp = nameof(eSignal.Hp);
    private const string c_vr = nameof(eSignal.Vr);

    /// <summary>
    /// One capital, then at least one lowercase letter or an underscore directly after a, o or u.
    /// "Bu_hl" passes; "Bühl", "Bu__hl" and "A_heim" do not, the last because the lookbehind takes
    /// lowercase vowels alone.
    /// </summary>
    [GeneratedRegex("^[A-Z]([a-z]|(?<=[aou])_)+$")]
    private static partial Regex StationName();

    /// <summary>Everything wrong with <paramref name="a_route"/>; empty when it is drivable.</summary>
    public static List<string> Problems(RouteFile a_route)
    {
        var problems = new List<string>();
        void Problem(string a_text) => problems.Add(a_text);
        IReadOnlyList<RouteSignalEntry> signals = a_route.signals;
        float trackM = a_route.PiecesLengthM();
        float endM = a_route.EndM();

        // Positions must rise strictly, so two signals at one place are a problem too. The
        // searches below take the list order as the order along the track and still run after a
        // violation, which can add follow-on messages.
        for (int i = 1; i < signals.Count; i++)
        {
            if (signals[i].positionM <= signals[i - 1].positionM)
            {
                Problem($"signals[{i}] at {M(signals[i].positionM)} is not after signals[{i - 1}] at {M(signals[i - 1].positionM)}");
            }
        }

        // The end: the last entry is a main signal showing stop, with track beyond it.
        if (endM <= 0f)
        {
            Problem("the route has no main signal to end at");
            // Without an end the remaining checks have nothing to measure from, and the signal
            // list may be empty, which signals[^1] would not survive.
            return problems;
        }
        // Nothing may stand after the end signal, not even a sign: with the last main signal at
        // 1150, an Lf6 at 1200 is reported. The state is looked at only once the last entry is
        // known to be the end signal.
        if (signals[^1].type != c_hp || signals[^1].positionM != endM)
        {
            Problem($"{signals[^1].type} at {M(signals[^1].positionM)} stands after the last main signal at {M(endM)}, beyond the end of the route");
        }
        else if (signals[^1].state != 0)
        {
            Problem($"the end signal at {M(endM)} shows {signals[^1].state}, not stop (0)");
        }
        if (trackM - endM < c_minOverrunM)
        {
            Problem($"the track ends {M(trackM - endM)} after the end signal; at least {M(c_minOverrunM)} are needed");
        }

        // Stations: inside the track and before the end, the last one the terminus.
        List<TrackSpecial> stations = [.. a_route.specials.Where(s => s.IsStation())];
        foreach (TrackSpecial station in stations)
        {
            // The whole platform has to lie on the track, while for the end signal it is the
            // station's own position that must come before it.
            if (station.position + StationBuilder.c_platformEndM > trackM || station.position >= endM)
            {
                Problem($"station {station.prefabName} at {M(station.position)} does not fit before the end at {M(endM)}");
            }
        }
        if (stations.Count == 0)
        {
            Problem("the route has no station");
        }
        else
        {
            TrackSpecial terminus = stations[^1];
            // A terminus is a planned stop, near enough to the end to have no stop area, whose
            // platform reaches past the point where the finish window opens.
            if (!terminus.IsPlannedStop() || endM - terminus.position > TrackTopology.c_noStopAreaBeforeEndM
                || endM - TrackTopology.c_reachedEndM >= terminus.position + StationBuilder.c_platformEndM)
            {
                Problem($"the last station {terminus.prefabName} at {M(terminus.position)} is no terminus at the end signal at {M(endM)}");
            }
            // A driver stops in the middle of the platform, as at every other stop: the trip must finish there.
            float middleM = terminus.position + (StationBuilder.c_platformStartM + StationBuilder.c_platformEndM) / 2f;
            // The window is open at its start and closed at the end signal. With the end at 1150
            // it runs from 1080: a middle at 1087 passes, one at 1077 would leave a correctly
            // stopped train short of the finish.
            if (!(endM - TrackTopology.c_reachedEndM < middleM && middleM <= endM))
            {
                Problem($"the middle of the last platform at {M(middleM)} lies outside the finish window "
                    + $"{M(endM - TrackTopology.c_reachedEndM)} to {M(endM)} before the end signal");
            }
        }

        // Stops: the first signal after the start of the stop area is its departure signal, behind the area.
        var departures = new HashSet<RouteSignalEntry>();
        // Stops close to the end have no stop area and so no departure signal to look for; this
        // leaves out a proper terminus.
        foreach (TrackSpecial stop in stations.Where(s => s.IsPlannedStop() && endM > s.position + TrackTopology.c_noStopAreaBeforeEndM))
        {
            float areaStart = stop.position + TrackTopology.c_stopAreaStartM, areaEnd = stop.position + TrackTopology.c_stopAreaEndM;
            // The search takes a signal of any type, so a sign inside the area or between it and
            // the main signal is found first and reported.
            RouteSignalEntry? next = signals.FirstOrDefault(s => s.positionM > areaStart);
            if (next == null || next.type != c_hp || next.positionM < areaEnd || next.positionM > areaEnd + 80f)
            {
                Problem($"the stop at {stop.prefabName} ({M(areaStart)} to {M(areaEnd)}) is not followed by its departure main signal; "
                    + (next == null ? "no signal follows" : $"next is {next.type} at {M(next.positionM)}"));
                // The stop adds nothing to departures here, so a main signal showing stop behind
                // it is reported again by the loop below.
                continue;
            }
            departures.Add(next);
            // A departure signal that already shows proceed would leave the stop nothing to clear.
            if (next.state is not (0 or 2))
            {
                Problem($"the departure signal of {stop.prefabName} at {M(next.positionM)} shows {next.state}, not stop (0) or faulty (2)");
            }
        }
        // States 1 and 3 need no stop to clear them; other states do. The last entry is skipped
        // because the end signal finishes the route. If a sign stands last instead, the end signal
        // is checked here and reported as well.
        foreach (RouteSignalEntry hp in signals.Take(signals.Count - 1).Where(s => s.type == c_hp && s.state != 1 && s.state != 3))
        {
            if (!departures.Contains(hp))
            {
                Problem($"the main signal at {M(hp.positionM)} shows {hp.state} and no stop before it clears it");
            }
        }

        // Distant signals announce the next main signal.
        for (int i = 0; i < signals.Count; i++)
        {
            if (signals[i].type != c_vr)
            {
                continue;
            }
            RouteSignalEntry? main = signals.Skip(i + 1).FirstOrDefault(s => s.type == c_hp);
            if (main == null || main.positionM - signals[i].positionM > c_maxDistantM)
            {
                Problem($"the distant signal at {M(signals[i].positionM)} has no main signal within {M(c_maxDistantM)}");
            }
            else if ((signals[i].state == 0) != (main.state != 1))
            {
                // State 0 on the distant signal must go together with a main signal that shows
                // anything but 1. A main signal at 0, 2 or 3 thus needs a distant signal at 0, and
                // one at 1 needs a distant signal at another state.
                Problem($"the distant signal at {M(signals[i].positionM)} shows {signals[i].state}, its main signal at {M(main.positionM)} {main.state}");
            }
        }

        // Level where trains stand, moderate elsewhere.
        CheckGrades(a_route, 0f, StationBuilder.c_platformEndM, c_maxStandingGradePerMille, "the start", Problem);
        foreach (TrackSpecial stop in stations.Where(s => s.IsPlannedStop()))
        {
            // Covers the terminus too, since stations near the end are not filtered out here. The
            // range begins 40 m into the station and ends with the platform.
            CheckGrades(a_route, stop.position + 40f, stop.position + StationBuilder.c_platformEndM, c_maxStandingGradePerMille,
                "the stop at " + stop.prefabName, Problem);
        }
        CheckGrades(a_route, endM - 100f, endM, c_maxStandingGradePerMille, "the end", Problem);
        CheckGrades(a_route, 0f, trackM, c_maxGradePerMille, "the line", Problem);

        CheckNames(a_route, stations.Count, Problem);
        CheckPlaces(a_route, endM, trackM, Problem);
        CheckSpeedSigns(a_route, Problem);
        return problems;
    }

    private static void CheckNames(RouteFile a_route, int a_stations, Action<string> a_problem)
    {
        if (a_route.stationNames.Count != a_stations)
        {
            a_problem($"{a_route.stationNames.Count} station names for {a_stations} stations");
        }
        foreach (string name in a_route.stationNames)
        {
            // Umlauts are stored as a_, o_, u_: the names are also the announcements' file names.
            if (!StationName().IsMatch(name) || name.Length > 12)
            {
                // The 12 characters include the underscores, so "Bu_hl" counts as five.
                a_problem($"station name \"{name}\" is not a plain place name of at most 12 letters (umlauts as a_, o_, u_)");
            }
        }
        foreach (IGrouping<string, string> twice in a_route.stationNames.GroupBy(n => n).Where(g => g.Count() > 1))
        {
            a_problem($"station name \"{twice.Key}\" is used twice");
        }
    }

    /// <summary>
    /// Gathers the stretch each station, tunnel, bridge and level crossing takes up, then compares
    /// them in pairs. Both loops that fill the list must finish before the comparison.
    /// </summary>
    private static void CheckPlaces(RouteFile a_route, float a_endM, float a_trackM, Action<string> a_problem)
    {
        var extents = new List<(string what, float from, float to)>();
        foreach (TrackSpecial special in a_route.specials)
        {
            if (special.IsStation())
            {
                extents.Add(("station " + special.prefabName, special.position + StationBuilder.c_platformStartM, special.position + StationBuilder.c_platformEndM));
            }
            else if (special.prefabName!.StartsWith(TrackSpecial.c_tunnelPrefix, StringComparison.Ordinal))
            {
                // The 30 m at either end keep other structures away from the tunnel mouths.
                extents.Add(("tunnel", special.position - 30f, special.position + TerrainShape.c_tunnelLengthM + 30f));
            }
            else if (special.prefabName.StartsWith(TrackSpecial.c_bridgePrefix, StringComparison.Ordinal))
            {
                extents.Add(("bridge", special.position, special.position + TerrainShape.c_bridgeLengthM));
                // Signals are points and not in the extents list, so the bridge checks them
                // itself, with 2 m to spare at each end.
                foreach (RouteSignalEntry signal in a_route.signals.Where(s => s.positionM >= special.position - 2f
                    && s.positionM <= special.position + TerrainShape.c_bridgeLengthM + 2f))
                {
                    a_problem($"{signal.type} at {M(signal.positionM)} stands on the bridge at {M(special.position)}");
                }
            }
            else
            {
                a_problem($"special {special.prefabName} at {M(special.position)} is no station, tunnel or bridge");
            }
        }
        for (int i = 0; i < a_route.signals.Count; i++)
        {
            RouteSignalEntry signal = a_route.signals[i];
            if (signal.type == nameof(eSignal.Bue))
            {
                // The nearest earlier entry of the two kinds must be a board, so each crossing
                // signal needs its own: in the order board, signal, signal the second signal is
                // reported.
                RouteSignalEntry? board = a_route.signals.Take(i).LastOrDefault(s => s.type is nameof(eSignal.Bue) or nameof(eSignal.BueRautentafel));
                if (board == null || board.type != nameof(eSignal.BueRautentafel))
                {
                    a_problem($"the crossing signal at {M(signal.positionM)} has no announcement board before it");
                }
                float road = signal.positionM + TerrainShape.c_crossingAfterSignalM;
                extents.Add(("level crossing", road - 8f, road + 8f));
                if (road >= a_endM)
                {
                    a_problem($"the level crossing at {M(road)} lies beyond the end");
                }
            }
        }
        for (int i = 0; i < extents.Count; i++)
        {
            (string what, float from, float to) = extents[i];
            if (to > a_trackM)
            {
                a_problem($"the {what} at {M(from)} runs beyond the track at {M(a_trackM)}");
            }
            for (int j = i + 1; j < extents.Count; j++)
            {
                // Strict comparison lets stretches touch: 100 to 200 and 200 to 216 do not
                // overlap. Starting j at i + 1 reports a pair once.
                if (from < extents[j].to && extents[j].from < to)
                {
                    a_problem($"the {what} at {M(from)} overlaps the {extents[j].what} at {M(extents[j].from)}");
                }
            }
        }
    }

    /// <summary>
    /// Works in both directions: each Lf7 sign needs a matching limit, and each limit after the
    /// first needs a sign, with an announcement if it lowers the speed.
    /// </summary>
    private static void CheckSpeedSigns(RouteFile a_route, Action<string> a_problem)
    {
        // A sign shows tens of km/h; the limit is supervised 5 km/h above it.
        IReadOnlyList<RouteSpeedLimitEntry> limits = a_route.speedLimits;
        foreach (RouteSignalEntry sign in a_route.signals.Where(s => s.type == nameof(eSignal.Lf7)))
        {
            if (!limits.Any(l => MathF.Abs(l.positionM - sign.positionM) < 1f && l.maxSpeed == sign.state * 10 + 5))
            {
                a_problem($"the speed sign {sign.state} at {M(sign.positionM)} has no speed limit of {sign.state * 10 + 5} there");
            }
        }
        // The first limit is exempt from both rules, as no earlier limit precedes it.
        for (int i = 1; i < limits.Count; i++)
        {
            RouteSpeedLimitEntry limit = limits[i];
            // The reverse of the sign rule: a limit of 85 gives 80, then 8. The cast binds before
            // the division, so this divides integers.
            int shown = (int)(limit.maxSpeed - 5f) / 10;
            if (!a_route.signals.Any(s => s.type == nameof(eSignal.Lf7) && MathF.Abs(s.positionM - limit.positionM) < 1f))
            {
                a_problem($"the speed limit {M(limit.maxSpeed)} at {M(limit.positionM)} has no speed sign");
            }
            // The Lf6 must show the new speed and stand after the previous limit. For a drop from
            // 105 at 200 m to 85 at 1000 m, it shows 8 and stands after 200 and no later than 850.
            if (limit.maxSpeed < limits[i - 1].maxSpeed && !a_route.signals.Any(s => s.type == nameof(eSignal.Lf6) && s.state == shown
                && s.positionM > limits[i - 1].positionM && s.positionM <= limit.positionM - 150f))
            {
                a_problem($"the lower speed limit {M(limit.maxSpeed)} at {M(limit.positionM)} is not announced at least 150 m before");
            }
        }
    }

    private static void CheckGrades(RouteFile a_route, float a_fromM, float a_toM, float a_maxPerMille, string a_where, Action<string> a_problem)
    {
        // Samples every 5 m and stops at the first excess, so one long climb gives one message.
        // The clamp keeps a range that starts before the track from going negative.
        for (float s = MathF.Max(0f, a_fromM); s <= a_toM; s += 5f)
        {
            float grade = GradePerMilleAt(a_route.track, s);
            if (grade > a_maxPerMille)
            {
                a_problem($"{a_where} is on a grade of {M(grade)} per mille at {M(s)}; at most {M(a_maxPerMille)} allowed");
                return;
            }
        }
    }

    /// <summary>The steepest grade at <paramref name="a_routeM"/>: a piece bends into its grade over its first metres.</summary>
    public static float GradePerMilleAt(IReadOnlyList<TrackPieceDef> a_track, float a_routeM)
    {
        float start = 0f;
        for (int i = 0; i < a_track.Count; i++)
        {
            float end = start + a_track[i].lengthM;
            // The last piece also answers for positions beyond the track; an empty track falls
            // through to 0.
            if (a_routeM < end || i == a_track.Count - 1)
            {
                float grade = MathF.Abs(a_track[i].gradientPerMille);
                // The bend from the grade before takes |change| / 1000 × the vertical radius metres.
                float previous = i > 0 ? a_track[i - 1].gradientPerMille : 0f;
                float bendM = MathF.Abs(a_track[i].gradientPerMille - previous) / 1000f * TrackPiece.VerticalRadiusM;
                // Inside the bend the steeper of the two grades counts, not a blend: going from -4
                // to 1 per mille, the first 5 / 1000 of the vertical radius still reads 4, then 1.
                // The first piece bends from level.
                return a_routeM - start < bendM ? MathF.Max(grade, MathF.Abs(previous)) : grade;
            }
            start = end;
        }
        return 0f;
    }

    /// <summary>
    /// Prints at most one decimal, with a point whatever the machine's culture. The tests match
    /// text such as "at 1077 lies", so the format is part of what they check.
    /// </summary>
    private static string M(float a_value) => a_value.ToString("0.#", CultureInfo.InvariantCulture);
}
