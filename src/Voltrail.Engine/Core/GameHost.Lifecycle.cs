namespace Voltrail.Engine.Core;

/// <summary>Awake, enable and disable, activation and destruction of objects and components.</summary>
public sealed partial class GameHost
{
    private readonly List<Behaviour> m_awakePending = new();
    private readonly List<object> m_destroyQueue = new();
    private readonly List<(object target, double due)> m_delayedDestroys = new();
    private int m_awakeSuspended;

    private static readonly Action<Behaviour, int> s_setUpdateSlot = static (b, i) => b.m_updateSlot = i;
    private static readonly Action<Behaviour, int> s_setFixedSlot = static (b, i) => b.m_fixedSlot = i;
    private static readonly Action<Behaviour, int> s_setLateSlot = static (b, i) => b.m_lateSlot = i;

    /// <summary>Holds back Awake and OnEnable of new components until <see cref="ResumeAwake"/> (scene builds, copies).</summary>
    internal void SuspendAwake() => m_awakeSuspended++;

    internal void ResumeAwake()
    {
        if (--m_awakeSuspended > 0)
        {
            return;
        }

        m_awakeSuspended = 0;
        for (int i = 0; i < m_awakePending.Count; i++)
        {
            var behaviour = m_awakePending[i];
            behaviour.m_awakePending = false;
            if (!behaviour.m_destroyed && behaviour.gameObject.activeInHierarchy)
            {
                Wake(behaviour);
            }
        }

        m_awakePending.Clear();
    }

    internal void ComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        if (m_awakeSuspended > 0)
        {
            QueueAwake(behaviour);
        }
        else if (behaviour.gameObject.activeInHierarchy)
        {
            Wake(behaviour);
        }
    }

    private void QueueAwake(Behaviour behaviour)
    {
        if (!behaviour.m_awakePending)
        {
            behaviour.m_awakePending = true;
            m_awakePending.Add(behaviour);
        }
    }

    private void Wake(Behaviour behaviour)
    {
        if (!behaviour.m_awake)
        {
            behaviour.m_awake = true;
            try
            {
                behaviour.Awake();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e);
            }
        }

        RefreshEnabled(behaviour);
    }

    /// <summary>Brings OnEnable/OnDisable and the callback lists in line with the behaviour's state.</summary>
    internal void RefreshEnabled(Behaviour behaviour)
    {
        var obj = behaviour.m_object;
        bool live = behaviour.m_awake && behaviour.m_enabled && !behaviour.m_destroyed
            && obj != null && obj.m_activeInHierarchy && !obj.m_destroyed && !obj.m_destroyQueued;
        if (live == behaviour.m_live)
        {
            return;
        }

        behaviour.m_live = live;
        if (live)
        {
            Register(behaviour);
            try
            {
                behaviour.OnEnable();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e);
            }
        }
        else
        {
            Unregister(behaviour);
            behaviour.StopAllCoroutines();
            try
            {
                behaviour.OnDisable();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e);
            }
        }
    }

    private void Register(Behaviour behaviour)
    {
        var callbacks = behaviour.m_callbacks;
        if ((callbacks & Callbacks.Update) != 0)
        {
            behaviour.m_updateSlot = m_update.Add(behaviour);
        }

        if ((callbacks & Callbacks.FixedUpdate) != 0)
        {
            behaviour.m_fixedSlot = m_fixedUpdate.Add(behaviour);
        }

        if ((callbacks & Callbacks.LateUpdate) != 0)
        {
            behaviour.m_lateSlot = m_lateUpdate.Add(behaviour);
        }

        if (!behaviour.m_started && !behaviour.m_startQueued)
        {
            behaviour.m_startQueued = true;
            m_startQueue.Add(behaviour);
        }
    }

    private void Unregister(Behaviour behaviour)
    {
        if (behaviour.m_updateSlot >= 0)
        {
            m_update.RemoveAt(behaviour.m_updateSlot);
            behaviour.m_updateSlot = -1;
        }

        if (behaviour.m_fixedSlot >= 0)
        {
            m_fixedUpdate.RemoveAt(behaviour.m_fixedSlot);
            behaviour.m_fixedSlot = -1;
        }

        if (behaviour.m_lateSlot >= 0)
        {
            m_lateUpdate.RemoveAt(behaviour.m_lateSlot);
            behaviour.m_lateSlot = -1;
        }
    }

    private void CompactLists()
    {
        m_update.Compact(s_setUpdateSlot);
        m_fixedUpdate.Compact(s_setFixedSlot);
        m_lateUpdate.Compact(s_setLateSlot);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the callbacks of every change.</summary>
    internal void UpdateActivation(SceneObject obj)
    {
        var parent = obj.transform.m_parent;
        bool active = obj.m_activeSelf && !obj.m_destroyed && (parent == null || parent.gameObject.m_activeInHierarchy);
        if (active == obj.m_activeInHierarchy)
        {
            return;
        }

        obj.m_activeInHierarchy = active;
        foreach (var component in obj.m_components.ToArray())
        {
            if (component.m_destroyed)
            {
                continue;
            }

            if (component is Behaviour behaviour)
            {
                if (active && !behaviour.m_awake)
                {
                    if (m_awakeSuspended > 0)
                    {
                        QueueAwake(behaviour);
                    }
                    else
                    {
                        Wake(behaviour);
                    }
                }
                else
                {
                    RefreshEnabled(behaviour);
                }
            }

            component.OnActivationChanged(this, active);
        }

        foreach (var child in obj.transform.m_children.ToArray())
        {
            if (!child.gameObject.m_destroyed)
            {
                UpdateActivation(child.gameObject);
            }
        }
    }

    internal void QueueDestroy(object target, float delayS)
    {
        if (delayS > 0)
        {
            m_delayedDestroys.Add((target, m_gameTime + delayS));
            return;
        }

        if (target is SceneObject obj)
        {
            if (obj.m_destroyQueued)
            {
                return;
            }

            obj.m_destroyQueued = true;
        }

        m_destroyQueue.Add(target);
    }

    /// <summary>End of frame: destroys what is due, including whatever OnDestroy destroys in turn.</summary>
    private void FinishDestroys()
    {
        if (m_delayedDestroys.Count > 0)
        {
            for (int i = m_delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (m_delayedDestroys[i].due <= m_gameTime)
                {
                    m_destroyQueue.Add(m_delayedDestroys[i].target);
                    m_delayedDestroys.RemoveAt(i);
                }
            }
        }

        for (int i = 0; i < m_destroyQueue.Count; i++)
        {
            switch (m_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }

        m_destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj.m_destroyed)
        {
            return;
        }

        // OnDisable for the whole subtree first, then OnDestroy: a destroyed component may
        // still look at its disabled companions.
        MarkDestroying(obj);
        DisableSubtree(obj);
        DestroySubtree(obj);

        var parent = obj.transform.m_parent;
        if (parent != null)
        {
            parent.m_children.Remove(obj.transform);
            obj.transform.m_parent = null;
        }
        else
        {
            obj.m_scene?.m_roots.Remove(obj);
        }
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj.m_destroyQueued = true;
        foreach (var child in obj.transform.m_children)
        {
            MarkDestroying(child.gameObject);
        }
    }

    private void DisableSubtree(SceneObject obj)
    {
        foreach (var component in obj.m_components.ToArray())
        {
            if (component is Behaviour behaviour)
            {
                RefreshEnabled(behaviour);
            }
        }

        foreach (var child in obj.transform.m_children.ToArray())
        {
            DisableSubtree(child.gameObject);
        }
    }

    private void DestroySubtree(SceneObject obj)
    {
        foreach (var component in obj.m_components.ToArray())
        {
            FinishComponent(component);
        }

        foreach (var child in obj.transform.m_children.ToArray())
        {
            DestroySubtree(child.gameObject);
        }

        obj.m_destroyed = true;
        obj.m_activeInHierarchy = false;
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component.m_destroyed || component.m_object is null)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            behaviour.m_enabled = false;
            RefreshEnabled(behaviour);
        }

        FinishComponent(component);
        component.m_object.m_components.Remove(component);
    }

    private void FinishComponent(Component component)
    {
        if (component.m_destroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Invokes.Cancel(behaviour, null);
            if (behaviour.m_awake)
            {
                try
                {
                    behaviour.OnDestroy();
                }
                catch (Exception e) when (!RethrowExceptions)
                {
                    ReportException(e);
                }
            }

            // OnDestroy may have enabled something again; nothing of it may run any more.
            behaviour.m_live = false;
            Unregister(behaviour);
            behaviour.StopAllCoroutines();
        }

        component.m_destroyed = true;
        component.OnDetached(this);
    }
}
