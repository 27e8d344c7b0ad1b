using Voltrail.Game.Level;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// A special place along the route (station "s_sttn...", tunnel "s_tnl_200m...", bridge "s_brdg...").
/// For stations <see cref="behaviour"/> <see cref="TrackSpecial.c_behaviourNoStop"/> means the train passes without a stop.
/// </summary>
public sealed record RoutePlaceEntry(string prefabName, float positionM, int behaviour, float maxSpeed)
{
    public bool IsStation() => prefabName.StartsWith(TrackSpecial.c_stationPrefix, StringComparison.Ordinal);

    /// <summary>A station the train stops at (the last one, at the route's end, included).</summary>
    public bool IsPlannedStop() => IsStation() && behaviour != TrackSpecial.c_behaviourNoStop;
}
