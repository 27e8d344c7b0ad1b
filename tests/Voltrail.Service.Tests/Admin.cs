/*
 * Runs operator commands inside the test process and captures their exit code and both text
 * streams. Each call opens the store and disposes it again, so only the database carries state
 * from one call to the next.
 */
using Voltrail.Service.Admin;
using Voltrail.Service.Storage;

namespace Voltrail.Service.Tests;

/// <summary>Runs the operator's commands on a service's database, as the standalone program does.</summary>
public static class Admin
{
    public static async Task<(int exit, string output, string errors)> RunAsync(string a_database, params string[] a_args)
    {
        IServiceStore store = StoreSetting.Open(a_database, out string? problem) ?? throw new InvalidOperationException(problem);
        await using (store)
        {
            // Migration comes first, so a command also works on a database that no service has
            // opened yet.
            await store.MigrateAsync(CancellationToken.None);
            var output = new StringWriter();
            var errors = new StringWriter();
            int exit = await AdminCommands.RunAsync(store, a_args, output, errors);
            return (exit, output.ToString(), errors.ToString());
        }
    }

    /// <summary>Adds a contest and gives its identifier.</summary>
    public static async Task<string> AddContestAsync(string a_database, params string[] a_args)
    {
        (int exit, string output, string errors) = await RunAsync(a_database, ["contest", "add", .. a_args]);
        // A refused command fails the test here with its own error text, before the output is
        // parsed.
        Assert.True(exit == 0, errors);
        // "Contest 7 added: ..."
        return output.Split(' ')[1];
    }
}
