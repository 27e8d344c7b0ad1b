namespace Voltrail.Game.Content.Routes;

// One file per type, named here for what it holds: a place on the track.
/// <summary>
/// A special place along the route, named by its scenery: "s_sttn..." stations, "s_tnl_200m..."
/// 200 m tunnels, "s_brdg..." bridges. The route file's entry and the topology's place are this one type.
/// </summary>
public sealed class TrackSpecial
{
    public const string c_stationPrefix = "s_sttn";
    public const string c_tunnelPrefix = "s_tnl_200m";
    public const string c_bridgePrefix = "s_brdg";

    /// <summary>The <see cref="behaviour"/> of a station the train passes without a stop.</summary>
    public const int c_behaviourNoStop = 1;

    /// <summary>How far a tunnel and a bridge reach along the line from their position.</summary>
    public const float c_tunnelLengthM = 200f;
    public const float c_bridgeLengthM = 48f;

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

    public bool IsStation() => IsStation(prefabName);

    /// <summary>A station the train stops at (the last one, at the route's end, included).</summary>
    public bool IsPlannedStop() => IsPlannedStop(prefabName, behaviour);

    public bool IsKind(string a_prefix) => prefabName != null && prefabName.StartsWith(a_prefix, StringComparison.Ordinal);

    public static bool IsStation(string? a_prefabName) => a_prefabName != null && a_prefabName.StartsWith(c_stationPrefix, StringComparison.Ordinal);

    public static bool IsPlannedStop(string? a_prefabName, int a_behaviour) => IsStation(a_prefabName) && a_behaviour != c_behaviourNoStop;
}
