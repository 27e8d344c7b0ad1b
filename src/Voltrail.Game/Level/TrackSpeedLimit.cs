namespace Voltrail.Game.Level;

/// <summary>One change of the line speed limit along the route.</summary>
public sealed class TrackSpeedLimit
{
    /// <summary>New limit in km/h; 0 or less leaves the limit as it is.</summary>
    public float maxSpeed;

    /// <summary>Route position where the limit starts, metres.</summary>
    public float position;

    public TrackSpeedLimit()
    {
    }

    public TrackSpeedLimit(float a_maxSpeed, float a_position)
    {
        maxSpeed = a_maxSpeed;
        position = a_position;
    }
}
