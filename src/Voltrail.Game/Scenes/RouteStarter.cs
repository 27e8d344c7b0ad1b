using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Puts the player train on the route path when the route scene starts. Stands in for the
/// route's track topology, which does this (and more) once it is part of the route scene.
/// </summary>
public sealed class RouteStarter : Behaviour
{
    public TrainControl? m_train;
    public Road? m_road;
    public bool m_isNight;
    public bool m_isRaining;

    public override void Start()
    {
        if (m_train != null && m_road != null)
        {
            m_train.Init(m_road, m_isNight, m_isRaining);
        }
    }
}
