using System.Diagnostics;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Optimum;

/// <summary>The optimum of one trip, with the time it took to find; <see cref="trip"/> is null when no trip keeps the rules.</summary>
public sealed record OptimumResult(int routeIndex, eTrainType trainType, OptimumTrip? trip, double solveS, OptimumSolver solver);

/// <summary>Finds the optima of many trips: the routes read one after the other from their scenes, the trips solved in parallel.</summary>
public static class OptimumRun
{
    /// <summary>
    /// Trips solved at once: each holds its tables of runs while it solves (and fills all cores
    /// while it makes them), so more at once only adds memory.
    /// </summary>
    public static int ParallelTrips => Math.Clamp(Environment.ProcessorCount / 4, 1, 4);

    public static List<OptimumResult> Solve(IReadOnlyList<int> a_routes, IReadOnlyList<eTrainType> a_trains, string? a_contentFolder = null)
    {
        var routes = new Dictionary<int, OptimumRoute>();
        foreach (int r in a_routes)
        {
            routes[r] = OptimumRouteReader.Read(r, a_contentFolder);
        }
        var trips = (from r in a_routes from t in a_trains select (r, t)).ToList();
        var results = new OptimumResult[trips.Count];
        Parallel.For(0, trips.Count, new ParallelOptions { MaxDegreeOfParallelism = ParallelTrips }, i =>
        {
            (int r, eTrainType t) = trips[i];
            var watch = Stopwatch.StartNew();
            var solver = new OptimumSolver(routes[r], TrainConstants.Of(t) ?? throw new ArgumentException("No train type: " + t));
            OptimumTrip? trip = solver.Solve();
            // The plan found drives the trip; the tables it was made from are not needed for that.
            solver.DropTables();
            results[i] = new OptimumResult(r, t, trip, watch.Elapsed.TotalSeconds, solver);
        });
        return [.. results];
    }

    /// <summary>The optimum trip in the trip chart's form: speed, limit, power and energy against distance, with the stops.</summary>
    public static TripRecording Chart(OptimumTrip a_trip)
    {
        var recording = new TripRecording { trackLengthM = a_trip.m_route.m_lengthM };
        float lastFed = 0f;
        foreach (OptimumSample s in a_trip.m_samples)
        {
            recording.samples.Add(new TripSample(s.positionM, s.speedMps, a_trip.m_route.Cap(s.positionM) + OptimumRoute.c_limitMarginMps,
                s.powerKw, s.drawnKwh, s.fedKwh, s.fedKwh > lastFed));
            lastFed = s.fedKwh;
        }
        foreach ((float startM, float endM) in a_trip.m_route.m_stopAreas)
        {
            recording.stationsM.Add(startM - Level.TrackTopology.c_stopAreaStartM);
            recording.stopAreas.Add((startM, endM, true));
        }
        return recording;
    }
}
