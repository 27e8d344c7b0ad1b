using Voltrail.Game.State;

namespace Voltrail.Game.Cockpit;

/// <summary>The train types' display names, for a cab that runs without the menu (the menu holds the same names).</summary>
public static class TrainDisplayNames
{
    private static readonly string[] s_names = ["Falcon Swift", "Heron Glide", "Wren Hopper", "Kestrel Link"];

    /// <summary>The display name of <paramref name="a_type"/>; empty for no real type.</summary>
    public static string Of(eTrainType a_type) => a_type >= eTrainType.FALCON && a_type < eTrainType.MAX ? s_names[(int)a_type] : "";
}
