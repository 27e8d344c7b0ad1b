namespace Voltrail.Engine.Audio;

/// <summary>
/// Sound output of the window backend. The engine keeps each source's clock; the backend is
/// told of every start, stop, pause and one-shot, and gets <see cref="Update"/> once per frame
/// for every playing source so it can follow volume, pitch and mute.
/// </summary>
public interface IAudioBackend
{
    /// <summary>Starts the source's clip at <see cref="AudioSource.time"/>.</summary>
    void Play(AudioSource source);

    void Stop(AudioSource source);

    void Pause(AudioSource source);

    void Resume(AudioSource source);

    void PlayOneShot(AudioSource source, AudioClip clip, float volumeScale);

    void Update(AudioSource source);
}
