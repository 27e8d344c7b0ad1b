namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A special place along the route (station "s_sttn...", tunnel "s_tnl_200m...", bridge "s_brdg...").
/// For stations <see cref="behaviour"/> <see cref="c_behaviourNoStop"/> means the train passes without a stop.
/// </summary>
public sealed record RoutePlaceEntry(string prefabName, float positionM, int behaviour, float maxSpeed)
{
    public const string c_stationPrefix = "s_sttn";
    public const string c_tunnelPrefix = "s_tnl_200m";
    public const string c_bridgePrefix = "s_brdg";

    /// <summary>The <see cref="behaviour"/> of a station the train passes without a stop.</summary>
    public const int c_behaviourNoStop = 1;

    /// <summary>How far a tunnel and a bridge reach along the line from their position.</summary>
    public const float c_tunnelLengthM = 200f;
    public const float c_bridgeLengthM = 48f;

    public bool IsStation() => IsStation(prefabName);

    /// <summary>A station the train stops at (the last one, at the route's end, included).</summary>
    public bool IsPlannedStop() => IsPlannedStop(prefabName, behaviour);

    public static bool IsStation(string? a_prefabName) => a_prefabName != null && a_prefabName.StartsWith(c_stationPrefix, StringComparison.Ordinal);

    public static bool IsPlannedStop(string? a_prefabName, int a_behaviour) => IsStation(a_prefabName) && a_behaviour != c_behaviourNoStop;
}
