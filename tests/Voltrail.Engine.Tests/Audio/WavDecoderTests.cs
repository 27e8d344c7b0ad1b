/*
 * Checks the WAV decoder against a reference decoding of the same ADPCM sound, against 16-bit PCM
 * bytes built here, and against files it has to refuse. Pcm16Wav builds a minimal file with a
 * 44-byte header, and the bad examples are made from it by cutting it short or changing one byte,
 * so they depend on its exact layout.
 */
using System.Runtime.CompilerServices;
using Voltrail.Engine.Audio;

namespace Voltrail.Engine.Tests.Audio;

public class WavDecoderTests
{
    // A stereo chirp at 8 kHz written as IMA ADPCM, and the same file decoded to 16-bit PCM by
    // another decoder (sox): both fixtures were made once, from a synthesised sound of 0.2 s. The
    // other decoder plays the last block to its end; the file's sample count ends the clip.
    private static byte[] Fixture(string file, [CallerFilePath] string source = "") =>
        File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(source)!, "Fixtures", file));

    [Fact]
    public void Adpcm_decodes_to_the_same_samples_as_an_independent_decoder()
    {
        AudioClip adpcm = WavDecoder.Decode("chirp", Fixture("chirp_adpcm.wav"));
        AudioClip pcm = WavDecoder.Decode("chirp_pcm", Fixture("chirp_pcm.wav"));

        Assert.Equal((2, 8000), (adpcm.channels, adpcm.frequency));
        // 0.2 s at 8000 Hz are 1600 samples for each channel; data holds the channels interleaved.
        Assert.Equal(1600, adpcm.samples);
        Assert.True(pcm.samples >= adpcm.samples);
        float peak = 0f;
        // The loop ends with the ADPCM clip, because the reference may be longer by the rest of
        // its last block.
        for (int i = 0; i < adpcm.data.Length; i++)
        {
            // Channels interleaved in the same order, sample for sample.
            Assert.Equal(pcm.data[i], adpcm.data[i], 4);
            peak = MathF.Max(peak, MathF.Abs(pcm.data[i]));
        }
        // Two silent clips would be equal as well; the peak proves that there was a sound to
        // compare.
        Assert.InRange(peak, 0.3f, 1f);
    }

    [Fact]
    public void Pcm_written_by_the_engine_reads_back()
    {
        float[] samples = [0f, 0.5f, -0.5f, 0.25f];
        byte[] wav = Pcm16Wav(samples, 1, 1000);
        AudioClip clip = WavDecoder.Decode("beep", wav);
        Assert.Equal(4, clip.samples);
        // 4 samples at 1000 Hz last 0.004 s. The value -0.5 is stored as -16384, so it reads back
        // only to within 16-bit rounding.
        Assert.Equal(0.004f, clip.length, 5);
        Assert.Equal(-0.5f, clip.data[2], 3);
    }

    [Theory]
    [InlineData("not a wav", "not a WAV file")]
    [InlineData("no data", "no format or no data chunk")]
    [InlineData("8-bit", "is not read")]
    public void Bad_files_are_refused_with_the_reason(string example, string reason)
    {
        byte[] wav = example switch
        {
            "not a wav" => "OggS and more bytes"u8.ToArray(),
            "no data" => Pcm16Wav([0f], 1, 1000)[..36],
            _ => EightBit(),
        };
        var e = Assert.Throws<InvalidDataException>(() => WavDecoder.Decode("clip", wav));
        Assert.Contains(reason, e.Message);
        // The message has to begin with the name given to Decode, which tells the reader which
        // clip failed.
        Assert.StartsWith("clip:", e.Message);
    }

    private static byte[] EightBit()
    {
        byte[] wav = Pcm16Wav([0f, 0f], 1, 1000);
        // Offset 34 is the low byte of the bits-per-sample field, so 16 becomes 8 while the rest
        // of the header stays as it was.
        wav[34] = 8;
        return wav;
    }

    /// <summary>
    /// Samples must lie between -1 and 1 and be interleaved if there are several channels; larger
    /// values don't fit the 16-bit cast.
    /// </summary>
    private static byte[] Pcm16Wav(float[] samples, int channels, int rate)
    {
        using var stream = new MemoryStream();
        using var w = new BinaryWriter(stream);
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own first 8 bytes: 44 header bytes + 2 per sample - 8. Four
        // samples give 44.
        w.Write(36 + samples.Length * 2);
        w.Write("WAVEfmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        // Bytes per second, followed by the bytes of one sample across all channels; both follow
        // from 2 bytes a sample.
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(samples.Length * 2);
        foreach (float s in samples)
        {
            w.Write((short)MathF.Round(s * 32767f));
        }
        w.Flush();
        return stream.ToArray();
    }
}
