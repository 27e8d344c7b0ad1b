namespace Voltrail.Engine.Audio;

/// <summary>A sound in memory: interleaved float samples in -1..1.</summary>
public sealed class AudioClip
{
    private readonly float[] _data;

    private AudioClip(string name, float[] data, int channels, int frequency)
    {
        this.name = name;
        _data = data;
        this.channels = channels;
        this.frequency = frequency;
    }

    public string name { get; set; }

    public int channels { get; }

    /// <summary>Sample rate in Hz.</summary>
    public int frequency { get; }

    /// <summary>Samples per channel.</summary>
    public int samples => _data.Length / channels;

    /// <summary>Duration in seconds.</summary>
    public float length => (float)samples / frequency;

    /// <summary>The interleaved samples (shared, not a copy).</summary>
    public ReadOnlySpan<float> data => _data;

    /// <summary>A clip over <paramref name="samples"/> (interleaved when <paramref name="channels"/> &gt; 1; copied).</summary>
    public static AudioClip Create(string name, float[] samples, int channels, int frequency)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (channels <= 0 || frequency <= 0)
        {
            throw new ArgumentOutOfRangeException(nameof(channels), "Channels and frequency must be positive.");
        }

        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("The sample count must be a multiple of the channel count.", nameof(samples));
        }

        return new AudioClip(name, (float[])samples.Clone(), channels, frequency);
    }

    /// <summary>Copies samples from <paramref name="offsetSamples"/> (per channel) into <paramref name="into"/>.</summary>
    public int GetData(float[] into, int offsetSamples)
    {
        int start = Math.Clamp(offsetSamples * channels, 0, _data.Length);
        int count = Math.Min(into.Length, _data.Length - start);
        Array.Copy(_data, start, into, 0, count);
        return count;
    }

    public override string ToString() => "AudioClip(" + name + ", " + length.ToString("0.###", System.Globalization.CultureInfo.InvariantCulture) + " s)";
}
