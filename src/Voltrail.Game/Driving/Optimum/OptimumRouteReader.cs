using Voltrail.Engine.Core;
using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Level;
using Voltrail.Game.State;
using Voltrail.Game.Train;

namespace Voltrail.Game.Driving.Optimum;

/// <summary>Reads a route as the optimiser needs it from the route's real scene, loaded headless as a trip starts it.</summary>
public static class OptimumRouteReader
{
    /// <summary>Loads route <paramref name="a_routeIndex"/> headless and reads it; throws when it cannot be loaded. Not for parallel use: the scenes share the game's state.</summary>
    public static OptimumRoute Read(int a_routeIndex, string? a_contentFolder = null)
    {
        Global.Reset();
        var host = new GameHost();
        try
        {
            LevelManager manager = AutopilotTrip.StartRoute(host, a_routeIndex, eTrainType.FALCON, a_contentFolder);
            TrackTopology topology = manager.GetCurrentTopology()
                ?? throw new InvalidOperationException("Route " + a_routeIndex + " has no track topology.");
            TrainControl train = topology.GetTrain() ?? throw new InvalidOperationException("Route " + a_routeIndex + " has no train.");
            Road road = topology.m_rail ?? throw new InvalidOperationException("Route " + a_routeIndex + " has no route path.");
            return OptimumRoute.From(topology, road, train.transform.position, train.trainRailOffset);
        }
        finally
        {
            Global.Reset();
        }
    }
}
