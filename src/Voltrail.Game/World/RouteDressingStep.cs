using Voltrail.Engine.Core;
using Voltrail.Game.Train;

namespace Voltrail.Game.World;

/// <summary>
/// The route-building step that lays the rail furniture onto the route path: it runs once, before
/// the first frame, when the path has built its waypoints.
/// </summary>
public sealed class RouteDressingStep : Behaviour
{
    public Road? m_rail;
    public List<RailFence> m_fences = [];
    public List<AlignTrackToRoad> m_aligners = [];
    public List<SetTrackEnd> m_trackEnds = [];
    public List<TerraformGround> m_grounds = [];

    public override void Start()
    {
        if (m_rail == null)
        {
            return;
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
