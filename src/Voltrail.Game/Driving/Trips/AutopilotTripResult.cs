using Voltrail.Engine.Core;
using Voltrail.Game.State;

namespace Voltrail.Game.Driving.Trips;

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
    double wallS,
    int exceptionCount,
    IReadOnlyList<CallbackFault> faults)
{
    /// <summary>A trip the driver won with a sound game: finished, every planned stop made, no forced stop, no component threw.</summary>
    public bool IsClean => status == eGameStatus.FINISH && stopsHandled == plannedStops && forcedStops == 0 && exceptionCount == 0;

    /// <summary>"LevelManager.Update threw 12 times: …" for each source of exceptions, or "" when none threw.</summary>
    public string FaultReport() => string.Join("; ", faults.Select(f =>
        f.source + " threw " + (f.count == 1 ? "once" : f.count + " times") + ": " + f.first.GetType().Name + ": " + f.first.Message));
}
