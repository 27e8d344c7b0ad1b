using Voltrail.Engine.Audio;
using Voltrail.Game.State;

namespace Voltrail.Game.World;

/// <summary>Lightning at fixed route positions: one strike each time the train passes the next of them.</summary>
public sealed class Storm : ThunderStrike
{
    /// <summary>Route positions, metres, ascending.</summary>
    public float[] m_thunderDists = [];

    public int m_curThunderIndex;

    public override void Start()
    {
        m_audio = GetComponent<AudioSource>();
        if (m_dirLight != null)
        {
            m_lightStartMask = m_dirLight.cullingMask;
        }
    }

    public override void Update()
    {
        // One entry a frame: positions passed together strike on consecutive frames.
        if (m_curThunderIndex < m_thunderDists.Length && m_thunderDists[m_curThunderIndex] < Global.tripCounter)
        {
            m_curThunderIndex++;
            Strike();
        }
        if (DebugKeyPressed())
        {
            m_curThunderIndex++;
            Strike();
        }
        RunStrike();
    }
}
