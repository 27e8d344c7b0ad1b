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
    [NonSerialized] internal bool m_enabled = true;
    [NonSerialized] internal bool m_awake;
    [NonSerialized] internal bool m_started;
    [NonSerialized] internal bool m_live; // OnEnable ran and OnDisable has not
    [NonSerialized] internal bool m_startQueued;
    [NonSerialized] internal bool m_awakePending;
    [NonSerialized] internal int m_updateSlot = -1;
    [NonSerialized] internal int m_fixedSlot = -1;
    [NonSerialized] internal int m_lateSlot = -1;
    [NonSerialized] internal Callbacks m_callbacks;
    [NonSerialized] internal List<Coroutine>? m_coroutines;

    protected Behaviour()
    {
        m_callbacks = CallbackTable.For(GetType());
    }

    /// <summary>Disabled behaviours receive no per-frame callbacks; their coroutines stop.</summary>
    public bool enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value)
            {
                return;
            }

            m_enabled = value;
            m_object?.m_host.RefreshEnabled(this);
        }
    }

    /// <summary>Enabled, on an object active in the hierarchy, and awake.</summary>
    public bool isActiveAndEnabled => m_live;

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

    /// <summary>Runs <paramref name="routine"/> up to its first yield now, then resumes it once per frame after Update.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var host = gameObject.m_host;
        var coroutine = new Coroutine(this, routine);
        if (!m_live)
        {
            // Like a disabled behaviour's running ones, a routine started while inactive never runs.
            Log.Warning("Coroutine not started: " + this + " is not active and enabled.");
            coroutine.running = false;
            return coroutine;
        }

        (m_coroutines ??= new List<Coroutine>()).Add(coroutine);
        host.Coroutines.Start(coroutine);
        return coroutine;
    }

    public void StopCoroutine(Coroutine? coroutine)
    {
        if (coroutine != null && ReferenceEquals(coroutine.owner, this))
        {
            coroutine.running = false;
            m_coroutines?.Remove(coroutine);
        }
    }

    /// <summary>Stops the coroutine that was started with this enumerator.</summary>
    public void StopCoroutine(IEnumerator routine)
    {
        if (m_coroutines == null)
        {
            return;
        }

        for (int i = m_coroutines.Count - 1; i >= 0; i--)
        {
            if (ReferenceEquals(m_coroutines[i].stack[0], routine))
            {
                m_coroutines[i].running = false;
                m_coroutines.RemoveAt(i);
            }
        }
    }

    public void StopAllCoroutines()
    {
        if (m_coroutines == null)
        {
            return;
        }

        foreach (var coroutine in m_coroutines)
        {
            coroutine.running = false;
        }

        m_coroutines.Clear();
    }

    /// <summary>
    /// Calls this behaviour's own parameterless method <paramref name="methodName"/> after
    /// <paramref name="delayS"/> of game time (paused while the time scale is 0). Calls keep
    /// running while the behaviour is disabled; they end when it is destroyed.
    /// </summary>
    public void Invoke(string methodName, float delayS)
    {
        gameObject.m_host.Invokes.Add(this, methodName, delayS, -1);
    }

    /// <summary>Like <see cref="Invoke"/>, then again every <paramref name="repeatS"/> of game time.</summary>
    public void InvokeRepeating(string methodName, float delayS, float repeatS)
    {
        gameObject.m_host.Invokes.Add(this, methodName, delayS, repeatS);
    }

    /// <summary>Cancels the pending calls of that method, or all of this behaviour's when null.</summary>
    public void CancelInvoke(string? methodName = null)
    {
        m_object?.m_host.Invokes.Cancel(this, methodName);
    }

    public bool IsInvoking(string methodName) => m_object != null && m_object.m_host.Invokes.IsPending(this, methodName);

    public bool IsInvoking() => m_object != null && m_object.m_host.Invokes.IsPending(this, null);
}
