namespace Voltrail.Game.Menu.Chart;

/// <summary>What the trip chart draws: the samples along the route and the route's places.</summary>
public sealed class TripRecording
{
    public List<TripSample> samples { get; } = [];

    /// <summary>Where forced braking began, route metres.</summary>
    public List<float> forcedStopsM { get; } = [];

    /// <summary>Station positions, route metres.</summary>
    public List<float> stationsM { get; } = [];

    /// <summary>Stop areas (start and end, route metres) and whether the train had to stop there.</summary>
    public List<(float startM, float endM, bool planned)> stopAreas { get; } = [];

    /// <summary>The best possible trip's speed along the route (metres, m/s), drawn over the player's; may be empty.</summary>
    public List<(float distanceM, float speedMps)> optimumSpeeds { get; } = [];

    /// <summary>Route length, metres; 0 while unknown.</summary>
    public float trackLengthM { get; set; }
}
