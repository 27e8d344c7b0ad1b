/*
 * Exercises ReplayFile without touching the disk: a hand-made Replay goes through Write to a byte
 * array and back through Read. One test compares the fields on both sides. The others damage the
 * bytes, or the replay before it is written, and expect Read's refusal as a ReplayFileException
 * whose message names the fault. Small builds a new replay for each call, so a test may alter its
 * own copy.
 */
using Voltrail.Game.Replays;
using Voltrail.Game.State;

namespace Voltrail.Game.Tests.Replays;

/// <summary>The file keeps every field; a file of another version, a damaged or a foreign one is refused with what is wrong.</summary>
public sealed class ReplayFileTests
{
    /// <summary>
    /// The runs must cover exactly as many frames as frameS lists, or Read refuses the file: here 2
    /// + 1 frames against three lengths. Keep the two in step when changing either.
    /// </summary>
    private static Replay Small() => new()
    {
        gameVersion = "1.2.3",
        routeIndex = 4,
        routeHash = [.. Enumerable.Range(0, 32).Select(i => (byte)i)],
        trainType = eTrainType.WREN,
        startGameTimeS = 12.345678901234,
        startFixedTimeS = 12.34,
        startClockS = 219.97f,
        startSecondsLeft = 219f,
        startTripTimeS = 0.5f,
        frameS = [0.016f, 0.017f, 0.016f],
        runs =
        [
            (2, new ReplayInput(1UL << 3, 1UL << 60, 0, 0, 1, 640.5f, 100.25f, 1280, 720, 1f, eGameStatus.INGAME)),
            (1, new ReplayInput(0, 0, 1UL << 5, 0, 0, 640.5f, 100.25f, 1280, 720, 3f, eGameStatus.PAUSED)),
        ],
        claimed = new ReplayResult(eGameStatus.FINISH, 15234, 8000, 7234, 12500.5f, 3.25f, 81.375f),
        progressM = [0f, 4.5f, 12f],
    };

    [Fact]
    public void A_written_replay_reads_back_whole()
    {
        Replay a = Small();
        Replay b = ReplayFile.Read(ReplayFile.Write(a));
        Assert.Equal(a.gameVersion, b.gameVersion);
        Assert.Equal(a.routeIndex, b.routeIndex);
        Assert.Equal(a.routeHash, b.routeHash);
        Assert.Equal(a.trainType, b.trainType);
        Assert.Equal(a.startGameTimeS, b.startGameTimeS);
        Assert.Equal(a.startFixedTimeS, b.startFixedTimeS);
        Assert.Equal((a.startClockS, a.startSecondsLeft, a.startTripTimeS), (b.startClockS, b.startSecondsLeft, b.startTripTimeS));
        Assert.Equal(a.frameS, b.frameS);
        Assert.Equal(a.runs, b.runs);
        Assert.True(a.claimed.SameAs(b.claimed));
        Assert.Equal(a.progressM, b.progressM);
    }

    [Theory]
    [InlineData("version", "format version 2; this game reads version 1")]
    [InlineData("flip", "damaged")]
    [InlineData("cut", "damaged")]
    [InlineData("foreign", "not a replay")]
    [InlineData("empty", "not a replay")]
    public void A_file_of_another_version_or_damaged_is_refused_with_a_clear_message(string a_fault, string a_message)
    {
        byte[] bytes = ReplayFile.Write(Small());
        // Each case spoils one thing in a sound file. "version" overwrites only bytes 4 and 5 with
        // 2, 0, which Read reports as version 2; "flip" inverts a single bit of byte 40 and keeps
        // the length; "cut" drops the last five bytes. The last two cases never were replays.
        byte[] bad = a_fault switch
        {
            "version" => [.. bytes[..4], 2, 0, .. bytes[6..]],
            "flip" => [.. bytes[..40], (byte)(bytes[40] ^ 0x10), .. bytes[41..]],
            "cut" => bytes[..^5],
            "foreign" => "{\"track\": []}"u8.ToArray(),
            _ => [],
        };
        ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(bad));
        Assert.Contains(a_message, e.Message);
    }

    [Fact]
    public void A_damaged_body_with_a_matching_check_sum_is_still_refused_not_thrown_through()
    {
        Replay a = Small();
        // Claims more frames than the input covers: a forged file that passes the check sum.
        a.runs = [(1, a.runs[0].input)];
        // The single run left covers one frame while frameS still lists three, so the refusal has
        // to come from comparing the counts, not from the check sum.
        ReplayFileException e = Assert.Throws<ReplayFileException>(() => ReplayFile.Read(ReplayFile.Write(a)));
        Assert.Contains("covers 1 frames", e.Message);
    }
}
