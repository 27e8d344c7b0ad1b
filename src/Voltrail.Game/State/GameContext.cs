namespace Voltrail.Game.State;

/// <summary>
/// What the game keeps for the whole run beside <see cref="Global"/>: the launch switches and
/// settings the executable hands in, and what the menu and the contests keep across menu
/// reloads. The executable makes one at start; a test host begins a fresh one per test, which
/// puts all of it back at once.
/// </summary>
public sealed class GameContext
{
    /// <summary>The context of this run; a fresh default one until the executable or a test host begins its own.</summary>
    public static GameContext current { get; private set; } = new();

    /// <summary>Makes <paramref name="a_context"/> the context every component reads from now on.</summary>
    public static GameContext Begin(GameContext a_context)
    {
        current = a_context;
        return a_context;
    }

    /// <summary>The trip the command line started, with its switches; null when the game starts at its menu.</summary>
    public LaunchTrip? m_launchTrip;

    /// <summary>The player fixed the quality preset (the command line's quality option): the frame-rate control leaves it alone.</summary>
    public bool m_qualityFixedByPlayer;

    /// <summary>The on-screen log is shown; kept across scenes so it stays open from the menu into a drive.</summary>
    public bool m_debugOverlayVisible;

    /// <summary>
    /// The salt of the submission check value: 34 hexadecimal characters shared with the service,
    /// from VOLTRAIL_HIGHSCORE_SALT; the executable sets the embedded service's salt here.
    /// </summary>
    public string m_highscoreSALT = Environment.GetEnvironmentVariable("VOLTRAIL_HIGHSCORE_SALT") ?? "";

    /// <summary>
    /// Set when the game's own service could not start (its salt or database cannot be made): the game
    /// plays offline then, and no missing salt of a configured service is to be reported.
    /// </summary>
    public bool m_ownServiceFailed;

    /// <summary>Where the game keeps its replays (in its data folder); null: nothing is kept or read.</summary>
    public string? m_replayFolder;

    /// <summary>The only content folder to read (the executable's, beside it); null: search as for tests.</summary>
    public string? m_contentFolder;

    private readonly Dictionary<Type, object> m_parts = [];

    /// <summary>
    /// The state a room above this one keeps for the whole run (the menu's selection and the
    /// contests), made on first use: the context need not know the room's types.
    /// </summary>
    public T Part<T>() where T : class, new()
    {
        if (!m_parts.TryGetValue(typeof(T), out object? part))
        {
            part = new T();
            m_parts[typeof(T)] = part;
        }
        return (T)part;
    }
}
