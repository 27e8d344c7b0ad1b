/*
 * Writes a 44-byte header at fixed offsets, then the samples behind it as little-endian shorts, so
 * the whole clip fills one exactly sized array.
 */
using System.Buffers.Binary;

namespace Voltrail.Engine.Raylib.Audio;

/// <summary>Builds a 16-bit PCM WAV file in memory from float samples (-1..1, interleaved).</summary>
public static class WavBuilder
{
    public static byte[] Build(ReadOnlySpan<float> samples, int channels, int frequency)
    {
        if (channels < 1 || frequency < 1)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "A clip needs at least one channel and a positive frequency.");
        }
        // Integer division drops an incomplete last frame: 7 samples in 2 channels give 3 frames,
        // and the seventh sample is not written.
        int frames = samples.Length / channels;
        int dataBytes = frames * channels * 2;
        var wav = new byte[44 + dataBytes];
        var span = wav.AsSpan();
        "RIFF"u8.CopyTo(span);
        // The RIFF size leaves out its own first eight bytes: 44 + dataBytes - 8.
        BinaryPrimitives.WriteInt32LittleEndian(span[4..], 36 + dataBytes);
        "WAVE"u8.CopyTo(span[8..]);
        "fmt "u8.CopyTo(span[12..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[16..], 16);
        BinaryPrimitives.WriteInt16LittleEndian(span[20..], 1); // PCM
        BinaryPrimitives.WriteInt16LittleEndian(span[22..], (short)channels);
        BinaryPrimitives.WriteInt32LittleEndian(span[24..], frequency);
        // Bytes per second, two per sample: 44100 Hz in stereo gives 176400.
        BinaryPrimitives.WriteInt32LittleEndian(span[28..], frequency * channels * 2);
        BinaryPrimitives.WriteInt16LittleEndian(span[32..], (short)(channels * 2));
        BinaryPrimitives.WriteInt16LittleEndian(span[34..], 16);
        "data"u8.CopyTo(span[36..]);
        BinaryPrimitives.WriteInt32LittleEndian(span[40..], dataBytes);
        for (int i = 0; i < frames * channels; i++)
        {
            // Full scale is symmetric: 1 becomes 32767 and -1 becomes -32767, while louder input
            // is clamped instead of wrapping round.
            float s = samples[i];
            // NaN would become an arbitrary integer; treat it as silence.
            short v = float.IsNaN(s) ? (short)0 : (short)Math.Clamp((int)MathF.Round(s * 32767f), -32768, 32767);
            BinaryPrimitives.WriteInt16LittleEndian(span[(44 + i * 2)..], v);
        }
        return wav;
    }
}
