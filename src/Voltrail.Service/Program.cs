// Passes the command line to ServiceProgram.RunAsync, whose result becomes the process exit code.
return await Voltrail.Service.ServiceProgram.RunAsync(args).ConfigureAwait(false);
