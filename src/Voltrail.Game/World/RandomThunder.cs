using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Maths;
using Voltrail.Game.Level;

namespace Voltrail.Game.World;

/// <summary>
/// Lightning at random times, 10 to 100 s apart, while its object is active: the track topology
/// switches it off in tunnels and on bridges of rain routes. The flash also doubles the light.
/// </summary>
public sealed class RandomThunder : ThunderStrike, IThunder
{
    public float m_nextThunderTime;
    public float m_lightStartIntensity;
    public bool m_inited;

    public override void Start()
    {
        m_audio = GetComponent<AudioSource>();
        SetNextThunderTime();
    }

    public void SetNextThunderTime()
    {
        m_nextThunderTime = Time.GameTime + Rand.Range(10f, 100f);
    }

    public override void Update()
    {
        if (Time.GameTime > m_nextThunderTime || DebugKeyPressed())
        {
            StrikeNow();
        }
        RunStrike();
    }

    private void StrikeNow()
    {
        // Recorded at the first strike, not at creation: by then the level manager has put the
        // night mask on the light.
        if (!m_inited && m_dirLight != null)
        {
            m_lightStartMask = m_dirLight.cullingMask;
            m_lightStartIntensity = m_dirLight.intensity;
            m_inited = true;
        }
        SetNextThunderTime();
        Strike();
    }

    public override void LightFlash()
    {
        base.LightFlash();
        if (m_dirLight != null)
        {
            m_dirLight.intensity = 2f * m_lightStartIntensity;
        }
    }

    protected override void RestoreLight()
    {
        base.RestoreLight();
        if (m_dirLight != null)
        {
            m_dirLight.intensity = m_lightStartIntensity;
        }
    }
}
