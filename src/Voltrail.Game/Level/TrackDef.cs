using Voltrail.Game.Content.Routes;
namespace Voltrail.Game.Level;

/// <summary>The three lists of one route definition; the running game reads the topology's own lists.</summary>
public sealed class TrackDef
{
    public List<string> worldPrefabNames = [];
    public List<TrackSpecial> specials = [];
    public List<TrackSpeedLimit> speedLimits = [];
}
