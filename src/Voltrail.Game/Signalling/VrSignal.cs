using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Signalling;

/// <summary>
/// Keeps the two flares of a distant-signal picture readable from afar. Which flares glow is
/// decided by the signal's state pictures, not here.
/// </summary>
public class VrSignal : Behaviour
{
    public const string c_flare0Name = "flare_yellow0";
    public const string c_flare1Name = "flare_yellow1";

    public SceneObject? m_flare0;
    public SceneObject? m_flare1;
    public Transform? m_playersCam;

    public override void Start()
    {
        m_playersCam = Camera.main?.transform;
        m_flare0 = transform.Find(c_flare0Name)?.gameObject;
        m_flare1 = transform.Find(c_flare1Name)?.gameObject;
    }

    public override void Update()
    {
        if (m_playersCam == null)
        {
            return;
        }

        var scale = new Vector3(FlareScale.ForDistance(Vector3.Distance(transform.position, m_playersCam.position)));
        if (m_flare0 != null)
        {
            m_flare0.transform.localScale = scale;
        }

        if (m_flare1 != null)
        {
            m_flare1.transform.localScale = scale;
        }
    }
}
