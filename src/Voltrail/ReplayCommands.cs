/*
 * Re-runs recorded trips without a window, either for a person checking a file or for a service
 * feeding one through standard input. Verify reads the replay, drives it again through ReplayDrive
 * and turns the comparison with the claimed result into its exit code. Redrive hands the streams
 * and a time limit to ReplayWorker, whose return value becomes the exit code.
 */
using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Replays;

namespace Voltrail;

/// <summary>
/// "verify FILE": re-drives a replay headless and prints its result beside the one it claims;
/// "redrive": the service's worker, a replay on standard input and one answer line out.
/// </summary>
public static class ReplayCommands
{
    public const string c_verifyUsage = """
        Usage: Voltrail verify FILE

        Re-drives the replay FILE headless, at the game's fixed step, and prints the result it
        gives beside the result the replay claims. The trip is deterministic: they are identical.
        Exit code: 0 when they are, 1 when they differ, 2 for a file that is no readable replay.
        """;

    /// <summary>The longest a worker re-drives before it gives up, s; the service stops it soon after anyway.</summary>
    public const double c_workerMaxS = 120;

    public static int Verify(string[] a_args)
    {
        // With exactly one argument this branch is only reached by a request for help, which is
        // why the count alone picks the text and the exit code.
        if (a_args.Length != 1 || a_args[0] is "--help" or "-h")
        {
            Console.Error.WriteLine(a_args.Length == 1 ? c_verifyUsage : "verify needs one replay file. (Voltrail verify --help says more.)");
            return a_args.Length == 1 ? 0 : 2;
        }
        Replay replay;
        try
        {
            replay = ReplayFile.Read(a_args[0]);
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Console.WriteLine("Replay of route " + replay.routeIndex + " with " + replay.trainType + ", " + replay.FrameCount + " frames, game version " + replay.gameVersion);
        Console.WriteLine("claimed:    " + replay.claimed);
        ReplayResult again;
        try
        {
            // Progress shows about every tenth of the trip: 250 frames give a step of 25. Below 10
            // frames the division gives 0, and the minimum of 1 keeps the remainder below from
            // dividing by zero.
            int step = Math.Max(1, replay.FrameCount / 10);
            int frame = 0;
            again = ReplayDrive.Run(replay, a_eachFrame: _ =>
            {
                // The increment stands first so that each frame is counted even when standard
                // error is redirected and nothing is shown.
                if (++frame % step == 0 && !Console.IsErrorRedirected)
                {
                    Console.Error.Write("\rre-driving " + (100 * frame / replay.FrameCount) + " %");
                }
            });
            if (!Console.IsErrorRedirected)
            {
                // Blanks the progress text and returns to the start of the line, so the result is
                // not printed over its remains.
                Console.Error.Write("\r                \r");
            }
        }
        catch (ReplayFileException e)
        {
            Console.Error.WriteLine(e.Message);
            return 2;
        }
        Console.WriteLine("re-driven:  " + again);
        bool same = again.SameAs(replay.claimed);
        Console.WriteLine(same ? "identical" : "DIFFERENT: the replay does not give the result it claims");
        return same ? 0 : 1;
    }

    public static int Redrive()
    {
        using Stream input = Console.OpenStandardInput();
        // The answer goes out on standard output, so any other text printed there would mix with
        // it.
        return ReplayWorker.Serve(input, Console.Out, c_workerMaxS);
    }
}
