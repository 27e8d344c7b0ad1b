using Voltrail.Engine.Rendering;
using Voltrail.Game.Menu.Chart;

namespace Voltrail.Game.Tests.Menu.Chart;

public class TripChartTests
{
    // The top half of the picture is the speed panel.
    private const int c_speedRows = TripChart.c_defaultHeight / 2;

    [Fact]
    public void Speed_line_is_coloured_by_what_the_train_did_and_the_limit_steps_down()
    {
        ChartCanvas chart = TripChart.Draw(Fixture());

        // Traction up to 400 m, feeding back from 600 m on.
        Assert.True(Has(chart, 0.05f, 0.35f, TripChart.c_traction));
        Assert.False(Has(chart, 0.05f, 0.35f, TripChart.c_recovery));
        Assert.True(Has(chart, 0.65f, 0.95f, TripChart.c_recovery));
        Assert.False(Has(chart, 0.65f, 0.95f, TripChart.c_traction));
        Assert.True(Has(chart, 0.42f, 0.58f, TripChart.c_coasting));

        // 25 m/s first, 15 m/s after 500 m: the line lies lower on the right.
        Assert.True(TopRow(chart, 0.25f, TripChart.c_limit) < TopRow(chart, 0.75f, TripChart.c_limit));
        // The forced stop at 550 m is marked there and nowhere at the start.
        Assert.True(Has(chart, 0.52f, 0.58f, TripChart.c_forced));
        Assert.False(Has(chart, 0.05f, 0.45f, TripChart.c_forced));
    }

    [Fact]
    public void Stop_area_is_tinted_across_the_panel()
    {
        ChartCanvas chart = TripChart.Draw(Fixture());
        ChartCanvas bare = TripChart.Draw(Fixture(a_withStopArea: false));

        int x = Column(chart, 0.35f);
        // Near the panel's top, above the speed line.
        Assert.NotEqual(bare.GetPixel(x, 36), chart.GetPixel(x, 36));
        Assert.True(chart.GetPixel(x, 36).g > bare.GetPixel(x, 36).g);
    }

    [Fact]
    public void Empty_recording_draws_the_frame_only()
    {
        ChartCanvas chart = TripChart.Draw(new TripRecording());

        Assert.False(Has(chart, 0f, 1f, TripChart.c_traction));
        Assert.False(Has(chart, 0f, 1f, TripChart.c_limit));
        Assert.Equal(TripChart.c_background, chart.GetPixel(0, 0));
    }

    [Fact]
    public void The_best_possible_trips_speed_runs_over_the_players_where_it_is_faster()
    {
        TripRecording trip = Fixture();
        ChartCanvas without = TripChart.Draw(trip);
        // The best trip runs at 22 m/s through the middle, where the player held 20.
        for (int m = 0; m <= 1000; m += 20)
        {
            trip.optimumSpeeds.Add((m, m <= 300 ? m / 15f : m <= 700 ? 22f : (1000 - m) / 15f));
        }
        ChartCanvas with = TripChart.Draw(trip);

        Assert.False(Has(without, 0f, 1f, TripChart.c_optimum));
        Assert.True(Has(with, 0.4f, 0.6f, TripChart.c_optimum));
        // Higher on the picture than the player's coasting line there.
        Assert.True(TopRow(with, 0.5f, TripChart.c_optimum) < TopRow(with, 0.5f, TripChart.c_coasting));
    }

    private static TripRecording Fixture(bool a_withStopArea = true)
    {
        var trip = new TripRecording { trackLengthM = 1000f };
        for (int m = 0; m <= 1000; m += 20)
        {
            float speed = m <= 400 ? m / 20f : m <= 600 ? 20f : (1000 - m) / 20f;
            float power = m < 400 ? 2000f : m <= 600 ? 0f : -500f;
            trip.samples.Add(new TripSample(m, speed, m < 500 ? 25f : 15f, power, m * 0.1f, m > 600 ? (m - 600) * 0.02f : 0f, m > 600));
        }
        trip.forcedStopsM.Add(550f);
        if (a_withStopArea)
        {
            trip.stopAreas.Add((300f, 400f, true));
        }
        return trip;
    }

    // Columns as a share of the distance axis, which fills the picture but for its margins.
    private static int Column(ChartCanvas a_chart, float a_share) => 58 + (int)(a_share * (a_chart.width - 58 - 14));

    private static bool Has(ChartCanvas a_chart, float a_from, float a_to, Color32 a_color)
    {
        for (int x = Column(a_chart, a_from); x <= Column(a_chart, a_to); x++)
        {
            for (int y = 0; y < c_speedRows; y++)
            {
                if (a_chart.GetPixel(x, y) == a_color)
                {
                    return true;
                }
            }
        }
        return false;
    }

    private static int TopRow(ChartCanvas a_chart, float a_share, Color32 a_color)
    {
        int x = Column(a_chart, a_share);
        for (int y = 0; y < c_speedRows; y++)
        {
            if (a_chart.GetPixel(x, y) == a_color)
            {
                return y;
            }
        }
        return int.MaxValue;
    }
}
