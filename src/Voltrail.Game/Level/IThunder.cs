using Voltrail.Engine.Core;

namespace Voltrail.Game.Level;

/// <summary>The thunder of a rainy route: the route's topology switches its object off in tunnels and on bridges.</summary>
public interface IThunder
{
    SceneObject gameObject { get; }
}
