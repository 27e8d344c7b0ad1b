using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Driving;

/// <summary>
/// Garbage per frame in the steady drive: a whole headless trip, after its first frames (the
/// scenes' start-ups), allocates nothing on the thread that runs the frames through the stations,
/// the signals changing, the announcements, the doors and the cab's read-outs, scenery switched
/// on by triggers and the autopilot's stops included.
/// </summary>
public sealed class SteadyDriveAllocationTests
{
    private const int c_warmUpFrames = 300;

    [Theory]
    [InlineData(2, eTrainType.FALCON)]
    [InlineData(5, eTrainType.HERON)]
    [InlineData(8, eTrainType.FALCON)]
    [InlineData(9, eTrainType.KESTREL)]
    public void A_trip_allocates_nothing_per_frame_after_its_first_frames(int a_route, eTrainType a_train)
    {
        // The same trip once before, on this thread: what the process makes once (types set up on
        // first use, this thread's buffers) is not the drive's.
        AutopilotTrip.Run(a_route, a_train, eDriverStyle.FAST);
        int frames = 0, counted = 0;
        long last = 0, allocated = 0;
        // Where the first frames that allocated were, for the failure message: frame and trip metres.
        var firstAllocating = new (int frame, float atM, long bytes)[5];
        int allocating = 0;
        AutopilotTripResult result = AutopilotTrip.Run(a_route, a_train, eDriverStyle.FAST, a_eachFrame: (_, _) =>
        {
            long now = GC.GetAllocatedBytesForCurrentThread();
            // The frame that ends the trip opens the score: that is no longer the drive.
            if (++frames > c_warmUpFrames && Global.gameStatus == eGameStatus.INGAME)
            {
                counted++;
                if (now != last)
                {
                    if (allocating < firstAllocating.Length)
                    {
                        firstAllocating[allocating] = (frames, Global.tripCounter, now - last);
                    }
                    allocating++;
                    allocated += now - last;
                }
            }
            last = GC.GetAllocatedBytesForCurrentThread();
        });

        Assert.Equal(eGameStatus.FINISH, result.status);
        Assert.True(result.stopsHandled > 0, "no stop made on route " + a_route);
        Assert.True(counted > 10 * c_warmUpFrames, counted + " frames counted");
        string where = allocated + " bytes in " + allocating + " of " + counted + " frames; first (frame, m, bytes): "
            + string.Join(", ", firstAllocating.Take(Math.Min(allocating, firstAllocating.Length)));
        Assert.True(allocating == 0, where);
    }
}
