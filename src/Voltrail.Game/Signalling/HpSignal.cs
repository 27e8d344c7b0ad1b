using System.Numerics;
using Voltrail.Engine.Core;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.Signalling;

/// <summary>
/// The lamps of one main-signal picture: switches its flares to the aspect set in the scene and
/// keeps them readable from afar by growing them with the distance to the main camera.
/// </summary>
public class HpSignal : Behaviour
{
    public const string c_greenName = "flare_green";
    public const string c_redLeftName = "flare_red_l";
    public const string c_redRightName = "flare_red_r";

    /// <summary>Aspect: 1 green, 0 both reds, anything else dark.</summary>
    public int m_hpState;

    public SceneObject? m_greenLight;
    public SceneObject? m_redLeftLight;
    public SceneObject? m_redRightLight;

    /// <summary>Aspect last applied, so that the flares are switched only on a change.</summary>
    public int m_lastHpState = -1;

    public Transform? m_playersCam;

    public override void Start()
    {
        m_playersCam = Camera.main?.transform;
        m_greenLight = transform.Find(c_greenName)?.gameObject;
        m_redLeftLight = transform.Find(c_redLeftName)?.gameObject;
        m_redRightLight = transform.Find(c_redRightName)?.gameObject;
    }

    public override void Update()
    {
        if (m_hpState != m_lastHpState)
        {
            m_greenLight?.SetActive(m_hpState == 1);
            m_redLeftLight?.SetActive(m_hpState == 0);
            m_redRightLight?.SetActive(m_hpState == 0);
            m_lastHpState = m_hpState;
        }

        if (m_playersCam == null)
        {
            return;
        }

        float s = FlareScale.ForDistance(Vector3.Distance(transform.position, m_playersCam.position));
        var scale = new Vector3(s);
        if (m_greenLight != null)
        {
            m_greenLight.transform.localScale = scale;
        }

        if (m_redLeftLight != null)
        {
            m_redLeftLight.transform.localScale = scale;
        }

        if (m_redRightLight != null)
        {
            m_redRightLight.transform.localScale = scale;
        }
    }
}
