using Voltrail.Game.Content.Routes;

namespace Voltrail.Game.Level;

// One file per type, named here for what it holds: a place on the track.
/// <summary>
/// A special place along the route, named by its scenery: "s_sttn..." stations, "s_tnl_200m..."
/// 200 m tunnels, "s_brdg..." bridges.
/// </summary>
public sealed class TrackSpecial
{
    public const string c_stationPrefix = RoutePlaceEntry.c_stationPrefix;
    public const string c_tunnelPrefix = RoutePlaceEntry.c_tunnelPrefix;
    public const string c_bridgePrefix = RoutePlaceEntry.c_bridgePrefix;

    /// <summary>The <see cref="behaviour"/> of a station the train passes without a stop.</summary>
    public const int c_behaviourNoStop = RoutePlaceEntry.c_behaviourNoStop;

    public string? prefabName;

    /// <summary>Route position of the place's start, metres.</summary>
    public float position;

    /// <summary>For stations: <see cref="c_behaviourNoStop"/> = passed without a stop; anything else = planned stop.</summary>
    public int behaviour;

    /// <summary>Carried with the route data; the running game does not read it.</summary>
    public float maxSpeed;

    public TrackSpecial()
    {
    }

    public TrackSpecial(string? a_prefabName, float a_position, int a_behaviour = 0, float a_maxSpeed = 0f)
    {
        prefabName = a_prefabName;
        position = a_position;
        behaviour = a_behaviour;
        maxSpeed = a_maxSpeed;
    }

    public bool IsStation() => IsKind(c_stationPrefix);

    /// <summary>A station the train stops at (the last one, at the route's end, included).</summary>
    public bool IsPlannedStop() => RoutePlaceEntry.IsPlannedStop(prefabName, behaviour);

    public bool IsKind(string a_prefix) => prefabName != null && prefabName.StartsWith(a_prefix, StringComparison.Ordinal);
}
