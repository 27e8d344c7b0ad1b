/*
 * Measures how much managed memory a whole trip allocates per frame and prints the average with
 * the number of gen 0 collections; it asserts nothing.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Diagnostics;
using Voltrail.Game.State;
using Xunit.Abstractions;

namespace Voltrail.Game.Tests.Autopilot;

public class ScratchAllocTests(ITestOutputHelper a_out)
{
    [Fact]
    public void Alloc()
    {
        long before = 0; int frames = 0; int gen0 = 0;
        AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (h, p) =>
        {
            frames++;
            // Counting starts at frame 100 to keep scene building and warm-up out of the average,
            // which is why 100 is taken off the divisor below.
            if (frames == 100) { before = GC.GetAllocatedBytesForCurrentThread(); gen0 = GC.CollectionCount(0); }
        });
        long after = GC.GetAllocatedBytesForCurrentThread();
        a_out.WriteLine($"frames {frames} bytes/frame {(after - before) / (double)(frames - 100):0} gen0 {GC.CollectionCount(0) - gen0}");
    }
}
