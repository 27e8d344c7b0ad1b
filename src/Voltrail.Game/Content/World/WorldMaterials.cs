using Voltrail.Engine.Rendering;
using Voltrail.Game.Level;

namespace Voltrail.Game.Content.World;

/// <summary>
/// The few materials all route scenery shares; the models carry their colours in the vertices.
/// Glass and glows are the level manager's own materials, so that its night and day dressing
/// finds them: glass takes its night material, glows are removed by day.
/// </summary>
public sealed class WorldMaterials
{
    /// <summary>Lit, white: painted and built surfaces.</summary>
    public required Material solid { get; init; }

    /// <summary>Unlit: the inside of tunnels, which the sun does not reach.</summary>
    public required Material shade { get; init; }

    /// <summary>Transparent scenery (window and shelter glass): the level manager's day material.</summary>
    public required Material glass { get; init; }

    /// <summary>Lamp glows and lit windows, seen only at night: the level manager's fake light.</summary>
    public required Material glow { get; init; }

    /// <summary>Lettering on boards (the text carries its colour).</summary>
    public required Material text { get; init; }

    /// <summary>
    /// Materials for a route scene: glass and glow from <paramref name="a_manager"/> when the main
    /// scene is there, else stand-ins of the same kinds.
    /// </summary>
    public static WorldMaterials For(LevelManager? a_manager)
    {
        return new WorldMaterials
        {
            solid = new Material(MaterialKind.Lit, "world_solid"),
            shade = new Material(MaterialKind.Unlit, "world_shade"),
            glass = a_manager?.m_alphaMat ?? new Material(MaterialKind.Transparent, "world_glass") { renderQueue = Material.QueueAlphaTest },
            glow = a_manager?.m_fakeLightMat ?? new Material(MaterialKind.Additive, "world_glow") { color = new Color(1f, 0.84f, 0.52f) },
            text = Signals.SignalMaterials.Text,
        };
    }
}
