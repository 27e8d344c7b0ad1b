using Voltrail.Game.State;

namespace Voltrail.Game.Diagnostics;

/// <summary>How a trip driven by the autopilot ended, with its figures.</summary>
public sealed record AutopilotTripResult(
    int routeIndex,
    eTrainType trainType,
    eDriverStyle style,
    eGameStatus status,
    float distanceM,
    float tripTimeS,
    float secondsLeft,
    float drawnKwh,
    float fedBackKwh,
    float netKwh,
    float baselineKwh,
    int forcedStops,
    int plannedStops,
    int stopsHandled,
    int wachsamPresses,
    int sifaPresses,
    int befehlPasses,
    float simulatedS,
    double wallS)
{
    /// <summary>A trip the driver won: finished, every planned stop made, no forced stop.</summary>
    public bool IsClean => status == eGameStatus.FINISH && stopsHandled == plannedStops && forcedStops == 0;
}
