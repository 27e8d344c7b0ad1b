using Voltrail.Engine.Audio;
using Voltrail.Engine.Core;

namespace Voltrail.Game.World;

/// <summary>Plays its object's sound from the start every time the object is switched on.</summary>
public sealed class PlaySoundOnActivation : Behaviour
{
    public override void OnEnable()
    {
        gameObject.GetComponent<AudioSource>()?.Play();
    }
}
