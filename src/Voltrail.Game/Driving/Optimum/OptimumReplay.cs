using Voltrail.Game.Driving.Planning;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving.Optimum;

/// <summary>Drives an optimum through the real cab under the real supervision: the autopilot at the keys, its levers set by the optimum's plan.</summary>
public static class OptimumReplay
{
    public static AutopilotTripResult Drive(OptimumResult a_optimum, string? a_contentFolder = null)
    {
        OptimumTrip trip = a_optimum.trip ?? throw new ArgumentException("Route " + a_optimum.routeIndex + ", " + a_optimum.trainType + " has no optimum to drive.");
        return AutopilotTrip.Run(a_optimum.routeIndex, a_optimum.trainType, eDriverStyle.ECO, a_contentFolder: a_contentFolder, a_configure: pilot =>
        {
            pilot.m_leverPlan = a_optimum.solver.Lever;
            pilot.m_waitAtStopS = stop => trip.m_waitS.GetValueOrDefault(stop);
        });
    }
}
