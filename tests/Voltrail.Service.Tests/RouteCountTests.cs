/*
 * Checks that route 10, the eleventh counting from 0, is refused under the default route count and
 * accepted once eleven are configured. One test submits a score to a running service, the other
 * runs the admin command for a contest.
 */
namespace Voltrail.Service.Tests;

/// <summary>A service told of an eleventh route keeps its tables and contests; one that is not refuses them.</summary>
public sealed class RouteCountTests
{
    private static readonly string[] s_contest = ["contest", "add", "--public", "--route", "10", "--intro-de", "D", "--intro-en", "E", "--message-de", "D", "--message-en", "E"];

    [Theory]
    [InlineData(null, false)]
    [InlineData(11, true)]
    public async Task Route_10_has_a_table_only_when_the_service_counts_eleven_routes(int? routeCount, bool kept)
    {
        await using TestService s = await TestService.StartAsync(Databases.Sqlite, o =>
        {
            // With null the options stay untouched, so that row tests the default count.
            if (routeCount is int count)
            {
                o.routeCount = count;
            }
        });
        // "0_9_v6": train 0, route 9 + 1.
        string answer = await s.SubmitAsync("Anna", 5000, "0_9_v6");

        Assert.Equal(kept, answer == "HIGHSCORE_OK");
        if (kept)
        {
            Assert.Equal([("Anna", "5000", "1")], await s.TableAsync("0_9_v6"));
        }
        else
        {
            // The refused score must not show up on the page either, whatever the submission
            // answered.
            Assert.DoesNotContain("Anna", await s.BodyAsync("/highscore.php?table=0_9_v6"), StringComparison.Ordinal);
        }
    }

    [Fact]
    public async Task The_admin_command_checks_a_contest_route_against_the_routes_it_is_given()
    {
        string database = Databases.NewSetting(Databases.Sqlite);

        (int refused, _, string errors) = await Admin.RunAsync(database, s_contest);
        Assert.NotEqual(0, refused);
        Assert.Contains("the routes are 0 to 9", errors, StringComparison.Ordinal);

        // The same contest and database as in the refused call; with eleven routes the range is 0
        // to 10.
        Assert.Equal(0, await ServiceProgram.RunAsync(["--db", database, "--routeCount", "11", .. s_contest]));
        Assert.Contains("route 10", (await Admin.RunAsync(database, "contest", "list")).output, StringComparison.Ordinal);

        // A count of 0 is refused even for a list, which names no route.
        Assert.NotEqual(0, await ServiceProgram.RunAsync(["--db", database, "--routeCount", "0", "contest", "list"]));
    }
}
