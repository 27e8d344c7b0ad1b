namespace Voltrail.Cli;

/// <summary>How the headless verbs begin: a bad command line is one line and exit 2, --help the usage and exit 0, then the routes to drive.</summary>
public static class VerbStart
{
    /// <summary>The exit code to stop with, or null to go on with <paramref name="a_routes"/>.</summary>
    public static int? Begin(string a_verb, bool a_parsed, string a_error, bool a_help, string a_usage, TripOptions a_trip, out List<int> a_routes)
    {
        a_routes = [];
        if (!a_parsed)
        {
            Console.Error.WriteLine(a_error + " (Voltrail " + a_verb + " --help lists the options.)");
            return 2;
        }
        if (a_help)
        {
            Console.WriteLine(a_usage);
            return 0;
        }
        if (a_trip.Routes(out a_routes) is string noRoutes)
        {
            Console.Error.WriteLine(noRoutes);
            return 2;
        }
        return null;
    }
}
