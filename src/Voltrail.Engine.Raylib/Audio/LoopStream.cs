using Rl = Raylib_cs.Raylib;

namespace Voltrail.Engine.Raylib.Audio;

/// <summary>
/// A looped clip as a stream: its two buffers are refilled from the main thread each frame with
/// the clip read round and round, so the end runs straight into the start with no gap. A sound
/// restarted once it has finished falls silent until the next frame notices; a stream queued
/// ahead goes on through a frame that comes late.
/// </summary>
internal sealed unsafe class LoopStream : IDisposable
{
    /// <summary>Frames per buffer: at 22 kHz about 0.19 s, so frames up to that long keep it fed.</summary>
    public const int BufferFrames = 8192;

    private readonly float[] _samples;
    private readonly int _channels;
    private readonly float[] _chunk;
    private readonly Raylib_cs.AudioStream _stream;
    private int _positionFrames;

    public LoopStream(float[] samples, int channels, int frequency)
    {
        _samples = samples;
        _channels = channels;
        _chunk = new float[BufferFrames * channels];
        // The stream's buffers take their size from this default when made.
        Rl.SetAudioStreamBufferSizeDefault(BufferFrames);
        _stream = Rl.LoadAudioStream((uint)frequency, 32, (uint)channels);
        Rl.SetAudioStreamBufferSizeDefault(0);
        valid = Rl.IsAudioStreamValid(_stream) && samples.Length >= channels;
    }

    public readonly bool valid;

    /// <summary>Starts from <paramref name="timeS"/> into the clip.</summary>
    public void Play(float timeS, int frequency)
    {
        if (!valid)
        {
            return;
        }
        // Stopped, both buffers wait to be filled: the first two chunks go in before it plays.
        Rl.StopAudioStream(_stream);
        int frames = _samples.Length / _channels;
        _positionFrames = Math.Clamp((int)(timeS * frequency), 0, frames - 1);
        Feed();
        Rl.PlayAudioStream(_stream);
    }

    /// <summary>Refills whichever buffer the mixer has finished with; once per frame.</summary>
    public void Feed()
    {
        if (!valid)
        {
            return;
        }
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(_stream); i++)
        {
            int at = _positionFrames * _channels;
            int written = 0;
            while (written < _chunk.Length)
            {
                int count = Math.Min(_chunk.Length - written, _samples.Length - at);
                _samples.AsSpan(at, count).CopyTo(_chunk.AsSpan(written));
                written += count;
                at += count;
                if (at >= _samples.Length)
                {
                    at = 0;
                }
            }
            _positionFrames = at / _channels;
            fixed (float* chunk = _chunk)
            {
                Rl.UpdateAudioStream(_stream, chunk, BufferFrames);
            }
        }
    }

    public void Stop()
    {
        if (valid)
        {
            Rl.StopAudioStream(_stream);
        }
    }

    public void Pause()
    {
        if (valid)
        {
            Rl.PauseAudioStream(_stream);
        }
    }

    public void Resume()
    {
        if (valid)
        {
            Rl.ResumeAudioStream(_stream);
        }
    }

    public void SetVolume(float volume)
    {
        if (valid)
        {
            Rl.SetAudioStreamVolume(_stream, volume);
        }
    }

    public void SetPitch(float pitch)
    {
        if (valid)
        {
            Rl.SetAudioStreamPitch(_stream, pitch);
        }
    }

    public void Dispose()
    {
        if (Rl.IsAudioStreamValid(_stream))
        {
            Rl.UnloadAudioStream(_stream);
        }
    }
}
