using System.Numerics;

namespace Voltrail.Engine.Raylib.Tests.Audio;

/// <summary>
/// A recording of what the game played (mono, 16-bit) and what a listener would measure in it:
/// levels in dBFS, the level of a band, runs of exact silence, where a clip is heard.
/// </summary>
internal sealed class Capture(short[] samples, int rate)
{
    /// <summary>A run of exact silence at least this long inside a sound is a dropout, not a quiet passage.</summary>
    public const float GapMinS = 0.001f;

    /// <summary>What counts as no level at all, dBFS.</summary>
    public const double SilenceDb = -120;

    public readonly short[] samples = samples;
    public readonly int rate = rate;

    public float LengthS => (float)samples.Length / rate;

    /// <summary>RMS level of the span, dBFS (a full-scale sine is -3).</summary>
    public double LevelDb(float fromS, float toS)
    {
        var (from, to) = Span(fromS, toS);
        double sum = 0;
        for (int i = from; i < to; i++)
        {
            double s = samples[i] / 32768.0;
            sum += s * s;
        }
        return Db(to > from ? sum / (to - from) : 0);
    }

    /// <summary>RMS level of the span in the band <paramref name="lowHz"/> to <paramref name="highHz"/>, dBFS, from Hann-windowed spectra.</summary>
    public double BandLevelDb(float fromS, float toS, float lowHz, float highHz)
    {
        const int size = 2048;
        var (from, to) = Span(fromS, toS);
        var frame = new Complex[size];
        double power = 0;
        int frames = 0;
        int low = (int)Math.Ceiling(lowHz * size / rate);
        int high = (int)Math.Floor(highHz * size / rate);
        for (int start = from; start + size <= to; start += size / 2)
        {
            for (int i = 0; i < size; i++)
            {
                double w = 0.5 - 0.5 * Math.Cos(2 * Math.PI * i / size);
                frame[i] = new Complex(w * samples[start + i] / 32768.0, 0);
            }
            Fft.Transform(frame, false);
            double sum = 0;
            for (int k = low; k <= high; k++)
            {
                sum += frame[k].Magnitude * frame[k].Magnitude;
            }
            // One-sided spectrum, Hann window's power gain 3/8: back to the mean square in the band.
            power += 2 * sum / (size * size * 0.375);
            frames++;
        }
        return Db(frames > 0 ? power / frames : 0);
    }

    /// <summary>Writes the recording as a 16-bit mono WAV file, to be listened to.</summary>
    public void Save(string path)
    {
        using var file = new BinaryWriter(File.Create(path));
        int bytes = samples.Length * 2;
        file.Write("RIFF"u8);
        file.Write(36 + bytes);
        file.Write("WAVEfmt "u8);
        file.Write(16);
        file.Write((short)1);
        file.Write((short)1);
        file.Write(rate);
        file.Write(rate * 2);
        file.Write((short)2);
        file.Write((short)16);
        file.Write("data"u8);
        file.Write(bytes);
        foreach (short s in samples)
        {
            file.Write(s);
        }
    }

    /// <summary>Starts and lengths in seconds of the runs of exact digital silence (|sample| at most one step) in the span, from <see cref="GapMinS"/> up.</summary>
    public List<(float atS, float lengthS)> SilentRuns(float fromS, float toS)
    {
        var (from, to) = Span(fromS, toS);
        var runs = new List<(float, float)>();
        int run = 0;
        for (int i = from; i <= to; i++)
        {
            if (i < to && Math.Abs((int)samples[i]) <= 1)
            {
                run++;
                continue;
            }
            // A run that touches the edge of the span may be longer: it is counted too.
            if (run >= GapMinS * rate)
            {
                runs.Add(((float)(i - run) / rate, (float)run / rate));
            }
            run = 0;
        }
        return runs;
    }

    /// <summary>
    /// Where <paramref name="sought"/> (resampled to the capture's rate) is heard best in the span:
    /// the start in seconds and the normalised correlation there (1 = the clip alone, as it is).
    /// </summary>
    public (float atS, double correlation) Find(float[] sought, int clipRate, float fromS, float toS)
    {
        float[] clip = Resample(sought, clipRate, rate);
        var (from, to) = Span(fromS, toS);
        int length = to - from;
        if (length < clip.Length || clip.Length == 0)
        {
            return (fromS, 0);
        }
        int size = (int)BitOperations.RoundUpToPowerOf2((uint)(length + clip.Length));
        var a = new Complex[size];
        var b = new Complex[size];
        for (int i = 0; i < length; i++)
        {
            a[i] = samples[from + i] / 32768.0;
        }
        double clipEnergy = 0;
        for (int i = 0; i < clip.Length; i++)
        {
            b[i] = clip[i];
            clipEnergy += clip[i] * (double)clip[i];
        }
        Fft.Transform(a, false);
        Fft.Transform(b, false);
        for (int i = 0; i < size; i++)
        {
            a[i] *= Complex.Conjugate(b[i]);
        }
        Fft.Transform(a, true);
        // The energy under the clip at each lag, from running sums.
        var energy = new double[length + 1];
        for (int i = 0; i < length; i++)
        {
            double s = samples[from + i] / 32768.0;
            energy[i + 1] = energy[i] + s * s;
        }
        double best = 0;
        int bestLag = 0;
        for (int lag = 0; lag + clip.Length <= length; lag++)
        {
            double under = energy[lag + clip.Length] - energy[lag];
            if (under <= 1e-12)
            {
                continue;
            }
            double c = a[lag].Real / size / Math.Sqrt(under * clipEnergy);
            if (c > best)
            {
                best = c;
                bestLag = lag;
            }
        }
        return ((float)(from + bestLag) / rate, best);
    }

    // Linear interpolation: what the mixer does to a clip of another rate.
    private static float[] Resample(float[] clip, int fromRate, int toRate)
    {
        if (fromRate == toRate)
        {
            return clip;
        }
        var result = new float[(int)((long)clip.Length * toRate / fromRate)];
        for (int i = 0; i < result.Length; i++)
        {
            double at = (double)i * fromRate / toRate;
            int j = (int)at;
            float f = (float)(at - j);
            float next = j + 1 < clip.Length ? clip[j + 1] : clip[j];
            result[i] = clip[j] + (next - clip[j]) * f;
        }
        return result;
    }

    private (int from, int to) Span(float fromS, float toS) =>
        (Math.Clamp((int)(fromS * rate), 0, samples.Length), Math.Clamp((int)(toS * rate), 0, samples.Length));

    private static double Db(double meanSquare) => meanSquare > 0 ? Math.Max(SilenceDb, 10 * Math.Log10(meanSquare)) : SilenceDb;

    /// <summary>An iterative radix-2 FFT in place; the inverse is left unscaled.</summary>
    private static class Fft
    {
        public static void Transform(Complex[] data, bool inverse)
        {
            int n = data.Length;
            for (int i = 1, j = 0; i < n; i++)
            {
                int bit = n >> 1;
                for (; (j & bit) != 0; bit >>= 1)
                {
                    j ^= bit;
                }
                j ^= bit;
                if (i < j)
                {
                    (data[i], data[j]) = (data[j], data[i]);
                }
            }
            for (int len = 2; len <= n; len <<= 1)
            {
                double angle = 2 * Math.PI / len * (inverse ? 1 : -1);
                var step = new Complex(Math.Cos(angle), Math.Sin(angle));
                for (int i = 0; i < n; i += len)
                {
                    Complex w = Complex.One;
                    for (int k = 0; k < len / 2; k++)
                    {
                        Complex u = data[i + k];
                        Complex v = data[i + k + len / 2] * w;
                        data[i + k] = u + v;
                        data[i + k + len / 2] = u - v;
                        w *= step;
                    }
                }
            }
        }
    }
}
