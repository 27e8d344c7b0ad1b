/*
 * Times GameHost.Frame over a scene of Ticker and Idle components, then a plain array loop over
 * the same Ticker instances, and compares the medians. Run keeps a fixed order: build the scene,
 * warm up and time the engine, warm up and time BareLoop, then read allocations over 100 further
 * untimed frames. The exit code is 0 when the median engine frame stays under 1 ms and 1
 * otherwise; the ratio to the bare loop is printed but does not decide it.
 */
using System.Diagnostics;
using System.Globalization;
using Voltrail.Engine.Core;

namespace Voltrail.Bench;

/// <summary>
/// Headless frame cost of the engine loop with 10 000 behaviours overriding Update, against a
/// bare loop calling the same 10 000 methods directly.
/// </summary>
public static class EngineBench
{
    private const int c_behaviours = 10_000;
    private const int c_warmupFrames = 300;
    private const int c_frames = 2_000;

    public static int Run(string[] args)
    {
        var host = new GameHost();
        Log.EchoToConsole = false;
        var ticks = new Ticker[c_behaviours];
        for (int i = 0; i < c_behaviours; i++)
        {
            // Idle companions that override nothing: the loop must not pay for them.
            var obj = new SceneObject("b" + i);
            ticks[i] = obj.AddComponent<Ticker>();
            obj.AddComponent<Idle>();
        }

        // Untimed frames let the JIT compile and optimise the loop first, so that this cost stays
        // out of the samples.
        for (int i = 0; i < c_warmupFrames; i++)
        {
            host.Frame(1f / 60f);
        }

        var frameMs = new double[c_frames];
        for (int i = 0; i < c_frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            host.Frame(1f / 60f);
            frameMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        for (int i = 0; i < c_warmupFrames; i++)
        {
            BareLoop(ticks);
        }

        var bareMs = new double[c_frames];
        for (int i = 0; i < c_frames; i++)
        {
            long start = Stopwatch.GetTimestamp();
            BareLoop(ticks);
            bareMs[i] = Stopwatch.GetElapsedTime(start).TotalMilliseconds;
        }

        // This counter covers the current thread alone, so memory that Frame allocated on another
        // thread would not show here.
        long allocated = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            host.Frame(1f / 60f);
        }

        double allocatedPerFrame = (GC.GetAllocatedBytesForCurrentThread() - allocated) / 100.0;

        double frame = Median(frameMs);
        double bare = Median(bareMs);
        // With one Update per ticker and frame, each count ends at 2400 engine frames plus 2300
        // bare passes, which makes the sum 47 000 000; another value means that Frame skipped or
        // repeated updates.
        long total = 0;
        foreach (var t in ticks)
        {
            total += t.count;
        }

        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "engine frame, {0} behaviours with Update: median {1:0.000} ms over {2} frames", c_behaviours, frame, c_frames));
        Console.WriteLine(string.Format(inv, "bare loop calling the same {0} methods:    median {1:0.000} ms", c_behaviours, bare));
        Console.WriteLine(string.Format(inv, "ratio engine / bare: {0:0.00}", frame / bare));
        Console.WriteLine(string.Format(inv, "allocated per engine frame: {0:0} bytes", allocatedPerFrame));
        Console.WriteLine(string.Format(inv, "(checksum {0})", total));
        return frame < 1.0 ? 0 : 1;
    }

    private static void BareLoop(Ticker[] ticks)
    {
        for (int i = 0; i < ticks.Length; i++)
        {
            ticks[i].Update();
        }
    }

    private static double Median(double[] values)
    {
        var sorted = (double[])values.Clone();
        Array.Sort(sorted);
        // For 2000 samples this is sorted[1000], the upper of the two middle values.
        return sorted[sorted.Length / 2];
    }

    private sealed class Ticker : Behaviour
    {
        public long count;
        public float phase;

        public override void Update()
        {
            count++;
            phase += 0.5f;
            // A phase of exactly 100 is kept; the next step gives 100.5, which wraps to 0.5.
            if (phase > 100f)
            {
                phase -= 100f;
            }
        }
    }

    private sealed class Idle : Behaviour
    {
    }
}
