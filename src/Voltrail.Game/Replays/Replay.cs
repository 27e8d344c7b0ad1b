using Voltrail.Engine.Core;
using Voltrail.Game.Level;
using Voltrail.Game.State;

namespace Voltrail.Game.Replays;

/// <summary>
/// One trip as the driver drove it: the route (index and the hash of its file), the train, the
/// game version, where the game clock stood at the first frame, every frame's length with the
/// input it began with (run-length coded), the claimed result and, for the ghost, the distance
/// driven at each whole second of the trip.
/// </summary>
public sealed class Replay
{
    public required string gameVersion;
    public required int routeIndex;
    public required byte[] routeHash;
    public required eTrainType trainType;

    /// <summary>Game clock and fixed-step clock before the first recorded frame, s.</summary>
    public required double startGameTimeS;

    public required double startFixedTimeS;

    /// <summary>The route's clock, the shown seconds left and the trip time before the first recorded frame, s.</summary>
    public required float startClockS;

    public required float startSecondsLeft;

    public required float startTripTimeS;

    /// <summary>Unscaled length of every frame, s.</summary>
    public required List<float> frameS;

    /// <summary>The input of the frames in order: each run holds for <c>count</c> frames.</summary>
    public required List<(int count, ReplayInput input)> runs;

    public required ReplayResult claimed;

    /// <summary>Samples of <see cref="progressM"/> per second of trip time.</summary>
    public const int c_progressPerS = 4;

    /// <summary>Distance driven at trip time 0, 0.25, 0.5, … s, m.</summary>
    public required List<float> progressM;

    public int FrameCount => frameS.Count;

    /// <summary>
    /// Puts a game whose route has just come up where the recording began: the clocks, and what
    /// the frames before the trip left (the route's clock, the seconds left, the trip time).
    /// </summary>
    public void PutStart(GameHost a_host, TrackTopology a_topology)
    {
        a_host.SetClocks(startGameTimeS, startFixedTimeS);
        a_topology.m_timeLeft = startClockS;
        Global.secondsLeft = startSecondsLeft;
        Global.tripTime = startTripTimeS;
    }

    /// <summary>
    /// How many seconds a trip at <paramref name="a_distanceM"/> after <paramref name="a_tripTimeS"/>
    /// lies behind this one (negative: ahead). Where this trip stood still, a trip standing at the
    /// same place within that stay is level with it.
    /// </summary>
    public float BehindS(float a_tripTimeS, float a_distanceM)
    {
        if (progressM.Count == 0)
        {
            return 0f;
        }
        int end = progressM.Count - 1;
        if (a_distanceM > progressM[end])
        {
            return a_tripTimeS - (float)end / c_progressPerS;
        }
        // First and last moment this trip was at the distance, interpolated between its samples.
        float first = 0f;
        for (int i = 1; i <= end; i++)
        {
            if (progressM[i] >= a_distanceM)
            {
                first = i - 1 + Fraction(progressM[i - 1], progressM[i], a_distanceM);
                break;
            }
        }
        float last = end;
        for (int i = end - 1; i >= 0; i--)
        {
            if (progressM[i] <= a_distanceM)
            {
                last = i + Fraction(progressM[i], progressM[i + 1], a_distanceM);
                break;
            }
        }
        first /= c_progressPerS;
        last /= c_progressPerS;
        return a_tripTimeS < first ? a_tripTimeS - first : a_tripTimeS > last ? a_tripTimeS - last : 0f;
    }

    private static float Fraction(float a_from, float a_to, float a_at) => a_to > a_from ? Math.Clamp((a_at - a_from) / (a_to - a_from), 0f, 1f) : 0f;

    /// <summary>Distance the recorded trip had driven at trip time <paramref name="a_tripTimeS"/>, m.</summary>
    public float DistanceAtTime(float a_tripTimeS)
    {
        if (progressM.Count == 0)
        {
            return 0f;
        }
        float t = Math.Clamp(a_tripTimeS * c_progressPerS, 0f, progressM.Count - 1);
        int i = (int)t;
        if (i >= progressM.Count - 1)
        {
            return progressM[^1];
        }
        return progressM[i] + (progressM[i + 1] - progressM[i]) * (t - i);
    }
}
