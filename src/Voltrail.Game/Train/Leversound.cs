using System.Numerics;
using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Train;

/// <summary>Clicks each time its lever has travelled far enough since the last click.</summary>
public sealed class Leversound : Behaviour
{
    /// <summary>Squared distance in local units.</summary>
    public float m_threshold = 0.4f;

    public AudioSource? m_audio;
    public Vector3 m_lastSoundPos;

    public override void Start()
    {
        m_audio = GetComponent<AudioSource>();
        m_lastSoundPos = transform.localPosition;
    }

    public override void FixedUpdate()
    {
        Vector3 position = transform.localPosition;
        if (Vector3.DistanceSquared(position, m_lastSoundPos) > m_threshold)
        {
            m_lastSoundPos = position;
            if (m_audio != null)
            {
                m_audio.Stop();
                m_audio.Play();
            }
        }
    }
}
