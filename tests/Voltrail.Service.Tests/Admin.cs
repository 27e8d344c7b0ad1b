/*
 * Lets tests act as the operator in-process: RunAsync opens its own store on the given database
 * and returns the exit code and both outputs, and AddContestAsync builds on it to cut the new
 * identifier out of the success message.
 */
using Voltrail.Service.Admin;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Tests;

/// <summary>Runs the operator's commands on a service's database, as the standalone program does.</summary>
public static class Admin
{
    public static async Task<(int exit, string output, string errors)> RunAsync(string database, params string[] args)
    {
        IServiceStore store = StoreSetting.Open(database, out string? problem) ?? throw new InvalidOperationException(problem);
        await using (store)
        {
            // Migrating first lets a command run on a database that no service has opened yet.
            await store.MigrateAsync(CancellationToken.None);
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit = await AdminCommands.RunAsync(store, args, output, errors);
            return (exit, output.ToString(), errors.ToString());
        }
    }

    /// <summary>Adds a contest and gives its identifier.</summary>
    public static async Task<string> AddContestAsync(string database, params string[] args)
    {
        (int exit, string output, string errors) = await RunAsync(database, ["contest", "add", .. args]);
        Assert.True(exit == 0, errors);
        // "Contest 7 added: ..."
        return output.Split(' ')[1];
    }
}
