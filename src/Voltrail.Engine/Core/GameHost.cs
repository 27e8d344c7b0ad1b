using Voltrail.Engine.Audio;
using Voltrail.Engine.Input;
using Voltrail.Engine.Physics;
using Voltrail.Engine.Platform;
using Voltrail.Engine.Rendering;

namespace Voltrail.Engine.Core;

/// <summary>
/// Owns the frame loop, the scenes and the clocks. Creating a host makes it
/// <see cref="Current"/> and resets the engine's static state (time, input, scenes, screen,
/// application hooks and flags, quality and render settings, resources, log receivers), so a
/// test can start from scratch with <c>new GameHost()</c>.
/// <para>
/// Order inside <see cref="Frame"/>: input → due Invokes → fixed steps (FixedUpdate, then
/// trigger contacts; as many 0.02 s steps as game time has advanced) → Start for new
/// behaviours → Update → coroutines → LateUpdate → audio → visibility and the renderer hook →
/// deferred destroys → scene loads and unloads.
/// </para>
/// </summary>
public sealed partial class GameHost
{
    public const float DefaultFixedDeltaTime = 0.02f;

    internal double _gameTime;
    internal double _unscaledTime;
    internal double _levelLoadTime;
    internal double _fixedTime;
    internal float _deltaTime;
    internal float _unscaledDeltaTime;
    internal float _smoothDeltaTime;
    internal float _timeScale = 1;
    internal float _fixedDeltaTime = DefaultFixedDeltaTime;
    internal bool _inFixedStep;
    internal int _watchedRenderers;
    private bool _inFrame;
    private readonly List<CallbackFault> _faults = new();

    internal readonly BehaviourList _update = new();
    internal readonly BehaviourList _fixedUpdate = new();
    internal readonly BehaviourList _lateUpdate = new();
    // Room for a park of scenery switched on at once: the queues grow in the frame that needs more.
    private const int StartQueueRoom = 256;
    private List<Behaviour> _startQueue = new(StartQueueRoom);
    private List<Behaviour> _startRunning = new(StartQueueRoom);

    public GameHost()
    {
        Current = this;
        Log.Reset();
        Application.Reset();
        QualitySettings.Reset();
        RenderSettings.Reset();
        Resources.Reset();
        AudioListener.Reset();
        Scenes = new SceneLoader(this);
        Invokes = new InvokeScheduler(this);
        Coroutines = new CoroutineScheduler(this);
        ScriptedInput = new ScriptedInput();
        InputSource = ScriptedInput;
        InputTracker = new InputTracker();
        Triggers = new TriggerContacts(this);
    }

    /// <summary>The host static facades read; the latest one created or run.</summary>
    public static GameHost? Current { get; private set; }

    public SceneLoader Scenes { get; }

    /// <summary>The source polled at the start of every frame; a <see cref="Input.ScriptedInput"/> by default.</summary>
    public IInputSource InputSource { get; set; }

    /// <summary>The scripted input source the host starts with (for tests and replays).</summary>
    public ScriptedInput ScriptedInput { get; }

    /// <summary>
    /// Called at the start of every frame with the frame's real length; the frame runs the length
    /// it returns (a replay watched in the window runs its recorded frames). It runs between frames,
    /// so it may set the clocks.
    /// </summary>
    public Func<float, float>? FrameLength { get; set; }

    /// <summary>Drawing hook of the window backend, called after LateUpdate; none headless.</summary>
    public IFrameRenderer? Renderer { get; set; }

    /// <summary>Sound output of the window backend; none headless (sources then just keep time).</summary>
    public IAudioBackend? Audio { get; set; }

    /// <summary>
    /// Exceptions thrown by callbacks escape from <see cref="Frame"/> (a fault fails a test at
    /// once); set this false to have them logged and counted while the frame goes on, as a
    /// shipped game does.
    /// </summary>
    public bool RethrowExceptions { get; set; } = true;

    /// <summary>Number of callback exceptions logged so far.</summary>
    public int ExceptionCount { get; private set; }

    /// <summary>Where the exceptions came from, one entry per source in the order each first threw.</summary>
    public IReadOnlyList<CallbackFault> Faults => _faults;

    /// <summary>Screen size in pixels (the backend sets it from the window; 1280×720 by default).</summary>
    public int ScreenWidth { get; set; } = 1280;

    public int ScreenHeight { get; set; } = 720;

    public bool FullScreen { get; set; }

    /// <summary>Frames started so far; the first frame is 1.</summary>
    public int FrameCount { get; private set; }

    /// <summary>Every camera not destroyed (enabled or not), for the backend.</summary>
    public ComponentRegistry<Camera> Cameras { get; } = new();

    /// <summary>Every renderer not destroyed; the backend draws the live, visible ones.</summary>
    public ComponentRegistry<Renderer> Renderers { get; } = new();

    public ComponentRegistry<Light> Lights { get; } = new();

    public ComponentRegistry<TextMesh> TextMeshes { get; } = new();

    public ComponentRegistry<AudioSource> AudioSources { get; } = new();

    public ComponentRegistry<Collider> Colliders { get; } = new();

    internal InvokeScheduler Invokes { get; }

    internal CoroutineScheduler Coroutines { get; }

    internal InputTracker InputTracker { get; }

    internal TriggerContacts Triggers { get; }

    internal double CurrentGameTime => _inFixedStep ? _fixedTime : _gameTime;

    internal float CurrentDeltaTime => _inFixedStep ? _fixedDeltaTime : _deltaTime;

    /// <summary>Runs one frame of <paramref name="dtS"/> real seconds (cut to <see cref="Time.MaximumDeltaTime"/> for the game clock).</summary>
    public void Frame(float dtS)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("Frame cannot be called from inside a frame.");
        }

        Current = this;
        if (FrameLength != null)
        {
            dtS = FrameLength(dtS);
        }

        if (!(dtS >= 0) || float.IsInfinity(dtS))
        {
            dtS = 0;
        }

        _inFrame = true;
        try
        {
            AdvanceClocks(dtS);
            InputTracker.BeginFrame(InputSource);
            Invokes.RunDue(_gameTime);
            RunFixedSteps();
            RunStarts();
            RunList(_update, Callbacks.Update);
            Coroutines.ResumeAll();
            RunList(_lateUpdate, Callbacks.LateUpdate);
            AudioClock.Advance(this);
            Visibility.Update(this);
            Renderer?.Render(this);
            FinishDestroys();
            Scenes.CompletePending();
        }
        finally
        {
            _inFrame = false;
            _inFixedStep = false;
        }
    }

    /// <summary>
    /// Puts the game clock and the fixed-step clock where another run had them (a replay
    /// re-driven from the frame its recording began). Only between frames.
    /// </summary>
    public void SetClocks(double gameTimeS, double fixedTimeS)
    {
        if (_inFrame)
        {
            throw new InvalidOperationException("The clocks cannot be set inside a frame.");
        }
        if (!double.IsFinite(gameTimeS) || !double.IsFinite(fixedTimeS) || gameTimeS < 0 || fixedTimeS < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(gameTimeS), "Clocks must be finite and not negative.");
        }
        _gameTime = gameTimeS;
        _fixedTime = fixedTimeS;
    }

    /// <summary>Runs <paramref name="n"/> frames of <paramref name="dtS"/> each.</summary>
    public void RunFrames(int n, float dtS = 1f / 60f)
    {
        for (int i = 0; i < n; i++)
        {
            Frame(dtS);
        }
    }

    /// <summary>Runs frames of <paramref name="dtS"/> until <paramref name="s"/> seconds of real time have passed.</summary>
    public void RunSeconds(float s, float dtS = 1f / 60f)
    {
        int frames = (int)Math.Ceiling(s / dtS - 1e-4);
        RunFrames(frames, dtS);
    }

    /// <summary>Runs frames until <paramref name="cond"/> holds (checked before each frame) or <paramref name="maxSeconds"/> of real time have passed.</summary>
    public bool RunUntil(Func<bool> cond, float maxSeconds, float dtS = 1f / 60f)
    {
        double elapsed = 0;
        while (true)
        {
            if (cond())
            {
                return true;
            }

            if (elapsed >= maxSeconds - 1e-6)
            {
                return false;
            }

            Frame(dtS);
            elapsed += dtS;
        }
    }

    internal void ReportException(Exception e, Behaviour behaviour, string callback) =>
        ReportException(e, behaviour.GetType().Name + "." + callback);

    internal void ReportException(Exception e, string source)
    {
        ExceptionCount++;
        int known = _faults.FindIndex(f => f.source == source);
        if (known < 0)
        {
            _faults.Add(new CallbackFault(source, e, 1));
        }
        else
        {
            _faults[known] = _faults[known] with { count = _faults[known].count + 1 };
        }

        if (RethrowExceptions)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e).Throw();
        }

        Log.Exception(e);
    }

    private void AdvanceClocks(float dtS)
    {
        FrameCount++;
        _unscaledDeltaTime = dtS;
        _unscaledTime += dtS;
        _deltaTime = MathF.Min(dtS, Time.MaximumDeltaTime) * _timeScale;
        _gameTime += _deltaTime;
        _smoothDeltaTime = FrameCount == 1 ? _deltaTime : _smoothDeltaTime + ((_deltaTime - _smoothDeltaTime) * 0.2f);
    }

    private void RunFixedSteps()
    {
        // A tiny tolerance so that 0.02 s frames make exactly one step despite rounding.
        while (_fixedTime + _fixedDeltaTime <= _gameTime + 1e-7)
        {
            _fixedTime += _fixedDeltaTime;
            _inFixedStep = true;
            RunList(_fixedUpdate, Callbacks.FixedUpdate);
            Triggers.Step();
            _inFixedStep = false;
        }
    }

    private void RunStarts()
    {
        if (_startQueue.Count == 0)
        {
            return;
        }

        (_startQueue, _startRunning) = (_startRunning, _startQueue);
        foreach (var behaviour in _startRunning)
        {
            behaviour._startQueued = false;
            if (behaviour._started || !behaviour._live)
            {
                // Disabled before its Start: queued again when enabled.
                continue;
            }

            behaviour._started = true;
            if ((behaviour._callbacks & Callbacks.Start) == 0)
            {
                continue;
            }

            try
            {
                behaviour.Start();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, behaviour, nameof(behaviour.Start));
            }
        }

        _startRunning.Clear();
    }

    private void RunList(BehaviourList list, Callbacks which)
    {
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var behaviour = list[i];
            if (behaviour is null || !behaviour._started)
            {
                continue;
            }

            try
            {
                switch (which)
                {
                    case Callbacks.Update:
                        behaviour.Update();
                        break;
                    case Callbacks.FixedUpdate:
                        behaviour.FixedUpdate();
                        break;
                    default:
                        behaviour.LateUpdate();
                        break;
                }
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, behaviour, which.ToString());
            }
        }

        CompactLists();
    }
}
