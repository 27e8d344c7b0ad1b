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

    /// <summary>Unscaled length of every frame, s.</summary>
    public required List<float> frameS;

    /// <summary>The input of the frames in order: each run holds for <c>count</c> frames.</summary>
    public required List<(int count, ReplayInput input)> runs;

    public required ReplayResult claimed;

    /// <summary>Distance driven at trip time 0, 1, 2, … s, m.</summary>
    public required List<float> progressM;

    public int FrameCount => frameS.Count;

    /// <summary>Trip time of the recorded trip when it had driven <paramref name="a_distanceM"/>, s; null beyond its end.</summary>
    public float? TimeAtDistance(float a_distanceM)
    {
        for (int i = 1; i < progressM.Count; i++)
        {
            if (progressM[i] >= a_distanceM)
            {
                float from = progressM[i - 1];
                float span = progressM[i] - from;
                return i - 1 + (span > 0f ? Math.Clamp((a_distanceM - from) / span, 0f, 1f) : 0f);
            }
        }
        return null;
    }

    /// <summary>Distance the recorded trip had driven at trip time <paramref name="a_tripTimeS"/>, m.</summary>
    public float DistanceAtTime(float a_tripTimeS)
    {
        if (progressM.Count == 0)
        {
            return 0f;
        }
        float t = Math.Clamp(a_tripTimeS, 0f, progressM.Count - 1);
        int i = (int)t;
        if (i >= progressM.Count - 1)
        {
            return progressM[^1];
        }
        return progressM[i] + (progressM[i + 1] - progressM[i]) * (t - i);
    }
}
