/*
 * Turns a Replay into one block of bytes and back; both directions work in memory, and only the
 * Read overload that takes a path touches the disk. Write lays down a plain header, then the
 * compressed body, then a hash over both. Reading runs in stages: size, magic, version and hash
 * are checked on the raw bytes, and only then does Parse decode the fields and check their ranges.
 * Write and Parse have no field names or tags to guide them, so they must agree on the order and
 * width of every value. Content that fails a check surfaces as a ReplayFileException.
 */
using System.IO.Compression;
using System.Security.Cryptography;
using System.Text;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// The replay file: "VTRP", the format version, a plain header (route, train, game version,
/// clocks, claimed result, counts), the frames, runs and progress deflated, and a SHA-256 of
/// everything before it, so that a file damaged anywhere is refused rather than re-driven.
/// </summary>
public static class ReplayFile
{
    /// <summary>
    /// Read accepts exactly this number, so a change to the layout in Write and Parse needs a new
    /// one; otherwise older files would be decoded with the wrong fields.
    /// </summary>
    public const ushort c_version = 1;

    /// <summary>The file name extension of replays.</summary>
    public const string c_extension = ".vtr";

    /// <summary>Frames a replay may hold: an hour of trip at 200 frames a second.</summary>
    public const int c_maxFrames = 720_000;

    /// <summary>Largest file read: far above a real trip (about 4 bytes a frame), far below what could hurt.</summary>
    public const int c_maxFileBytes = 4 * 1024 * 1024;

    /// <summary>
    /// Four samples a second over four hours: 4 * 4 * 3600 = 57,600 samples.
    /// </summary>
    private const int c_maxProgress = Replay.c_progressPerS * 4 * 3600;
    /// <summary>
    /// Counted in characters, not UTF-8 bytes; Write cuts a longer version and Parse refuses one.
    /// </summary>
    private const int c_maxVersionChars = 64;
    /// <summary>
    /// Size of a SHA-256, used for the route's hash in the header as well as for the check sum at
    /// the end.
    /// </summary>
    private const int c_hashBytes = 32;
    private static readonly byte[] s_magic = "VTRP"u8.ToArray();

    /// <summary>
    /// The bytes can be read back only if the run counts add up to the number of frames, which
    /// Parse checks.
    /// </summary>
    public static byte[] Write(Replay a_replay)
    {
        using var file = new MemoryStream();
        // Disposing the writer flushes the header before the compressed part starts; leaveOpen
        // keeps the memory stream usable for that part.
        using (var header = new BinaryWriter(file, Encoding.UTF8, leaveOpen: true))
        {
            header.Write(s_magic);
            header.Write(c_version);
            header.Write(a_replay.gameVersion.Length > c_maxVersionChars ? a_replay.gameVersion[..c_maxVersionChars] : a_replay.gameVersion);
            header.Write(a_replay.routeIndex);
            // The hash has no length prefix, so it must fill exactly 32 bytes or every later field
            // would shift; a hash of another length is replaced by zeros.
            header.Write(a_replay.routeHash.Length == c_hashBytes ? a_replay.routeHash : new byte[c_hashBytes]);
            header.Write((byte)a_replay.trainType);
            header.Write(a_replay.startGameTimeS);
            header.Write(a_replay.startFixedTimeS);
            header.Write(a_replay.startClockS);
            header.Write(a_replay.startSecondsLeft);
            header.Write(a_replay.startTripTimeS);
            ReplayResult r = a_replay.claimed;
            header.Write((byte)r.status);
            header.Write(r.total);
            header.Write(r.energyScore);
            header.Write(r.timeScore);
            header.Write(r.distanceM);
            header.Write(r.secondsLeft);
            header.Write(r.netKwh);
            // The counts stand in the plain header so that Parse can check them before it
            // decompresses or allocates anything.
            header.Write(a_replay.frameS.Count);
            header.Write(a_replay.runs.Count);
            header.Write(a_replay.progressM.Count);
        }
        // The deflate stream writes its last block only when closed, so this block must end before
        // the hash is taken.
        using (var deflate = new DeflateStream(file, CompressionLevel.SmallestSize, leaveOpen: true))
        using (var body = new BinaryWriter(deflate))
        {
            foreach (float s in a_replay.frameS)
            {
                body.Write(s);
            }
            // A run takes 54 bytes before compression, in the order of ReplayInput's constructor
            // parameters, which Parse relies on.
            foreach ((int count, ReplayInput input) in a_replay.runs)
            {
                body.Write(count);
                body.Write(input.keysHeldLow);
                body.Write(input.keysHeldHigh);
                body.Write(input.keysPressedLow);
                body.Write(input.keysPressedHigh);
                body.Write(input.buttons);
                body.Write(input.pointerX);
                body.Write(input.pointerY);
                body.Write(input.screenWidth);
                body.Write(input.screenHeight);
                body.Write(input.timeScale);
                body.Write((byte)input.status);
            }
            foreach (float m in a_replay.progressM)
            {
                body.Write(m);
            }
        }
        // GetBuffer returns the whole capacity, including unused bytes past the end, so the span
        // is cut to the written length.
        byte[] hash = SHA256.HashData(file.GetBuffer().AsSpan(0, (int)file.Length));
        file.Write(hash);
        return file.ToArray();
    }

    /// <summary>Reads a file; throws <see cref="ReplayFileException"/> with what is wrong.</summary>
    public static Replay Read(string a_path)
    {
        var info = new FileInfo(a_path);
        if (!info.Exists)
        {
            throw new ReplayFileException("No replay file " + a_path + ".");
        }
        // Checked on the file's length, before its content is loaded into memory.
        if (info.Length > c_maxFileBytes)
        {
            throw new ReplayFileException(a_path + " is no replay: it is larger than " + c_maxFileBytes / (1024 * 1024) + " MB.");
        }
        // Only format errors gain the path here; I/O and access errors pass through unchanged, and
        // ReplayLibrary.Best handles those separately.
        try
        {
            return Read(File.ReadAllBytes(a_path));
        }
        catch (ReplayFileException e)
        {
            throw new ReplayFileException(a_path + ": " + e.Message);
        }
    }

    /// <summary>Reads the bytes of a file; throws <see cref="ReplayFileException"/> with what is wrong.</summary>
    public static Replay Read(byte[] a_bytes)
    {
        if (a_bytes.Length > c_maxFileBytes)
        {
            throw new ReplayFileException("not a replay: larger than " + c_maxFileBytes / (1024 * 1024) + " MB.");
        }
        // The shortest length let through is 4 + 2 + 32 = 38 bytes, which keeps the version read
        // and the hash split below within the array.
        if (a_bytes.Length < s_magic.Length + 2 + c_hashBytes || !a_bytes.AsSpan(0, s_magic.Length).SequenceEqual(s_magic))
        {
            throw new ReplayFileException("not a replay file.");
        }
        // Compared before the hash, so a file of another version is reported as such and not as
        // damaged.
        ushort version = BitConverter.ToUInt16(a_bytes, s_magic.Length);
        if (version != c_version)
        {
            throw new ReplayFileException("a replay of format version " + version + "; this game reads version " + c_version + " only.");
        }
        int contentLength = a_bytes.Length - c_hashBytes;
        if (!SHA256.HashData(a_bytes.AsSpan(0, contentLength)).AsSpan().SequenceEqual(a_bytes.AsSpan(contentLength)))
        {
            throw new ReplayFileException("the replay is damaged (its check sum does not match).");
        }
        // A matching hash does not prove that the fields decode, so stream and format errors are
        // translated here. Parse's own ReplayFileException is not in the filter and keeps its
        // message.
        try
        {
            return Parse(new MemoryStream(a_bytes, 0, contentLength, writable: false));
        }
        catch (Exception e) when (e is EndOfStreamException or InvalidDataException or IOException or ArgumentException or FormatException)
        {
            throw new ReplayFileException("the replay is damaged: " + e.Message);
        }
    }

    private static Replay Parse(MemoryStream a_content)
    {
        // The reader must leave the stream open and positioned just after the header, where
        // decompression starts.
        using var header = new BinaryReader(a_content, Encoding.UTF8, leaveOpen: true);
        header.ReadBytes(s_magic.Length + 2);
        string gameVersion = header.ReadString();
        int routeIndex = header.ReadInt32();
        byte[] routeHash = header.ReadBytes(c_hashBytes);
        var train = (eTrainType)header.ReadByte();
        double startGame = header.ReadDouble();
        double startFixed = header.ReadDouble();
        float startClock = header.ReadSingle();
        float startSecondsLeft = header.ReadSingle();
        float startTripTime = header.ReadSingle();
        // C# evaluates arguments from left to right, so these reads follow the order in which
        // Write stored the result.
        var result = new ReplayResult((eGameStatus)header.ReadByte(), header.ReadInt32(), header.ReadInt32(), header.ReadInt32(),
            header.ReadSingle(), header.ReadSingle(), header.ReadSingle());
        int frames = header.ReadInt32();
        int runCount = header.ReadInt32();
        int progressCount = header.ReadInt32();
        // These checks come before the lists are sized from the counts. Each run covers at least
        // one frame, so there cannot be more runs than frames.
        if (gameVersion.Length > c_maxVersionChars || routeIndex < 0 || train is < eTrainType.FALCON or >= eTrainType.MAX
            || frames is < 0 or > c_maxFrames || runCount < 0 || runCount > frames || progressCount is < 0 or > c_maxProgress
            || !double.IsFinite(startGame) || !double.IsFinite(startFixed) || startGame < 0 || startFixed < 0
            || !float.IsFinite(startClock) || !float.IsFinite(startSecondsLeft) || !float.IsFinite(startTripTime))
        {
            throw new ReplayFileException("the replay's header is out of range.");
        }

        using var deflate = new DeflateStream(a_content, CompressionMode.Decompress);
        using var body = new BinaryReader(deflate);
        var frameS = new List<float>(frames);
        for (int i = 0; i < frames; i++)
        {
            float s = body.ReadSingle();
            // Written as a negated range so that NaN is refused too: every comparison with NaN is
            // false, and s < 0 || s > 1 would let it through.
            if (!(s >= 0f && s <= 1f))
            {
                throw new ReplayFileException("frame " + i + " has an impossible length.");
            }
            frameS.Add(s);
        }
        var runs = new List<(int, ReplayInput)>(runCount);
        // A long, because large counts added up in an int could wrap round to the expected number
        // of frames.
        long covered = 0;
        for (int i = 0; i < runCount; i++)
        {
            int count = body.ReadInt32();
            var input = new ReplayInput(body.ReadUInt64(), body.ReadUInt64(), body.ReadUInt64(), body.ReadUInt64(), body.ReadByte(),
                body.ReadSingle(), body.ReadSingle(), body.ReadUInt16(), body.ReadUInt16(), body.ReadSingle(), (eGameStatus)body.ReadByte());
            // ReplayPlayback.Advance spends at least one frame on each run, so a count of 0 would
            // push all later input one frame back.
            if (count <= 0 || !float.IsFinite(input.pointerX) || !float.IsFinite(input.pointerY)
                || !(input.timeScale >= 0f && input.timeScale <= 100f) || input.status is not (eGameStatus.INGAME or eGameStatus.PAUSED))
            {
                throw new ReplayFileException("run " + i + " of the input is out of range.");
            }
            covered += count;
            runs.Add((count, input));
        }
        // Runs of 2 and 1 fit 3 frames; with a smaller sum, playback would step past the last run
        // while frames remain.
        if (covered != frames)
        {
            throw new ReplayFileException("the input covers " + covered + " frames, the replay has " + frames + ".");
        }
        // May stay empty: Replay.BehindS and DistanceAtTime then return 0.
        var progress = new List<float>(progressCount);
        for (int i = 0; i < progressCount; i++)
        {
            progress.Add(body.ReadSingle());
        }
        return new Replay
        {
            gameVersion = gameVersion,
            routeIndex = routeIndex,
            routeHash = routeHash,
            trainType = train,
            startGameTimeS = startGame,
            startFixedTimeS = startFixed,
            startClockS = startClock,
            startSecondsLeft = startSecondsLeft,
            startTripTimeS = startTripTime,
            frameS = frameS,
            runs = runs,
            claimed = result,
            progressM = progress,
        };
    }
}
