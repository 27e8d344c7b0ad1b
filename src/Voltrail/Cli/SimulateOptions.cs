using System.Globalization;
using Voltrail.Game.State;

namespace Voltrail.Cli;

/// <summary>The options of the "simulate" verb: the trip, the physics step, the chart file.</summary>
public sealed class SimulateOptions
{
    /// <summary>
    /// The steps at which the train model drives every route with every train to its end, seconds:
    /// measured, all 40 trips finish from 0.0025 to 0.011; at 0.0125 three run out of time, at
    /// 0.02 thirty, at 0.001 (where the distance sums lose precision) 32. Such a trip says
    /// nothing about a route.
    /// </summary>
    public const float c_minStepS = 0.0025f;
    public const float c_maxStepS = ProjectSettings.c_fixedStepS;

    public readonly TripOptions trip = new();
    public float fixedStepS = ProjectSettings.c_fixedStepS;
    public string? chartPath;
    public bool help;

    /// <summary>Parses the verb's arguments; on failure <paramref name="a_error"/> is the one line that says what was wrong.</summary>
    public static bool TryParse(string[] a_args, out SimulateOptions a_options, out string a_error)
    {
        a_options = new SimulateOptions();
        a_error = Read(new OptionReader(a_args), a_options) ?? "";
        return a_error.Length == 0;
    }

    private static string? Read(OptionReader a_reader, SimulateOptions a_options)
    {
        while (a_reader.MoveNext())
        {
            if (a_options.trip.TryRead(a_reader, out string? tripError))
            {
                if (tripError != null)
                {
                    return tripError;
                }
                continue;
            }
            switch (a_reader.current)
            {
                case "--fixed-step":
                    if (!float.TryParse(a_reader.TakeValue(), NumberStyles.Float, CultureInfo.InvariantCulture, out float stepS)
                        || !(stepS >= c_minStepS && stepS <= c_maxStepS))
                    {
                        return Invariant($"--fixed-step needs a step in seconds from {c_minStepS} to {c_maxStepS} (the game's), e.g. 0.005: at other steps the train model does not drive the trips to their end.");
                    }
                    a_options.fixedStepS = stepS;
                    break;
                case "--chart":
                    a_options.chartPath = a_reader.TakePath();
                    if (a_options.chartPath == null)
                    {
                        return OptionReader.c_chartMissing;
                    }
                    break;
                case "--help" or "-h" or "-?":
                    a_options.help = true;
                    break;
                default:
                    return $"Unknown option \"{a_reader.current}\" for simulate.";
            }
        }
        return null;
    }

    private static string Invariant(FormattableString a_text) => a_text.ToString(CultureInfo.InvariantCulture);
}
