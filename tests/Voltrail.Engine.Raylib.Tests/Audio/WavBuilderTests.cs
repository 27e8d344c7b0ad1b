/*
 * Checks the WAV files made by WavBuilder.Build, both by reading header fields and samples at
 * their byte offsets and by letting raylib decode a whole file.
 */
using System.Buffers.Binary;
using Voltrail.Engine.Raylib.Audio;
using Rl = Raylib_cs.Raylib;

namespace Voltrail.Engine.Raylib.Tests.Audio;

public class WavBuilderTests
{
    /// <summary>
    /// Full scale is 32767, so 0.5 gives 16383.5 and rounds to 16384. Since -3 gives -32768 and not
    /// -32767, the limit applies after scaling.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(1f, 32767)]
    [InlineData(-1f, -32767)]
    [InlineData(0.5f, 16384)]
    [InlineData(3f, 32767)]
    [InlineData(-3f, -32768)]
    [InlineData(float.NaN, 0)]
    public void Samples_become_clamped_16_bit_pcm(float sample, short expected)
    {
        byte[] wav = WavBuilder.Build([sample], 1, 22050);

        Assert.Equal(expected, BinaryPrimitives.ReadInt16LittleEndian(wav.AsSpan(44)));
    }

    [Fact]
    public void The_library_decodes_the_file_with_its_rate_channels_and_length()
    {
        var samples = new float[2 * 1000];
        for (int i = 0; i < samples.Length; i++)
        {
            samples[i] = MathF.Sin(i * 0.05f);
        }

        byte[] wav = WavBuilder.Build(samples, 2, 44100);
        var wave = Rl.LoadWaveFromMemory(".wav", wav);
        try
        {
            Assert.Equal(44100u, wave.SampleRate);
            Assert.Equal(2u, wave.Channels);
            Assert.Equal(16u, wave.SampleSize);
            // The 2000 floats are interleaved in two channels, and raylib counts frames, hence
            // 1000.
            Assert.Equal(1000u, wave.SampleCount);
        }
        finally
        {
            Rl.UnloadWave(wave);
        }
    }

    [Fact]
    public void A_trailing_partial_frame_is_dropped_and_sizes_agree()
    {
        // Three samples in two channels hold one whole frame of 4 bytes; 0.3 has no partner.
        byte[] wav = WavBuilder.Build([0.1f, 0.2f, 0.3f], 2, 8000);

        Assert.Equal(44 + 4, wav.Length);
        // The size at offset 4 leaves out the first 8 bytes: 48 - 8 = 40.
        Assert.Equal(wav.Length - 8, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(4)));
        Assert.Equal(4, BinaryPrimitives.ReadInt32LittleEndian(wav.AsSpan(40)));
    }
}
