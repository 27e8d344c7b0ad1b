using System.Collections;
using Voltrail.Engine.Physics;

namespace Voltrail.Engine.Core;

/// <summary>
/// A component with callbacks, driven by the <see cref="GameHost"/> frame loop. Override only
/// the callbacks a type needs: the host skips the others without calling them.
/// Awake runs once when the object is first active; OnEnable/OnDisable on every change of
/// <see cref="isActiveAndEnabled"/>; Start once, before the first Update (and the first
/// FixedUpdate); OnDestroy when destroyed after having been awake.
/// </summary>
public abstract class Behaviour : Component
{
    [NonSerialized] internal bool _enabled = true;
    [NonSerialized] internal bool _awake;
    [NonSerialized] internal bool _started;
    [NonSerialized] internal bool _live; // OnEnable ran and OnDisable has not
    [NonSerialized] internal bool _startQueued;
    [NonSerialized] internal bool _awakePending;
    [NonSerialized] internal int _updateSlot = -1;
    [NonSerialized] internal int _fixedSlot = -1;
    [NonSerialized] internal int _lateSlot = -1;
    [NonSerialized] internal Callbacks _callbacks;
    [NonSerialized] internal List<Coroutine>? _coroutines;

    protected Behaviour()
    {
        _callbacks = CallbackTable.For(GetType());
    }

    /// <summary>Disabled behaviours receive no per-frame callbacks; their coroutines stop.</summary>
    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            _object?._host.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and awake.</summary>
    public bool isActiveAndEnabled => _live;

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void LateUpdate()
    {
    }

    /// <summary>A collider of this object (or of the body it belongs to) started to touch <paramref name="other"/>.</summary>
    public virtual void OnTriggerEnter(Collider other)
    {
    }

    /// <summary>A renderer of this object became visible to a camera.</summary>
    public virtual void OnBecameVisible()
    {
    }

    public virtual void OnDestroy()
    {
    }

    /// <summary>
    /// Runs <paramref name="routine"/> up to its first yield now, then resumes it once per frame
    /// after Update. Works from Awake on; refused (with a warning) on a disabled behaviour or an
    /// inactive object.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = gameObject._host;
        var coroutine = new Coroutine(this, routine);
        if (!_enabled || _destroyed || !gameObject.activeInHierarchy)
        {
            // Disabling stops a behaviour's routines, so one started while disabled never runs.
            Log.Warning("Coroutine not started: " + this + " is not active and enabled.");
            coroutine.running = false;
            return coroutine;
        }

        (_coroutines ??= new List<Coroutine>()).Add(coroutine);
        host.Coroutines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && ReferenceEquals(coroutine.owner, this))
        {
            coroutine.running = false;
            _coroutines?.Remove(coroutine);
        }
    }

    /// <summary>Stops the coroutine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (_coroutines == null)
        {
            return;
        }

        for (int i = _coroutines.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(_coroutines[i].stack[0], routine))
            {
                _coroutines[i].running = false;
                _coroutines.RemoveAt(i);
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (_coroutines == null)
        {
            return;
        }

        foreach (var coroutine in _coroutines)
        {
            coroutine.running = false;
        }

        _coroutines.Clear();
    }

    /// <summary>
    /// Calls this behaviour's own parameterless method <paramref name="methodName"/> after
    /// <paramref name="delayS"/> of game time (paused while the time scale is 0). Calls keep
    /// running while the behaviour is disabled; they end when it is destroyed.
    /// </summary>
    public void Invoke(string methodName, float delayS)
    {
        gameObject._host.Invokes.Add(this, methodName, delayS, -1);
    }

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatS"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delayS, float repeatS)
    {
        gameObject._host.Invokes.Add(this, methodName, delayS, repeatS);
    }

    /// <summary>Cancels the pending calls of the method <paramref name="name"/>, or all of this behaviour's when null.</summary>
    public void CancelInvoke(string? name = null)
    {
        _object?._host.Invokes.Cancel(this, name);
    }

    public bool IsInvoking(string name) => _object != null && _object._host.Invokes.IsPending(this, name);

    public bool IsInvoking() => _object != null && _object._host.Invokes.IsPending(this, null);
}
