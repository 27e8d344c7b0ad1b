/*
 * Turns the bytes of a WAV file into an AudioClip of float samples. Decode walks the chunks, keeps
 * the format fields, the optional frame count and the sample data, and only then picks a decoder,
 * so the chunks may come in any order. Pcm16 scales the stored values directly, while ImaAdpcm
 * rebuilds them block by block, with Step applying one 4-bit code to a channel's running state.
 * Both return interleaved samples in whole frames, as AudioClip.Create demands.
 */
using System.Buffers.Binary;

namespace Voltrail.Engine.Audio;

/// <summary>
/// Reads WAV files into clips: 16-bit PCM and 4-bit IMA ADPCM (a quarter of the size, for the
/// spoken clips). Decoding is plain code, so headless runs read the same samples as the window.
/// </summary>
public static class WavDecoder
{
    private const int c_formatPcm = 1;
    private const int c_formatImaAdpcm = 0x11;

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

    /// <summary>The clip in <paramref name="a_wav"/>; throws <see cref="InvalidDataException"/> naming what is wrong.</summary>
    public static AudioClip Decode(string a_name, ReadOnlySpan<byte> a_wav)
    {
        // The length test comes first, since slicing a shorter input would throw a different
        // exception than the one promised.
        if (a_wav.Length < 12 || !a_wav[..4].SequenceEqual("RIFF"u8) || !a_wav[8..12].SequenceEqual("WAVE"u8))
        {
            throw new InvalidDataException(a_name + ": not a WAV file.");
        }
        // A frame count of -1 means that no fact chunk has given one.
        int format = 0, channels = 0, rate = 0, blockAlign = 0, bits = 0, frames = -1;
        ReadOnlySpan<byte> data = default;
        bool hasData = false;
        int at = 12;
        while (at + 8 <= a_wav.Length)
        {
            ReadOnlySpan<byte> id = a_wav.Slice(at, 4);
            int size = BinaryPrimitives.ReadInt32LittleEndian(a_wav[(at + 4)..]);
            int body = at + 8;
            // The size is read as signed, so an open size of 0xFFFFFFFF arrives as -1 and is
            // caught here too.
            if (size < 0 || body + size > a_wav.Length)
            {
                // A writer that could not seek back leaves the data size open: take what is there.
                size = a_wav.Length - body;
            }
            ReadOnlySpan<byte> chunk = a_wav.Slice(body, size);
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
            throw new InvalidDataException(a_name + ": the WAV file has no format or no data chunk.");
        }
        // The block size test leaves room for codes after the channel headers and keeps zero from
        // reaching the divisions in ImaAdpcm.
        float[] samples = format switch
        {
            c_formatPcm when bits == 16 => Pcm16(data, channels),
            c_formatImaAdpcm when bits == 4 && blockAlign > 4 * channels => ImaAdpcm(data, channels, blockAlign, frames),
            _ => throw new InvalidDataException(a_name + ": WAV format " + format + " with " + bits + " bits is not read (16-bit PCM or IMA ADPCM)."),
        };
        return AudioClip.Create(a_name, samples, channels, rate);
    }

    private static float[] Pcm16(ReadOnlySpan<byte> a_data, int a_channels)
    {
        // Integer division drops an incomplete last frame: 10 bytes of stereo give 2 frames, and
        // the last 2 bytes are ignored.
        int frames = a_data.Length / (2 * a_channels);
        var samples = new float[frames * a_channels];
        for (int i = 0; i < samples.Length; i++)
        {
            // Dividing by 32768 maps -32768 to exactly -1 and 32767 to just under 1.
            samples[i] = BinaryPrimitives.ReadInt16LittleEndian(a_data[(2 * i)..]) / 32768f;
        }
        return samples;
    }

    // Each block starts, per channel, with the first sample and the step index; then groups of
    // four bytes (eight samples) per channel, interleaved, low nibble first.
    private static float[] ImaAdpcm(ReadOnlySpan<byte> a_data, int a_channels, int a_blockAlign, int a_frames)
    {
        // Each code byte holds two samples, and the header adds one frame: a mono block of 1024
        // bytes gives 1020 * 2 + 1 = 2041 frames.
        int framesPerBlock = (a_blockAlign - 4 * a_channels) * 2 / a_channels + 1;
        // Rounds up so that a cut-off last block is still decoded as far as it goes.
        int blocks = (a_data.Length + a_blockAlign - 1) / a_blockAlign;
        int most = blocks * framesPerBlock;
        // The fact count trims the filler at the end of the last block, but cannot ask for more
        // than the blocks could hold.
        int frames = a_frames >= 0 ? Math.Min(a_frames, most) : most;
        var samples = new float[frames * a_channels];
        var predictor = new int[a_channels];
        var index = new int[a_channels];
        int frame = 0;
        for (int b = 0; b < blocks && frame < frames; b++)
        {
            ReadOnlySpan<byte> block = a_data.Slice(b * a_blockAlign, Math.Min(a_blockAlign, a_data.Length - b * a_blockAlign));
            // Without a full set of channel headers there is nothing to start from; the remaining
            // samples stay zero, which is silence.
            if (block.Length < 4 * a_channels)
            {
                break;
            }
            for (int c = 0; c < a_channels; c++)
            {
                // The header restarts the predictor in every block, so decoding errors do not
                // carry over, and its value is itself the block's first frame.
                predictor[c] = BinaryPrimitives.ReadInt16LittleEndian(block[(4 * c)..]);
                // The index is a raw byte of up to 255, which could point past the step table.
                index[c] = Math.Clamp((int)block[4 * c + 2], 0, s_stepTable.Length - 1);
                samples[frame * a_channels + c] = predictor[c] / 32768f;
            }
            int blockStart = frame + 1;
            // Counts only groups that are complete for all channels, so the reads below stay
            // inside a short block.
            int groups = (block.Length - 4 * a_channels) / (4 * a_channels);
            for (int g = 0; g < groups; g++)
            {
                for (int c = 0; c < a_channels; c++)
                {
                    // Skips the headers, then the earlier four-byte pieces: in stereo, group 1 of
                    // channel 1 starts at 8 + (2 + 1) * 4 = 20.
                    int offset = 4 * a_channels + (g * a_channels + c) * 4;
                    for (int n = 0; n < 8; n++)
                    {
                        int f = blockStart + g * 8 + n;
                        // An even n takes the low nibble and an odd n the high one, so n = 3 reads
                        // the high half of the second byte.
                        int code = (block[offset + n / 2] >> (4 * (n & 1))) & 0xF;
                        int sample = Step(code, ref predictor[c], ref index[c]);
                        // The last block may hold more frames than are wanted; the surplus is
                        // decoded but not stored.
                        if (f < frames)
                        {
                            samples[f * a_channels + c] = sample / 32768f;
                        }
                    }
                }
            }
            frame = Math.Min(frames, blockStart + groups * 8);
        }
        return samples;
    }

    /// <summary>
    /// Applies one code to a channel's predictor and step index, and returns the new predictor as
    /// the sample. With index 0 (step 7), predictor 0 and code 5, the difference is 0 + 7 + 1 = 8,
    /// so the sample is 8 and the index becomes 4; code 13 gives -8 with the same index.
    /// </summary>
    private static int Step(int a_code, ref int a_predictor, ref int a_index)
    {
        int step = s_stepTable[a_index];
        // Each part is shifted, and so rounded down, on its own; merging them into one
        // multiplication would round differently and let the predictor drift.
        int diff = step >> 3;
        if ((a_code & 4) != 0)
        {
            diff += step;
        }
        if ((a_code & 2) != 0)
        {
            diff += step >> 1;
        }
        if ((a_code & 1) != 0)
        {
            diff += step >> 2;
        }
        a_predictor = Math.Clamp((a_code & 8) != 0 ? a_predictor - diff : a_predictor + diff, -32768, 32767);
        // Changed only after the step has been read, because the new index applies to the
        // channel's next code.
        a_index = Math.Clamp(a_index + s_indexTable[a_code], 0, s_stepTable.Length - 1);
        return a_predictor;
    }
}
