using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Cockpit;

/// <summary>A widget that only clicks when pressed.</summary>
public sealed class GUIButtonSound : Behaviour
{
    public AudioSource? m_audio;

    /// <summary>Plays the click; the widget master sends it as the message "Animate".</summary>
    public void Animate()
    {
        if (m_audio != null)
        {
            m_audio.Play();
        }
    }
}
