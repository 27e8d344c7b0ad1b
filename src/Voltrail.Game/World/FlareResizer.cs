using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;
using Voltrail.Game.Signalling;

namespace Voltrail.Game.World;

/// <summary>Sizes the glow sprites of its lights with the distance to the main camera, so that distant lights stay visible.</summary>
public sealed class FlareResizer : Behaviour
{
    public SceneObject?[] m_flares = [];
    public Transform? m_cam;

    public override void Start()
    {
        m_cam = Camera.main?.transform;
    }

    public override void Update()
    {
        if (m_cam == null)
        {
            return;
        }
        float s = FlareScale.ForDistance(Vector3.Distance(transform.position, m_cam.position));
        foreach (SceneObject? flare in m_flares)
        {
            if (flare != null)
            {
                flare.transform.localScale = new Vector3(s);
            }
        }
    }
}
