namespace Voltrail.Game.State;

/// <summary>
/// Why a forced stop started, and where: the route position and trip time it started at, the
/// speed against what was allowed, the signal involved (its number among the route's main
/// signals, as the timetable counts them, and its position), and for a missed acknowledgement
/// how long the driver had. Fields that do not apply to a cause are 0.
/// </summary>
public sealed record ForcedStopCause(
    eForcedStopCause cause,
    float positionM,
    float tripTimeS,
    float speedMps = 0f,
    float allowedMps = 0f,
    int mainSignalNumber = 0,
    float signalPositionM = 0f,
    float windowS = 0f);
