/*
 * Runs the benchmark named by the first argument and returns its result as the exit code; a
 * missing or unknown name prints the usage and gives 2.
 */
using Voltrail.Bench;

string mode = args.Length > 0 ? args[0] : "";
return mode switch
{
    "sim" => SimBench.Run(args),
    "frame" => FrameBench.Run(args),
    "engine" => EngineBench.Run(args),
    "startup" => StartupBench.Run(args[1..]),
    "service" => ServiceBench.Run(args),
    "optimum" => OptimumBench.Run(args),
    "replay" => ReplayBench.Run(args),
    _ => Usage(),
};

static int Usage()
{
    Console.Error.WriteLine("usage: Voltrail.Bench <benchmark> [options]   benchmarks: sim, frame, engine, service, startup, optimum, replay");
    return 2;
}
