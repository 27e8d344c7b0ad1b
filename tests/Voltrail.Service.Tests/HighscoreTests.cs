/*
 * Submits scores over HTTP on both back-ends and reads the tables back to check ranking, counting
 * and refusal. A table name holds the train type, the zero-based route, with -1 for the tutorial,
 * and the version. Submissions are awaited one by one, so the order in which equal scores arrive
 * is known. Refusals are checked twice: by the answer, and by the tables afterwards.
 */
using Voltrail.Service.Rules;

namespace Voltrail.Service.Tests;

public sealed class HighscoreTests
{
    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Tables_keep_each_players_best_score_sorted(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        // Anna's 3000 does not replace her 5000 but still counts, so she ends with 7000 and a
        // count of 3. Ben and Cleo tie at 6000, and Ben, who submitted first, stays ahead.
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Anna", 5000, "0_0_v6"));
        await s.SubmitAsync("Anna", 3000, "0_0_v6");
        await s.SubmitAsync("Ben", 6000, "0_0_v6");
        await s.SubmitAsync("Anna", 7000, "0_0_v6");
        await s.SubmitAsync("Cleo", 6000, "0_0_v6");
        Assert.StartsWith("HIGHSCORE_FAILED", await s.SubmitAsync("Cleo", -200, "1_0_v6"));
        await s.SubmitAsync("Tutor", 9000, "0_-1_v6");

        // The second number is how many scores the player submitted to the table.
        Assert.Equal([("Anna", "7000", "3"), ("Ben", "6000", "1"), ("Cleo", "6000", "1")], await s.TableAsync("0_0_v6"));
        // The refused score of -200 left no row behind.
        Assert.Empty(await s.TableAsync("1_0_v6"));
        Assert.Equal([("Tutor", "9000", "1")], await s.TableAsync("0_-1_v6"));
        Assert.Empty(await s.TableAsync("3_8_v6"));
        // An empty table is still ten rows of bare separators in the raw answer.
        Assert.Equal(string.Concat(Enumerable.Repeat(";;;", 10)), await s.BodyAsync("/highscore.php?table=2_5_v6"));

        // Twelve players score 100 to 111, but a table shows ten: P11 down to P2, while P0 and P1
        // drop out.
        for (int i = 0; i < 12; i++)
        {
            await s.SubmitAsync($"P{i}", 100 + i, "2_2_v6");
        }
        List<(string name, string score, string second)> ten = await s.TableAsync("2_2_v6");
        Assert.Equal(Enumerable.Range(2, 10).Reverse().Select(i => $"P{i}"), ten.Select(r => r.name));
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Submissions_that_cannot_be_true_are_refused_and_not_stored(string backend)
    {
        // The first three rows send a wrong check value with an acceptable score. Rows with null
        // leave the check value to SubmitAsync, so the score or the table name is what gets
        // refused.
        await using TestService s = await TestService.StartAsync(backend);
        (int score, string table, string? hash, string why)[] cases =
        [
            (5000, "0_0_v6", HighscoreSalt.CheckValue("5001", TestService.Salt), "check value of another score"),
            (5000, "0_0_v6", HighscoreSalt.CheckValue("5000", "ffffffffffffffffffffffffffffffffff"), "check value with another salt"),
            (5000, "0_0_v6", HighscoreSalt.CheckValue("5000", TestService.Salt).ToUpperInvariant(), "check value in capitals"),
            (20001, "0_0_v6", null, "above the highest total"),
            (-10001, "0_0_v6", null, "below the lowest total"),
            (0, "0_0_v6", null, "a trip that earned nothing"),
            (-10000, "0_8_v6", null, "a total below zero"),
            (5000, "4_0_v6", null, "no fifth train type"),
            (5000, "0_9_v6", null, "route 10 does not exist"),
            (5000, "0_-2_v6", null, "no route before the tutorial"),
            (5000, "0_0_v5", null, "old table version"),
            (5000, "00_0_v6", null, "number not as the game writes it"),
        ];
        foreach ((int score, string table, string? hash, string why) in cases)
        {
            Assert.True((await s.SubmitAsync("Cheat", score, table, hash: hash)).StartsWith("HIGHSCORE_FAILED"), why);
        }
        // The accepted scores sit on the limits: 20000 passes where 20001 failed, and 1 passes
        // where 0 failed.
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Fair", 20000, "0_0_v6"));
        Assert.Equal("HIGHSCORE_OK", await s.SubmitAsync("Fair", 1, "0_8_v6"));
        // Only Fair is listed, so none of Cheat's submissions to these tables was stored.
        Assert.Equal([("Fair", "20000", "1")], await s.TableAsync("0_0_v6"));
        Assert.Equal([("Fair", "1", "1")], await s.TableAsync("0_8_v6"));
        // Reading checks the table name too: an unknown route is refused, not shown as empty.
        Assert.StartsWith("TABLE_FAILED", await s.BodyAsync("/highscore.php?table=0_9_v6"));
    }
}
