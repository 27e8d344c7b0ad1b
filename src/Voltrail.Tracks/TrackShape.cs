namespace Voltrail.Tracks;

/// <summary>The plan shape of a track piece as authored (a snap turns any piece into a free curve).</summary>
public enum TrackShape
{
    Straight,
    CurveLeft,
    CurveRight,
}
