namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A station of a route and the two answers every part of the game takes from here: whether the
/// timetable stops the train here (the last station included), and whether it has a stop area
/// (none within <see cref="RouteModel.c_noStopAreaBeforeEndM"/> of the route's end: the trip ends there).
/// </summary>
public sealed record RouteStation(float positionM, bool stopsHere, bool hasStopArea)
{
    /// <summary>A stop the driver makes: a planned stop with a stop area.</summary>
    public bool IsDriverStop => stopsHere && hasStopArea;

    public float StopAreaStartM => positionM + RouteModel.c_stopAreaStartM;

    public float StopAreaEndM => positionM + RouteModel.c_stopAreaEndM;
}
