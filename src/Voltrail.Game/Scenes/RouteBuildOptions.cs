namespace Voltrail.Game.Scenes;

/// <summary>How routes are built in this run (<c>GameContext.current.Part&lt;RouteBuildOptions&gt;()</c>).</summary>
public sealed class RouteBuildOptions
{
    /// <summary>
    /// The meshes that need nothing of the scene (the track's, the ground's) are made on threads of
    /// their own while the rest is built; off, they are made in turn. Either way the route comes out the same.
    /// </summary>
    public bool m_inParallel = true;

    /// <summary>Receives the steps of every route built (the start-up bench); null in the game.</summary>
    public RouteBuildTimings? m_timings;
}
