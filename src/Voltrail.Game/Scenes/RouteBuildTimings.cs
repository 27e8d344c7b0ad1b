using System.Diagnostics;
using Voltrail.Engine.Core;

namespace Voltrail.Game.Scenes;

/// <summary>
/// Where a route's build spends its time, step by step. Off unless something (the start-up bench)
/// sets <see cref="RouteBuildOptions.m_timings"/>; then every route built records its steps into it.
/// </summary>
public sealed class RouteBuildTimings
{
    private readonly Stopwatch _clock = new();
    private readonly List<(string step, double ms)> _steps = [];
    private double _lastMs;

    public IReadOnlyList<(string step, double ms)> Steps => _steps;

    public RouteBuildTimings()
    {
        _clock.Start();
    }

    public void Clear() => _steps.Clear();

    /// <summary>The next <see cref="Mark"/> counts from here: what came before is no step of the build.</summary>
    public void Begin()
    {
        _lastMs = _clock.Elapsed.TotalMilliseconds;
    }

    /// <summary>
    /// Books the waking of the objects built so far (their Awake and OnEnable, which come after
    /// the build, the topology's start among them) to one step, when it is taken: by a component
    /// on <paramref name="a_root"/> woken after all of them.
    /// </summary>
    public void MarkWhenAwake(SceneObject a_root) => a_root.AddComponent<WakeMark>().m_timings = this;

    /// <summary>Books the time since the previous mark (or <see cref="Begin"/>) to <paramref name="a_step"/>.</summary>
    public void Mark(string a_step)
    {
        double now = _clock.Elapsed.TotalMilliseconds;
        _steps.Add((a_step, now - _lastMs));
        _lastMs = now;
    }

    private sealed class WakeMark : Behaviour
    {
        public RouteBuildTimings? m_timings;

        public override void Awake()
        {
            m_timings?.Mark("waking the route's components");
            SceneObject.Destroy(this);
        }
    }
}
