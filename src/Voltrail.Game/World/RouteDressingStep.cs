using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.World;

/// <summary>
/// The route-building step that lays the rail furniture onto the route path: it runs once when
/// the route scene wakes, after the path (made before it) has built its waypoints and before the
/// route's referee starts, so that everything it lays is part of the route from the first frame.
/// </summary>
public sealed class RouteDressingStep : Behaviour
{
    public Road? m_rail;
    public List<RailFence> m_fences = [];
    public List<AlignTrackToRoad> m_aligners = [];
    public List<SetTrackEnd> m_trackEnds = [];
    public List<TerraformGround> m_grounds = [];

    public override void Awake()
    {
        if (m_rail == null)
        {
            return;
        }
        if (m_rail.m_waypoints.Count == 0)
        {
            m_rail.Init();
        }
        foreach (RailFence fence in m_fences)
        {
            fence.SetRail(m_rail);
        }
        foreach (AlignTrackToRoad aligner in m_aligners)
        {
            aligner.SetRail(m_rail);
        }
        foreach (SetTrackEnd end in m_trackEnds)
        {
            end.SetRail(m_rail);
        }
        // The beds under the secondary tracks take the route's height once the tracks lie.
        foreach (TerraformGround ground in m_grounds)
        {
            ground.m_road = m_rail;
            ground.m_refresh = true;
        }
    }
}
