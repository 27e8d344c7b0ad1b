// The re-drive worker: a replay on standard input, one answer line out (see ReplayVerifier).
if (args.Length == 1 && args[0] == "redrive")
{
    Voltrail.Game.State.GameContext.Begin(new Voltrail.Game.State.GameContext { m_contentFolder = Path.Combine(AppContext.BaseDirectory, "content") });
    using Stream input = Console.OpenStandardInput();
    return Voltrail.Game.Driving.Trips.ReplayWorker.Serve(input, Console.Out, 120);
}
return await Voltrail.Service.ServiceProgram.RunAsync(args).ConfigureAwait(false);
