using Voltrail.Engine.Core;

namespace Voltrail.Engine.Audio;

/// <summary>Advances the clocks of the live audio sources once per frame.</summary>
internal static class AudioClock
{
    public static void Advance(GameHost host)
    {
        var sources = host.AudioSources;
        float delta = host._deltaTime;
        for (int i = 0; i < sources.Count; i++)
        {
            var source = sources[i];
            if (source.isActiveAndEnabled)
            {
                source.Advance(delta, host.Audio);
            }
        }
    }
}
