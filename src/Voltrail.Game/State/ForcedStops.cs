using Voltrail.Game.State;

namespace Voltrail.Game.State;

/// <summary>
/// Starts forced braking and keeps why: the cab explains the stop in progress, the trip chart
/// marks each stop of the trip. Only the start of a forced stop counts; a second reason while the
/// train is already braking adds nothing.
/// </summary>
public static class ForcedStops
{
    private static readonly List<ForcedStopCause> s_trip = [];

    /// <summary>The cause of the forced stop in progress or last ended; null when the trip had none.</summary>
    public static ForcedStopCause? current { get; private set; }

    /// <summary>Every forced stop of the trip, in order.</summary>
    public static IReadOnlyList<ForcedStopCause> trip => s_trip;

    public static void Begin(ForcedStopCause a_cause)
    {
        if (!Global.automaticTrainStop)
        {
            current = a_cause;
            s_trip.Add(a_cause);
        }
        Global.automaticTrainStop = true;
    }

    /// <summary>Forgets the trip's stops (a route becomes active; a fresh game state).</summary>
    public static void Clear()
    {
        current = null;
        s_trip.Clear();
    }
}
