using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.Scenes;

namespace Voltrail;

/// <summary>
/// Beside the level manager in the "--route" mode: has it load the route, as the menu would,
/// and once the route has started puts the train where "--at" asks; then it goes.
/// </summary>
public sealed class RouteStartup : Behaviour
{
    public int m_routeIndex;
    public float? m_atM;
    private LevelManager? m_manager;

    public override void Start()
    {
        m_manager = GetComponent<LevelManager>();
        m_manager?.InitTrack(m_routeIndex);
    }

    public override void Update()
    {
        TrackTopology? topology = m_manager?.GetCurrentTopology();
        if (m_manager == null || topology == null)
        {
            return;
        }
        if (m_atM is float atM && !RouteScene.PlaceTrainAt(topology, atM))
        {
            Log.Warning("--at " + atM.ToString(System.Globalization.CultureInfo.InvariantCulture) + " lies beyond the route path.");
        }
        SceneObject.Destroy(this);
    }
}
