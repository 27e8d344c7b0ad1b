namespace Voltrail.Game.Content;

/// <summary>
/// A special place along the route (station "s_sttn...", tunnel "s_tnl_200m...", bridge "s_brdg...").
/// For stations <see cref="behaviour"/> 1 means the train passes without a stop.
/// </summary>
public sealed record RouteSpecialEntry(string prefabName, float positionM, int behaviour, float maxSpeed)
{
    public bool IsStation() => prefabName.StartsWith("s_sttn", StringComparison.Ordinal);
}
