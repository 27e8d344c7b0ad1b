/*
 * Renders a trip recording into a pixel canvas as three stacked panels over one shared distance
 * axis. Draw is the way in: it paints the background and panels, fixes the metre-to-pixel mapping,
 * then hands canvas and mapping to one helper per layer. Each helper finds its own vertical scale
 * from the samples and paints straight onto the canvas, so the order of calls and strokes decides
 * what ends up on top. Samples are joined in list order, which is taken as the order of travel.
 * Nothing is kept between calls.
 */
using System.Globalization;
using Voltrail.Engine.Rendering;
using Voltrail.Game.State;

namespace Voltrail.Game.Menu.Chart;

/// <summary>
/// Draws a recorded trip against the distance: speed and limit in force with the stations, stop
/// areas and forced stops on top, the power below, the energy drawn and fed back at the bottom.
/// The speed line is amber under traction, green while braking feeds energy back, blue when coasting;
/// the best possible trip's speed, when known, runs over it in thin white.
/// </summary>
public static class TripChart
{
    public const int c_defaultWidth = 960;
    public const int c_defaultHeight = 400;

    public static readonly Color32 c_background = new(18, 22, 30, 255);
    public static readonly Color32 c_panel = new(30, 36, 48, 255);
    public static readonly Color32 c_grid = new(52, 60, 78, 255);
    public static readonly Color32 c_label = new(190, 196, 210, 255);
    /// <summary>
    /// The colours used for strokes are opaque for a reason: a stroke wider than one pixel stamps
    /// overlapping squares, and a translucent colour would blend over itself and darken unevenly.
    /// </summary>
    public static readonly Color32 c_traction = new(255, 186, 60, 255);
    public static readonly Color32 c_recovery = new(70, 222, 120, 255);
    public static readonly Color32 c_coasting = new(150, 190, 255, 255);
    public static readonly Color32 c_limit = new(232, 62, 62, 255);
    public static readonly Color32 c_optimum = new(245, 245, 250, 255);
    public static readonly Color32 c_forced = new(255, 40, 200, 255);
    public static readonly Color32 c_plannedStopArea = new(70, 200, 120, 70);
    public static readonly Color32 c_passedStopArea = new(150, 150, 160, 45);
    public static readonly Color32 c_station = new(210, 210, 220, 150);

    private const int c_left = 58;
    private const int c_right = 14;
    // Room above the speed panel for its unit, clear of the top figure.
    private const int c_top = 28;
    /// <summary>
    /// Holds the distance figures, which start 6 pixels below the energy panel and are 15 high.
    /// </summary>
    private const int c_bottom = 24;
    private const int c_gap = 10;
    // Three screen pixels a font pixel: the figures read at the size the score window shows the chart.
    private const int c_textScale = 3;
    private const float c_kmh = Units.c_kmhPerMps;

    /// <summary>The picture of <paramref name="a_trip"/>; an empty recording gives the empty frame.</summary>
    public static ChartCanvas Draw(TripRecording a_trip, int a_width = c_defaultWidth, int a_height = c_defaultHeight)
    {
        var canvas = new ChartCanvas(a_width, a_height);
        canvas.FillRect(0, 0, a_width, a_height, c_background);

        int plotW = a_width - c_left - c_right;
        int plotH = a_height - c_top - c_bottom - 2 * c_gap;
        var speedPanel = new Panel(c_left, c_top, plotW, (int)(plotH * 0.6f));
        var powerPanel = new Panel(c_left, speedPanel.bottom + c_gap, plotW, (int)(plotH * 0.2f));
        // The energy panel takes what is left, so pixels lost to the casts above do not shift the
        // bottom edge. At 960×400, plotH is 328: speed gets 196 rows, power 65, energy 67, and the
        // last panel ends at 376, exactly c_bottom above the picture's edge.
        var energyPanel = new Panel(c_left, powerPanel.bottom + c_gap, plotW, a_height - c_bottom - powerPanel.bottom - c_gap);
        foreach (Panel panel in new[] { speedPanel, powerPanel, energyPanel })
        {
            canvas.FillRect(panel.x, panel.y, panel.x + panel.w, panel.bottom, c_panel);
        }

        List<TripSample> samples = a_trip.samples;
        // A recording that runs past the stated track length stretches the axis to its last
        // sample. The floor of 100 m below keeps the mapping from dividing by zero on an empty
        // trip.
        float lengthM = MathF.Max(a_trip.trackLengthM, samples.Count > 0 ? samples[^1].distanceM : 0f);
        lengthM = MathF.Max(lengthM, 100f);
        float X(float a_m) => speedPanel.x + a_m / lengthM * plotW;

        DrawDistanceGrid(canvas, lengthM, X, speedPanel, energyPanel);
        DrawSpeed(canvas, a_trip, speedPanel, X);
        DrawPower(canvas, samples, powerPanel, X, lengthM);
        DrawEnergy(canvas, samples, energyPanel, X);
        return canvas;
    }

    private static void DrawDistanceGrid(ChartCanvas a_canvas, float a_lengthM, Func<float, float> a_x, Panel a_top, Panel a_bottom)
    {
        float stepKm = 0.5f;
        foreach (float step in new[] { 0.5f, 1f, 2f, 5f, 10f, 20f })
        {
            // Takes the first step that gives at most 12 intervals. For 25 km, 0.5, 1 and 2 give
            // 50, 25 and 12.5, so 5 km is chosen. Beyond 240 km the step stays at 20 km.
            stepKm = step;
            if (a_lengthM / 1000f / step <= 12f)
            {
                break;
            }
        }
        // The extra metre lets a length just short of a round figure, such as 4999.5 m, still get
        // its last line and label.
        for (float km = 0f; km * 1000f <= a_lengthM + 1f; km += stepKm)
        {
            int x = (int)a_x(km * 1000f);
            a_canvas.FillRect(x, a_top.y, x + 1, a_bottom.bottom, c_grid);
            // The invariant culture matters for the drawing too: the pixel font has a point but no
            // comma, so "0,5" would come out as "05".
            string label = km.ToString("0.#", CultureInfo.InvariantCulture);
            PixelFont.Draw(a_canvas, label, x - PixelFont.Measure(label, c_textScale) / 2, a_bottom.bottom + 6, c_label, c_textScale);
        }
        // Left of the "0" under the axis's start.
        UnitLabel(a_canvas, "km", a_bottom.bottom + 6, PixelFont.Measure("0", c_textScale));
    }

    private static void DrawSpeed(ChartCanvas a_canvas, TripRecording a_trip, Panel a_panel, Func<float, float> a_x)
    {
        List<TripSample> samples = a_trip.samples;
        float maxKmh = 20f;
        foreach (TripSample s in samples)
        {
            maxKmh = MathF.Max(maxKmh, MathF.Max(s.speedMps, s.limitMps) * c_kmh);
        }
        // Rounding up to whole steps puts a grid line on the panel's top edge: 130 km/h gives
        // steps of 40 and a top of 160, while 90 gives steps of 20 and a top of 100. The cap of
        // 240 is a multiple of both steps, so this still holds there.
        float stepKmh = maxKmh > 100f ? 40f : 20f;
        maxKmh = MathF.Min(MathF.Ceiling(maxKmh / stepKmh) * stepKmh, 240f);
        // Values above the capped scale run flat along the top edge instead of leaving the panel.
        float Y(float a_mps) => a_panel.bottom - MathF.Min(a_mps * c_kmh / maxKmh, 1f) * a_panel.h;

        for (float kmh = 0f; kmh <= maxKmh; kmh += stepKmh)
        {
            int y = (int)Y(kmh / c_kmh);
            a_canvas.FillRect(a_panel.x, y, a_panel.x + a_panel.w, y + 1, c_grid);
            LabelLeft(a_canvas, kmh.ToString("0", CultureInfo.InvariantCulture), y);
        }
        UnitLabel(a_canvas, "km/h", a_panel.y - c_top + 4);

        foreach ((float startM, float endM, bool planned) in a_trip.stopAreas)
        {
            // Rounding the end up and adding one keeps even a zero-length area visible. The fill
            // is translucent, so the grid drawn before it shows through.
            a_canvas.FillRect((int)a_x(startM), a_panel.y, (int)MathF.Ceiling(a_x(endM)) + 1, a_panel.bottom, planned ? c_plannedStopArea : c_passedStopArea);
        }
        foreach (float stationM in a_trip.stationsM)
        {
            int x = (int)a_x(stationM);
            a_canvas.FillRect(x, a_panel.y, x + 1, a_panel.bottom, c_station);
        }

        for (int i = 1; i < samples.Count; i++)
        {
            TripSample a = samples[i - 1], b = samples[i];
            // The limit holds until the next sample saw another one: a step, not a slope.
            a_canvas.Line(a_x(a.distanceM), Y(a.limitMps), a_x(b.distanceM), Y(a.limitMps), c_limit, 2);
            if (b.limitMps != a.limitMps)
            {
                a_canvas.Line(a_x(b.distanceM), Y(a.limitMps), a_x(b.distanceM), Y(b.limitMps), c_limit, 2);
            }
        }
        for (int i = 1; i < samples.Count; i++)
        {
            TripSample a = samples[i - 1], b = samples[i];
            // The later sample colours the segment. Recovery is tested first and wins whatever the
            // sign of the power; negative power without recovery counts as coasting.
            Color32 color = b.recovering ? c_recovery : b.powerKw > 0f ? c_traction : c_coasting;
            a_canvas.Line(a_x(a.distanceM), Y(a.speedMps), a_x(b.distanceM), Y(b.speedMps), color, 3);
        }

        // The best possible trip over the player's: a thin white line.
        List<(float distanceM, float speedMps)> best = a_trip.optimumSpeeds;
        for (int i = 1; i < best.Count; i++)
        {
            a_canvas.Line(a_x(best[i - 1].distanceM), Y(best[i - 1].speedMps), a_x(best[i].distanceM), Y(best[i].speedMps), c_optimum, 1);
        }

        foreach (float forcedM in a_trip.forcedStopsM)
        {
            int x = (int)a_x(forcedM);
            for (int y = a_panel.y; y < a_panel.bottom; y += 6)
            {
                a_canvas.FillRect(x, y, x + 1, y + 3, c_forced);
            }
            // A triangle pointing down from the panel's top: 15 pixels wide in the first row, two
            // fewer in each next one, 1 in the eighth.
            for (int row = 0; row < 8; row++)
            {
                a_canvas.FillRect(x - 7 + row, a_panel.y + row, x + 8 - row, a_panel.y + row + 1, c_forced);
            }
        }
    }

    private static void DrawPower(ChartCanvas a_canvas, List<TripSample> a_samples, Panel a_panel, Func<float, float> a_x, float a_lengthM)
    {
        // Starting from 1 and 0 keeps the range at 1 or more, so a trip without power does not
        // divide by zero.
        float maxKw = 1f, minKw = 0f;
        foreach (TripSample s in a_samples)
        {
            maxKw = MathF.Max(maxKw, s.powerKw);
            minKw = MathF.Min(minKw, s.powerKw);
        }
        float range = maxKw - minKw;
        // The zero line divides the panel in the ratio of the extremes: 3000 and −1000 kW put it
        // three quarters of the way down. Without negative power it lies on the bottom edge.
        int zeroY = (int)(a_panel.y + maxKw / range * a_panel.h);
        a_canvas.FillRect(a_panel.x, zeroY, a_panel.x + a_panel.w, zeroY + 1, c_grid);
        LabelLeft(a_canvas, maxKw.ToString("0", CultureInfo.InvariantCulture), a_panel.y + 4);
        UnitLabel(a_canvas, "kW", a_panel.y + c_unitBelowFigure);
        // Each bar spans from the previous sample to its own, so the bars close up at any scale.
        float previousX = a_panel.x;
        foreach (TripSample s in a_samples)
        {
            float x = a_x(MathF.Min(s.distanceM, a_lengthM));
            int y = (int)(zeroY - s.powerKw / range * a_panel.h);
            if (s.powerKw != 0f)
            {
                // Traction gives a y above the zero line and recovery one below it; FillRect takes
                // its corners in either order, so one call serves both. Samples falling on the
                // same pixel still get a bar one pixel wide.
                a_canvas.FillRect((int)previousX, zeroY, Math.Max((int)x, (int)previousX + 1), y, s.powerKw > 0f ? c_traction : c_recovery);
            }
            // Moves on for samples without power as well, otherwise the next bar would reach back
            // across the coasting stretch.
            previousX = x;
        }
    }

    private static void DrawEnergy(ChartCanvas a_canvas, List<TripSample> a_samples, Panel a_panel, Func<float, float> a_x)
    {
        float maxKwh = 1f;
        foreach (TripSample s in a_samples)
        {
            maxKwh = MathF.Max(maxKwh, MathF.Max(s.drawnKwh, s.fedBackKwh));
        }
        // Both curves share this scale, so their heights compare directly. The peak stays two
        // pixels below the panel's top edge.
        float Y(float a_kwh) => a_panel.bottom - a_kwh / maxKwh * (a_panel.h - 2);
        LabelLeft(a_canvas, maxKwh.ToString("0", CultureInfo.InvariantCulture), a_panel.y + 4);
        UnitLabel(a_canvas, "kWh", a_panel.y + c_unitBelowFigure);
        for (int i = 1; i < a_samples.Count; i++)
        {
            TripSample a = a_samples[i - 1], b = a_samples[i];
            a_canvas.Line(a_x(a.distanceM), Y(a.drawnKwh), a_x(b.distanceM), Y(b.drawnKwh), c_traction, 2);
            a_canvas.Line(a_x(a.distanceM), Y(a.fedBackKwh), a_x(b.distanceM), Y(b.fedBackKwh), c_recovery, 2);
        }
    }

    // The top of a unit under its panel's top figure, a line's gap below it.
    private const int c_unitBelowFigure = 4 + PixelFont.c_rows * c_textScale / 2 + c_textScale * 2;

    private static void UnitLabel(ChartCanvas a_canvas, string a_unit, int a_y, int a_moreLeft = 0)
    {
        PixelFont.Draw(a_canvas, a_unit, c_left - 6 - a_moreLeft - PixelFont.Measure(a_unit, c_textScale), a_y, c_label, c_textScale);
    }

    private static void LabelLeft(ChartCanvas a_canvas, string a_text, int a_centreY)
    {
        int w = PixelFont.Measure(a_text, c_textScale);
        // Figures end 6 pixels left of the plot. Four digits are 45 pixels wide and start at x =
        // 7; a fifth would start at −5 and be cut off by the canvas.
        PixelFont.Draw(a_canvas, a_text, c_left - 6 - w, a_centreY - PixelFont.c_rows * c_textScale / 2, c_label, c_textScale);
    }

    private readonly record struct Panel(int x, int y, int w, int h)
    {
        public int bottom => y + h;
    }
}
