/*
 * Runs a complete autopilot trip with a recorder attached and compares the recording with the
 * trip's own result. The per-frame callback creates the recorder on its first call and finishes it
 * once the game leaves INGAME. Only then are the samples, stop areas and track length examined.
 */
using Voltrail.Engine.Core;
using Voltrail.Game.Driving;
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Menu.Chart;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Menu.Chart;

public class TripRecorderTests
{
    [Fact]
    public void Whole_trip_is_sampled_every_ten_metres_to_the_end()
    {
        TripRecorder? recorder = null;
        bool finished = false;
        AutopilotTripResult result = AutopilotTrip.Run(1, eTrainType.FALCON, eDriverStyle.ECO, a_eachFrame: (_, _) =>
        {
            recorder ??= new SceneObject("recorder").AddComponent<TripRecorder>();
            if (Global.gameStatus != eGameStatus.INGAME && !finished)
            {
                // The flag lets this run once, even if more frames follow the end of the trip.
                recorder.Finish();
                finished = true;
            }
        });

        Assert.True(result.exceptionCount == 0, result.FaultReport());
        Assert.Equal(eGameStatus.FINISH, result.status);
        TripRecording trip = recorder!.m_recording;
        // For 3000 m the count must lie between 272 and 302.
        List<TripSample> samples = trip.samples;
        // A sample each time 10 m are passed (a frame moves the train less than a metre) and the closing one.
        Assert.InRange(samples.Count, (int)(result.distanceM / 11f), (int)(result.distanceM / 10f) + 2);
        // Leaves out the closing sample, which may follow the one before it by less than 10 m.
        for (int i = 1; i < samples.Count - 1; i++)
        {
            Assert.InRange(samples[i].distanceM - samples[i - 1].distanceM, 10f, 11f);
        }
        TripSample last = samples[^1];
        Assert.Equal(result.distanceM, last.distanceM);
        Assert.Equal(result.drawnKwh, last.drawnKwh);
        Assert.Equal(result.fedBackKwh, last.fedBackKwh);
        Assert.Contains(samples, s => s.recovering);
        Assert.Contains(samples, s => s.powerKw > 0f);
        Assert.All(samples, s => Assert.True(s.limitMps > 0f && s.speedMps <= s.limitMps + 0.01f));
        Assert.Empty(trip.forcedStopsM);
        Assert.Contains(trip.stopAreas, a => a.planned);
        Assert.True(trip.trackLengthM > 2000f);
    }
}
