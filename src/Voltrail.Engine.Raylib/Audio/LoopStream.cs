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
    public const int c_bufferFrames = 8192;

    private readonly float[] m_samples;
    private readonly int m_channels;
    private readonly float[] m_chunk;
    private readonly Raylib_cs.AudioStream m_stream;
    private int m_positionFrames;

    public LoopStream(float[] a_samples, int a_channels, int a_frequency)
    {
        m_samples = a_samples;
        m_channels = a_channels;
        m_chunk = new float[c_bufferFrames * a_channels];
        // The stream's buffers take their size from this default when made.
        Rl.SetAudioStreamBufferSizeDefault(c_bufferFrames);
        m_stream = Rl.LoadAudioStream((uint)a_frequency, 32, (uint)a_channels);
        Rl.SetAudioStreamBufferSizeDefault(0);
        valid = Rl.IsAudioStreamValid(m_stream) && a_samples.Length >= a_channels;
    }

    public readonly bool valid;

    /// <summary>Starts from <paramref name="a_timeS"/> into the clip.</summary>
    public void Play(float a_timeS, int a_frequency)
    {
        if (!valid)
        {
            return;
        }
        // Stopped, both buffers wait to be filled: the first two chunks go in before it plays.
        Rl.StopAudioStream(m_stream);
        int frames = m_samples.Length / m_channels;
        m_positionFrames = Math.Clamp((int)(a_timeS * a_frequency), 0, frames - 1);
        Feed();
        Rl.PlayAudioStream(m_stream);
    }

    /// <summary>Refills whichever buffer the mixer has finished with; once per frame.</summary>
    public void Feed()
    {
        if (!valid)
        {
            return;
        }
        for (int i = 0; i < 2 && Rl.IsAudioStreamProcessed(m_stream); i++)
        {
            int at = m_positionFrames * m_channels;
            int written = 0;
            while (written < m_chunk.Length)
            {
                int count = Math.Min(m_chunk.Length - written, m_samples.Length - at);
                m_samples.AsSpan(at, count).CopyTo(m_chunk.AsSpan(written));
                written += count;
                at += count;
                if (at >= m_samples.Length)
                {
                    at = 0;
                }
            }
            m_positionFrames = at / m_channels;
            fixed (float* chunk = m_chunk)
            {
                Rl.UpdateAudioStream(m_stream, chunk, c_bufferFrames);
            }
        }
    }

    public void Stop()
    {
        if (valid)
        {
            Rl.StopAudioStream(m_stream);
        }
    }

    public void Pause()
    {
        if (valid)
        {
            Rl.PauseAudioStream(m_stream);
        }
    }

    public void Resume()
    {
        if (valid)
        {
            Rl.ResumeAudioStream(m_stream);
        }
    }

    public void SetVolume(float a_volume)
    {
        if (valid)
        {
            Rl.SetAudioStreamVolume(m_stream, a_volume);
        }
    }

    public void SetPitch(float a_pitch)
    {
        if (valid)
        {
            Rl.SetAudioStreamPitch(m_stream, a_pitch);
        }
    }

    public void Dispose()
    {
        if (Rl.IsAudioStreamValid(m_stream))
        {
            Rl.UnloadAudioStream(m_stream);
        }
    }
}
