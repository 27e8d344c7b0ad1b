using System.Numerics;
using Voltrail.Tracks;

namespace Voltrail.Game.Content.Routes;

/// <summary>
/// Everything a route scene is made of, as read and checked from content/routes/levels_N.json.
/// Lists are in route order.
/// </summary>
public sealed class RouteFile
{
    /// <summary>File name the data came from, for messages.</summary>
    public required string fileName { get; init; }
    public required string name { get; init; }
    public required bool isNight { get; init; }
    public required bool isRaining { get; init; }
    public required Vector3 startPosition { get; init; }
    /// <summary>Heading of the first piece, degrees; positive turns +Z toward +X.</summary>
    public required float startHeadingDeg { get; init; }
    public required IReadOnlyList<TrackPieceDef> track { get; init; }
    public required IReadOnlyList<RouteSignalEntry> signals { get; init; }
    public required IReadOnlyList<TrackSpecial> specials { get; init; }
    public required IReadOnlyList<RouteSpeedLimitEntry> speedLimits { get; init; }
    public required IReadOnlyList<string> stationNames { get; init; }
    public required IReadOnlyList<string> worldPrefabNames { get; init; }

    /// <summary>The neighbouring track lies beside the line from the route start to here, metres; 0 = none.</summary>
    public float neighbourTrackToM { get; init; }

    /// <summary>Trains on the neighbouring track.</summary>
    public IReadOnlyList<RouteOtherTrainEntry> otherTrains { get; init; } = [];

    /// <summary>Route positions of thunder strikes, ascending (rain routes only).</summary>
    public IReadOnlyList<float> thunderM { get; init; } = [];

    /// <summary>
    /// The route's end: the position of its last main signal after the first signal, metres (0
    /// without one), as the route's track topology measures its track length.
    /// </summary>
    public float EndM()
    {
        int end = EndSignalIndex(signals);
        return end >= 0 ? signals[end].positionM : 0f;
    }

    /// <summary>Index of the signal the route ends at: its last main signal after the first entry; -1 without one.</summary>
    public static int EndSignalIndex(IReadOnlyList<RouteSignalEntry> a_signals) =>
        RouteModel.EndSignalIndex(a_signals, s => s.type == nameof(eSignal.Hp));

    /// <summary>Sum of the piece lengths, metres: the track laid, which runs on beyond the end.</summary>
    public float PiecesLengthM()
    {
        float sum = 0f;
        foreach (TrackPieceDef piece in track)
        {
            sum += piece.lengthM;
        }
        return sum;
    }
}
