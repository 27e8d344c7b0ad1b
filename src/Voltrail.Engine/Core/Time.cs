namespace Voltrail.Engine.Core;

/// <summary>The clocks of the current <see cref="GameHost"/>, in seconds.</summary>
public static class Time
{
    /// <summary>The longest frame the game clock advances by; longer frames are cut to this.</summary>
    public const float MaximumDeltaTime = 1f / 3f;

    /// <summary>Game time (scaled) since the host started; inside FixedUpdate the time of the fixed step.</summary>
    public static float GameTime => (float)(GameHost.Current?.CurrentGameTime ?? 0);

    /// <summary>
    /// The game clock at full precision, outside the fixed steps: <see cref="GameTime"/> rounds it
    /// to a float, which is too coarse to put a clock back where it stood.
    /// </summary>
    public static double GameTimeExact => GameHost.Current?._gameTime ?? 0;

    /// <summary>The fixed-step clock at full precision (see <see cref="GameTimeExact"/>).</summary>
    public static double FixedTimeExact => GameHost.Current?._fixedTime ?? 0;

    /// <summary>Scaled duration of this frame; <see cref="FixedDeltaTime"/> inside FixedUpdate.</summary>
    public static float DeltaTime => GameHost.Current?.CurrentDeltaTime ?? 0;

    /// <summary>The fixed physics step of game time (0.02 s unless changed).</summary>
    public static float FixedDeltaTime
    {
        get => GameHost.Current?._fixedDeltaTime ?? GameHost.DefaultFixedDeltaTime;
        set
        {
            if (value <= 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The fixed step must be positive.");
            }

            RequireHost()._fixedDeltaTime = value;
        }
    }

    /// <summary>Game time of the latest fixed step.</summary>
    public static float FixedTime => (float)(GameHost.Current?._fixedTime ?? 0);

    /// <summary>Speed of game time: 0 stops game time, fixed steps and timed waits; 1 is real time.</summary>
    public static float TimeScale
    {
        get => GameHost.Current?._timeScale ?? 1;
        set
        {
            if (value < 0 || float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The time scale cannot be negative.");
            }

            RequireHost()._timeScale = value;
        }
    }

    /// <summary>A smoothed <see cref="DeltaTime"/>, steadier for display and frame-rate control.</summary>
    public static float SmoothDeltaTime => GameHost.Current?._smoothDeltaTime ?? 0;

    /// <summary>Game time since the last scene loaded alone (or since the host started).</summary>
    public static float TimeSinceLevelLoad => GameHost.Current is { } host ? (float)(host.CurrentGameTime - host._levelLoadTime) : 0;

    /// <summary>Frames started since the host was created (the first frame is 1).</summary>
    public static int FrameCount => GameHost.Current?.FrameCount ?? 0;

    /// <summary>Real time since the host started, whatever the time scale.</summary>
    public static float UnscaledTime => (float)(GameHost.Current?._unscaledTime ?? 0);

    public static float UnscaledDeltaTime => GameHost.Current?._unscaledDeltaTime ?? 0;

    /// <summary>Real time since start-up (same clock as <see cref="UnscaledTime"/>).</summary>
    public static float RealtimeSinceStartup => UnscaledTime;

    private static GameHost RequireHost() => GameHost.Current ?? throw new InvalidOperationException("No GameHost.");
}
