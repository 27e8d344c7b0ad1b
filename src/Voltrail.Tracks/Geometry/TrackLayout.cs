namespace Voltrail.Tracks.Geometry;

/// <summary>
/// The layout of a generated track mesh, as the route path reads it, and the track's dimensions.
/// </summary>
/// <remarks>
/// The vertex list is a run of sections of <see cref="VertsPerSection"/> vertices. Section k covers
/// the stretch from s_k to s_k+1 and holds everything drawn there (two rails, the ballast bed,
/// eight sleepers); its triangles use only its own vertices. In every section vertex 0 is the
/// gauge corner of the right rail head at s_k, vertex 1 the same corner at s_k+1, vertex 2 the
/// left rail's gauge corner at s_k+1 and vertex 3 the left rail's gauge corner at s_k. So
/// v0 + (v3 - v0) × 1.3 lies <see cref="TrainRailOffsetM"/> to the left of the track centre, at
/// rail-head height, beside the left rail; a train steering at waypoint + right × TrainRailOffsetM
/// runs on the centre line.
/// </remarks>
public static class TrackLayout
{
    public const int VertsPerSection = 116;
    public const int ForwardVertOffset = 1;
    public const int SideVertOffset = 3;

    /// <summary>The fraction of (v3 - v0) at which the route path takes its waypoint.</summary>
    public const float WaypointFraction = 1.3f;

    /// <summary>Gauge: distance between the rail heads' inner (gauge) corners.</summary>
    public const float GaugeM = 1.435f;

    /// <summary>
    /// How far right of a route waypoint the track centre lies: 1.3 × gauge − gauge / 2.
    /// </summary>
    public const float TrainRailOffsetM = WaypointFraction * GaugeM - GaugeM / 2f;

    /// <summary>Longest section; each section carries eight sleepers, so they lie at most 0.625 m apart.</summary>
    public const float MaxSectionLengthM = 5f;

    public const int SleepersPerSection = 8;

    public const float RailHeightM = 0.172f;
    public const float RailHeadWidthM = 0.072f;
    public const float SleeperLengthM = 2.6f;

    /// <summary>Height of the ballast crest below the rail heads (the sleeper tops stand 6 cm above it).</summary>
    public const float BallastCrestDepthM = RailHeightM + 0.06f;

    /// <summary>Height of the formation (the foot of the ballast slopes) below the rail heads.</summary>
    public const float FormationDepthM = 0.65f;

    public const float BallastCrestHalfWidthM = 1.7f;

    /// <summary>Half width at the foot of the ballast slopes (1 : 1.5).</summary>
    public const float BallastToeHalfWidthM = BallastCrestHalfWidthM + 1.5f * (FormationDepthM - BallastCrestDepthM);
}
