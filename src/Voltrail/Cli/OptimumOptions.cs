/*
 * Reads the arguments of the "optimum" verb with the OptionReader and TripOptions that the other
 * verbs use, but without accepting --driver. TryParse creates the object and Read fills it word by
 * word until the first error, whose text becomes the result. The paths are only checked for being
 * present, not against the disk.
 */
namespace Voltrail.Cli;

/// <summary>The options of the "optimum" verb: the trips, the chart file and the table file.</summary>
public sealed class OptimumOptions
{
    /// <summary>
    /// A route or train left null does not narrow the trips: Routes and Trains then return all of
    /// them.
    /// </summary>
    public readonly TripOptions trip = new();
    public string? chartPath;
    public string? tablePath;
    public bool help;

    /// <summary>Parses the verb's arguments; on failure <paramref name="a_error"/> is the one line that says what was wrong.</summary>
    public static bool TryParse(string[] a_args, out OptimumOptions a_options, out string a_error)
    {
        a_options = new OptimumOptions();
        a_error = Read(new OptionReader(a_args), a_options) ?? "";
        return a_error.Length == 0;
    }

    private static string? Read(OptionReader a_reader, OptimumOptions a_options)
    {
        while (a_reader.MoveNext())
        {
            // The name is tested first because TryRead would accept --driver and consume its
            // value; this way it falls through to the default case and is refused as unknown.
            if (a_reader.current != "--driver" && a_options.trip.TryRead(a_reader, out string? tripError))
            {
                if (tripError != null)
                {
                    return tripError;
                }
                continue;
            }
            switch (a_reader.current)
            {
                case "--chart":
                    a_options.chartPath = a_reader.TakePath();
                    if (a_options.chartPath == null)
                    {
                        return OptionReader.c_chartMissing;
                    }
                    break;
                case "--table":
                    a_options.tablePath = a_reader.TakePath();
                    if (a_options.tablePath == null)
                    {
                        return "--table needs the name of the file to write the optima to (the game reads content/optima.json).";
                    }
                    break;
                case "--help" or "-h" or "-?":
                    a_options.help = true;
                    break;
                default:
                    return $"Unknown option \"{a_reader.current}\" for optimum.";
            }
        }
        return null;
    }
}
