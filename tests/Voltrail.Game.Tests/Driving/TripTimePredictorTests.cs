using Voltrail.Game.Driving;

namespace Voltrail.Game.Tests.Driving;

public class TripTimePredictorTests
{
    [Fact]
    public void The_fit_follows_the_acceleration_seen()
    {
        var predictor = new TripTimePredictor();
        for (int i = 0; i < 400; i++)
        {
            float v = i * 0.1f;
            predictor.AddFullTractionSample(v, 0.6f - 0.01f * v);
        }

        Assert.Equal(0.6f, predictor.TractionAccel(0f), 0.01f);
        Assert.Equal(0.3f, predictor.TractionAccel(30f), 0.01f);
        // Never less than a crawl, however far the line is carried on.
        Assert.True(predictor.TractionAccel(200f) > 0f);
    }

    // At 0.5 m/s² up and 1 m/s² down under a 20 m/s limit: 1000 m take 40 s up to speed (400 m),
    // 20 s at it (400 m) and 20 s of braking (200 m). A 500 m stretch never reaches 20 m/s: it peaks
    // at 18.26 m/s, 36.5 s up and 18.3 s down; a stop between two of them adds the dwell.
    [Theory]
    [InlineData(1000f, 0f, 80f)]
    [InlineData(500f, 1000f, 2 * 54.8f + TripTimePredictor.c_dwellS)]
    public void Remaining_time_is_acceleration_cruise_braking_and_dwell(float a_firstStopM, float a_secondStopM, float a_expectedS)
    {
        var predictor = new TripTimePredictor();
        for (int i = 0; i < 100; i++)
        {
            predictor.AddFullTractionSample(i * 0.3f, 0.5f);
        }
        List<float> stops = a_secondStopM > 0f ? [a_firstStopM, a_secondStopM] : [a_firstStopM];

        float seconds = predictor.RemainingS(0f, 0f, stops, [(0f, 21f)], 1f, 1f);

        Assert.InRange(seconds, a_expectedS - 4f, a_expectedS + 4f);
    }
}
