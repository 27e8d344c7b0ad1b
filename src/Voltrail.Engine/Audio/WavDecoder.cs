using System.Buffers.Binary;

namespace Voltrail.Engine.Audio;

/// <summary>
/// Reads WAV files into clips: 16-bit PCM and 4-bit IMA ADPCM (a quarter of the size, for the
/// spoken clips). Decoding is plain code, so headless runs read the same samples as the window.
/// </summary>
public static class WavDecoder
{
    private const int FormatPcm = 1;
    private const int FormatImaAdpcm = 0x11;

    /// <summary>
    /// Step sizes for the ADPCM codes, looked up by a running index that is clamped to the table
    /// wherever it is set.
    /// </summary>
    private static readonly int[] s_stepTable =
    [
        7, 8, 9, 10, 11, 12, 13, 14, 16, 17, 19, 21, 23, 25, 28, 31, 34, 37, 41, 45, 50, 55, 60, 66, 73, 80,
        88, 97, 107, 118, 130, 143, 157, 173, 190, 209, 230, 253, 279, 307, 337, 371, 408, 449, 494, 544,
        598, 658, 724, 796, 876, 963, 1060, 1166, 1282, 1411, 1552, 1707, 1878, 2066, 2272, 2499, 2749,
        3024, 3327, 3660, 4026, 4428, 4871, 5358, 5894, 6484, 7132, 7845, 8630, 9493, 10442, 11487, 12635,
        13899, 15289, 16818, 18500, 20350, 22385, 24623, 27086, 29794, 32767,
    ];

    /// <summary>
    /// Change of the step index for each code. Both halves are equal because bit 8 is only the
    /// sign: small codes shrink the next step, large ones grow it.
    /// </summary>
    private static readonly int[] s_indexTable = [-1, -1, -1, -1, 2, 4, 6, 8, -1, -1, -1, -1, 2, 4, 6, 8];

    /// <summary>The clip in <paramref name="wav"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Decode(string name, ReadOnlySpan<byte> wav)
    {
        if (wav.Length < 12 || !wav[..4].SequenceEqual("RIFF"u8) || !wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException(name + ": not a WAV file.");
        }
        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0, frames = -1;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        int at = 12;
        while (at + 8 <= wav.Length)
        {
            ReadOnlySpan<byte> id = wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(wav[(at + 4)..]);
            int body = at + 8;
            if (size < 0 || body + size > wav.Length)
            {
                // A writer that could not seek back leaves the data size open: take what is there.
                size = wav.Length - body;
            }
            ReadOnlySpan<byte> chunk = wav.Slice(body, size);
            if (id.SequenceEqual("fmt "u8) && size >= 16)
            {
                format = BinaryPrimitives.ReadUInt16LittleEndian(chunk);
                channels = BinaryPrimitives.ReadUInt16LittleEndian(chunk[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(chunk[4..]);
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(chunk[12..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(chunk[14..]);
            }
            else if (id.SequenceEqual("fact"u8) && size >= 4)
            {
                frames = BinaryPrimitives.ReadInt32LittleEndian(chunk);
            }
            else if (id.SequenceEqual("data"u8))
            {
                data = chunk;
                hasData = true;
            }
            // Chunks are padded to an even size.
            at = body + size + (size & 1);
        }
        if (!hasData || channels < 1 || rate < 1)
        {
            throw new InvalidDataException(name + ": the WAV file has no format or no data chunk.");
        }
        float[] samples = format switch
        {
            FormatPcm when bits == 16 => Pcm16(data, channels),
            FormatImaAdpcm when bits == 4 && blockAlign > 4 * channels => ImaAdpcm(data, channels, blockAlign, frames),
            _ => throw new InvalidDataException(name + ": WAV format " + format + " with " + bits + " bits is not read (16-bit PCM or IMA ADPCM)."),
        };
        return AudioClip.Create(name, samples, channels, rate);
    }

    private static float[] Pcm16(ReadOnlySpan<byte> data, int channels)
    {
        int frames = data.Length / (2 * channels);
        var samples = new float[frames * channels];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(data[(2 * i)..]) / 32768f;
        }
        return samples;
    }

    // Each block starts, per channel, with the first sample and the step index; then groups of
    // four bytes (eight samples) per channel, interleaved, low nibble first.
    private static float[] ImaAdpcm(ReadOnlySpan<byte> data, int channels, int blockAlign, int frameCount)
    {
        int framesPerBlock = (blockAlign - 4 * channels) * 2 / channels + 1;
        int blocks = (data.Length + blockAlign - 1) / blockAlign;
        int most = blocks * framesPerBlock;
        int frames = frameCount >= 0 ? Math.Min(frameCount, most) : most;
        var samples = new float[frames * channels];
        var predictor = new int[channels];
        var index = new int[channels];
        int frame = 0;
        for (int b = 0; b < blocks && frame < frames; b++)
        {
            ReadOnlySpan<byte> block = data.Slice(b * blockAlign, Math.Min(blockAlign, data.Length - b * blockAlign));
            if (block.Length < 4 * channels)
            {
                break;
            }
            for (int c = 0; c < channels; c++)
            {
                predictor[c] = BinaryPrimitives.ReadInt16LittleEndian(block[(4 * c)..]);
                index[c] = Math.Clamp((int)block[4 * c + 2], 0, s_stepTable.Length - 1);
                samples[frame * channels + c] = predictor[c] / 32768f;
            }
            int blockStart = frame + 1;
            int groups = (block.Length - 4 * channels) / (4 * channels);
            for (int g = 0; g < groups; g++)
            {
                for (int c = 0; c < channels; c++)
                {
                    int offset = 4 * channels + (g * channels + c) * 4;
                    for (int n = 0; n < 8; n++)
                    {
                        int f = blockStart + g * 8 + n;
                        int code = (block[offset + n / 2] >> (4 * (n & 1))) & 0xF;
                        int sample = Step(code, ref predictor[c], ref index[c]);
                        if (f < frames)
                        {
                            samples[f * channels + c] = sample / 32768f;
                        }
                    }
                }
            }
            frame = Math.Min(frames, blockStart + groups * 8);
        }
        return samples;
    }

    private static int Step(int code, ref int predictor, ref int index)
    {
        int step = s_stepTable[index];
        int diff = step >> 3;
        if ((code & 4) != 0)
        {
            diff += step;
        }
        if ((code & 2) != 0)
        {
            diff += step >> 1;
        }
        if ((code & 1) != 0)
        {
            diff += step >> 2;
        }
        predictor = Math.Clamp((code & 8) != 0 ? predictor - diff : predictor + diff, -32768, 32767);
        index = Math.Clamp(index + s_indexTable[code], 0, s_stepTable.Length - 1);
        return predictor;
    }
}
