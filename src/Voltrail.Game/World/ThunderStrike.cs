using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;
using Voltrail.Engine.Input;
using Voltrail.Engine.Maths;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Game.World;

/// <summary>
/// A lightning strike as both weather components make it: the directional light flashes twice
/// (0.1 to 0.2 s each, with a dark gap of the same), and the thunder of the object's own sound
/// source follows 0.1 to 1 s after the first flash at a random volume. Every deadline is an
/// absolute game time, -1 when nothing is pending, reached when the time is strictly later.
/// </summary>
public abstract class ThunderStrike : Behaviour
{
    /// <summary>Layers 0 to 23: a flash lights the whole scene, at night too.</summary>
    public const int c_flashMask = 0xFFFFFF;

    public Light? m_dirLight;
    public int m_lightStartMask;
    public float m_resetLightTime = -1f;
    public float m_audioTime = -1f;
    public bool m_secondFlashPlayed;
    public float m_secondFlashTime = -1f;
    public AudioSource? m_audio;

    /// <summary>Flashes the light once: all layers lit until the flash ends.</summary>
    public virtual void LightFlash()
    {
        if (m_dirLight != null)
        {
            m_dirLight.cullingMask = c_flashMask;
        }
        m_resetLightTime = Time.GameTime + Rand.Range(0.1f, 0.2f);
    }

    /// <summary>A new strike: a flash now, the second one after it, the thunder soon; one under way starts over.</summary>
    protected void Strike()
    {
        LightFlash();
        m_secondFlashPlayed = false;
        m_audioTime = Time.GameTime + Rand.Range(0.1f, 1f);
    }

    /// <summary>The light as it was before the flash.</summary>
    protected virtual void RestoreLight()
    {
        if (m_dirLight != null)
        {
            m_dirLight.cullingMask = m_lightStartMask;
        }
    }

    protected static bool DebugKeyPressed() => Application.isEditor && Input.GetKeyDown(Key.T);

    /// <summary>The thunder, the end of a flash and the second flash, in this order; after the trigger check.</summary>
    protected void RunStrike()
    {
        float now = Time.GameTime;
        if (m_audioTime >= 0f && now > m_audioTime)
        {
            m_audioTime = -1f;
            if (m_audio != null)
            {
                m_audio.volume = Rand.Range(0.5f, 1f);
                m_audio.Stop();
                m_audio.Play();
            }
        }
        if (m_resetLightTime >= 0f && now > m_resetLightTime)
        {
            m_resetLightTime = -1f;
            RestoreLight();
            if (!m_secondFlashPlayed)
            {
                m_secondFlashPlayed = true;
                m_secondFlashTime = now + Rand.Range(0.1f, 0.2f);
            }
        }
        if (m_secondFlashTime >= 0f && now > m_secondFlashTime)
        {
            m_secondFlashTime = -1f;
            LightFlash();
        }
    }
}
