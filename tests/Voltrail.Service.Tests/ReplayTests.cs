using Voltrail.Game.Driving.Trips;
using Voltrail.Game.Replays;
using Voltrail.Game.State;
using Voltrail.Service.Rules;

namespace Voltrail.Service.Tests;

/// <summary>
/// Scores the service re-drives: a real trip's replay is verified, its row carries the client's
/// result and its replay can be fetched; a forged score, an edited replay or a stranger's name
/// never reach the verified table; a service that takes only verified scores refuses the plain path.
/// </summary>
public sealed class ReplayTests
{
    // One real trip of route 1, driven by the autopilot as a player's window records it.
    private static readonly Lazy<Replay> s_trip = new(() => ReplayDrive.RecordAutopilot(1, eTrainType.FALCON));

    private static readonly string s_table = HighscoreTables.NameOf((int)eTrainType.FALCON, 1);

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task A_real_replay_is_verified_and_its_row_and_replay_are_the_clients(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend);
        Replay trip = s_trip.Value;
        Assert.Equal(eGameStatus.FINISH, trip.claimed.status);
        string code = await s.RegisterAsync("Erika");
        byte[] file = ReplayFile.Write(trip);

        Assert.Equal("REPLAY_OK verified", await s.SubmitReplayAsync("Erika", code, trip.claimed.total, s_table, file));

        var rows = await s.VerifiedTableAsync(s_table);
        Assert.Equal([("Erika", trip.claimed.total.ToString(System.Globalization.CultureInfo.InvariantCulture), "1")], rows);
        string kept = await s.BodyAsync("/replay.php?table=" + s_table + "&name=Erika");
        Assert.Equal(file, Convert.FromBase64String(kept));
        // The plain table is another table: a verified score does not appear there by itself.
        Assert.Empty(await s.TableAsync(s_table));
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task Forged_edited_and_foreign_replays_never_reach_the_verified_table(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend, TestService.WithoutRateLimits);
        Replay trip = s_trip.Value;
        int total = trip.claimed.total;
        string code = await s.RegisterAsync("Erika");
        await s.RegisterAsync("Max");
        byte[] real = ReplayFile.Write(trip);
        byte[] edited = ReplayFile.Write(With(trip, trip.claimed with { total = total + 1, timeScore = trip.claimed.timeScore + 1 }));
        byte[] forged = ReplayFile.Write(With(trip, trip.claimed with { total = 20000, energyScore = 10000, timeScore = 10000 }));
        byte[] otherTrain = ReplayFile.Write(With(trip, trip.claimed, eTrainType.HERON));
        byte[] damaged = [.. real[..100], (byte)(real[100] ^ 1), .. real[101..]];

        // The description's submission of a forged 20000 is taken into the plain table only.
        Assert.StartsWith("HIGHSCORE_OK", await s.SubmitAsync("Erika", 20000, s_table));
        (string name, string code, int score, string table, byte[] file, string refusal)[] cases =
        [
            ("Erika", code, 20000, s_table, real, "claims another result"),
            ("Erika", code, total + 1, s_table, edited, "re-drives to " + total),
            ("Erika", code, 20000, s_table, forged, "re-drives to " + total),
            ("Erika", code, total, HighscoreTables.NameOf((int)eTrainType.HERON, 1), real, "another route or train"),
            ("Erika", code, total, HighscoreTables.NameOf((int)eTrainType.HERON, 1), otherTrain, "re-drives to"),
            ("Erika", code, total, s_table, damaged, "damaged"),
            ("Erika", code, total, s_table, "not a replay"u8.ToArray(), "not a replay file"),
            ("Max", code, total, s_table, real, "no such account"),
            ("Nobody", code, total, s_table, real, "no such account"),
            ("Erika", code, 0, s_table, real, "impossible score"),
            ("Erika", code, total, s_table, new byte[Contract.ReplayScript.MaxReplayBytes + 1], "larger than 1024 kB"),
        ];
        foreach (var c in cases)
        {
            string answer = await s.SubmitReplayAsync(c.name, c.code, c.score, c.table, c.file);
            Assert.True(answer.StartsWith("REPLAY_FAILED", StringComparison.Ordinal) && answer.Contains(c.refusal, StringComparison.Ordinal),
                c.refusal + ": " + answer);
        }
        Assert.Empty(await s.VerifiedTableAsync(s_table));
        Assert.Empty(await s.VerifiedTableAsync(HighscoreTables.NameOf((int)eTrainType.HERON, 1)));
    }

    [Theory]
    [MemberData(nameof(Databases.Backends), MemberType = typeof(Databases))]
    public async Task A_verified_only_service_refuses_the_plain_submission_and_shows_verified_rows_on_the_plain_table(string backend)
    {
        await using TestService s = await TestService.StartAsync(backend, o => o.verifiedOnly = true);
        Replay trip = s_trip.Value;
        string code = await s.RegisterAsync("Erika");

        Assert.StartsWith("HIGHSCORE_FAILED", await s.SubmitAsync("Max", 20000, s_table));
        Assert.Equal("REPLAY_OK verified", await s.SubmitReplayAsync("Erika", code, trip.claimed.total, s_table, ReplayFile.Write(trip)));

        // A client that speaks only the plain requests reads the verified rows.
        Assert.Equal([("Erika", trip.claimed.total.ToString(System.Globalization.CultureInfo.InvariantCulture), "1")], await s.TableAsync(s_table));
    }

    [Fact]
    public async Task A_re_drive_that_overruns_its_time_is_stopped_and_refused_and_the_next_one_still_verifies()
    {
        // The first worker hangs, as a re-drive that never ends would; every later one is the real one.
        string hungOnce = Path.Combine(Path.GetTempPath(), "vt-hung-" + Guid.NewGuid().ToString("N"));
        string worker = Path.Combine(AppContext.BaseDirectory, "Voltrail.Service");
        try
        {
            await using TestService s = await TestService.StartAsync(Databases.Sqlite, o =>
            {
                o.redriveTimeoutS = 5;
                o.redriveSlots = 1;
                o.redriveCommand = ["/bin/sh", "-c", $"if [ -e '{hungOnce}' ]; then exec '{worker}' redrive; else touch '{hungOnce}'; sleep 60; fi"];
            });
            string code = await s.RegisterAsync("Erika");
            byte[] file = ReplayFile.Write(s_trip.Value);

            Assert.Equal("REPLAY_FAILED the re-drive took longer than 5 s", await s.SubmitReplayAsync("Erika", code, s_trip.Value.claimed.total, s_table, file));
            Assert.Empty(await s.VerifiedTableAsync(s_table));
            // The stopped worker is not given the next replay: a fresh one verifies it.
            Assert.Equal("REPLAY_OK verified", await s.SubmitReplayAsync("Erika", code, s_trip.Value.claimed.total, s_table, file));
        }
        finally
        {
            File.Delete(hungOnce);
        }
    }

    private static Replay With(Replay trip, ReplayResult claimed, eTrainType? train = null) => new()
    {
        gameVersion = trip.gameVersion,
        routeIndex = trip.routeIndex,
        routeHash = trip.routeHash,
        trainType = train ?? trip.trainType,
        startGameTimeS = trip.startGameTimeS,
        startFixedTimeS = trip.startFixedTimeS,
        startClockS = trip.startClockS,
        startSecondsLeft = trip.startSecondsLeft,
        startTripTimeS = trip.startTripTimeS,
        frameS = trip.frameS,
        runs = trip.runs,
        claimed = claimed,
        progressM = trip.progressM,
    };
}
