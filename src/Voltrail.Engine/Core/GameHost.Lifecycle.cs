/*
 * Keeps each behaviour's callbacks in step with its state, from waking to destruction. Components
 * that are added or activated go through Wake, at once or, while waking is suspended, from a
 * pending list that ResumeAwake drains. RefreshEnabled compares the state a behaviour should have
 * with its _live flag and, on a difference, changes its list slots and runs OnEnable or OnDisable.
 * Destruction requests collect in a queue that FinishDestroys empties, and DestroyNow disables a
 * whole subtree before it finishes any component in it. Callbacks may re-enter nearly all of this,
 * so flags are set before the calls and the walks use snapshots.
 */
namespace Voltrail.Engine.Core;

/// <summary>Awake, enable and disable, activation and destruction of objects and components.</summary>
public sealed partial class GameHost
{
    /// <summary>
    /// Behaviours waiting for ResumeAwake; the _awakePending flag on each one keeps it from being
    /// listed twice.
    /// </summary>
    private readonly List<Behaviour> _awakePending = new();
    private readonly List<object> _destroyQueue = new();
    internal readonly SnapshotStack<Component> _componentSnapshots = new();
    private readonly SnapshotStack<Transform> _childSnapshots = new();
    /// <summary>
    /// Due values are in game time, so a delay does not run down while _gameTime stands still.
    /// </summary>
    private readonly List<(object target, double due)> _delayedDestroys = new();
    private int _awakeSuspended;

    /// <summary>
    /// Compact calls these for each behaviour it moves. Unregister removes by stored slot, so a
    /// stale slot would blank another behaviour's entry.
    /// </summary>
    private static readonly Action<Behaviour, int> s_setUpdateSlot = static (b, i) => b._updateSlot = i;
    private static readonly Action<Behaviour, int> s_setFixedSlot = static (b, i) => b._fixedSlot = i;
    private static readonly Action<Behaviour, int> s_setLateSlot = static (b, i) => b._lateSlot = i;

    /// <summary>Holds back Awake and OnEnable of new components until <see cref="ResumeAwake"/> (scene builds, copies).</summary>
    internal void SuspendAwake() => _awakeSuspended++;

    internal void ResumeAwake()
    {
        // Suspensions nest: after two SuspendAwake calls the first resume leaves 1 and returns,
        // and the second reaches 0 and drains the list.
        if (--_awakeSuspended > 0)
        {
            return;
        }

        _awakeSuspended = 0;
        // Taken in batches: an Awake that makes copies wakes the copies at once, and must not wake
        // the rest of this batch early (a later behaviour would then miss what this one builds).
        while (_awakePending.Count > 0)
        {
            Behaviour[] batch = [.. _awakePending];
            _awakePending.Clear();
            foreach (var behaviour in batch)
            {
                // Cleared even when the behaviour is skipped below, so that one on an inactive
                // object can be queued again when a later activation finds waking suspended.
                behaviour._awakePending = false;
                if (!behaviour._destroyed && behaviour.gameObject.activeInHierarchy)
                {
                    Wake(behaviour);
                }
            }
        }
    }

    internal void ComponentAdded(Component component)
    {
        if (component is not Behaviour behaviour)
        {
            return;
        }

        // A behaviour added to an inactive object while nothing is suspended is left alone here;
        // ActivateComponent wakes it when the object becomes active.
        if (_awakeSuspended > 0)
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
        if (!behaviour._awakePending)
        {
            behaviour._awakePending = true;
            _awakePending.Add(behaviour);
        }
    }

    private void Wake(Behaviour behaviour)
    {
        if (!behaviour._awake)
        {
            // Set before the call, so an Awake that switches its own object off and on does not
            // run a second time.
            behaviour._awake = true;
            try
            {
                behaviour.Awake();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, behaviour, nameof(behaviour.Awake));
            }
        }

        // Runs even after a reported exception in Awake. If Awake disabled the behaviour, the
        // wanted state equals _live (both false) and OnEnable is not called.
        RefreshEnabled(behaviour);
    }

    /// <summary>Brings OnEnable/OnDisable and the callback lists in line with the behaviour's state.</summary>
    internal void RefreshEnabled(Behaviour behaviour)
    {
        var obj = behaviour._object;
        // An object whose destruction is queued counts as not live, so enabling a behaviour on it
        // has no effect, and the next refresh turns off one that was live.
        bool live = behaviour._awake && behaviour._enabled && !behaviour._destroyed
            && obj != null && obj._activeInHierarchy && !obj._destroyed && !obj._destroyQueued;
        if (live == behaviour._live)
        {
            return;
        }

        // Stored before the callbacks so that nested calls see the new state: an OnEnable that
        // sets enabled to false gets its OnDisable at once, inside OnEnable.
        behaviour._live = live;
        if (live)
        {
            // Must come before OnEnable; if OnEnable disables the behaviour, the nested Unregister
            // then finds the slots to free.
            Register(behaviour);
            try
            {
                behaviour.OnEnable();
            }
            catch (Exception e) when (!RethrowExceptions)
            {
                ReportException(e, behaviour, nameof(behaviour.OnEnable));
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
                ReportException(e, behaviour, nameof(behaviour.OnDisable));
            }
        }
    }

    private void Register(Behaviour behaviour)
    {
        var callbacks = behaviour._callbacks;
        if ((callbacks & Callbacks.Update) != 0)
        {
            behaviour._updateSlot = _update.Add(behaviour);
        }

        if ((callbacks & Callbacks.FixedUpdate) != 0)
        {
            behaviour._fixedSlot = _fixedUpdate.Add(behaviour);
        }

        if ((callbacks & Callbacks.LateUpdate) != 0)
        {
            behaviour._lateSlot = _lateUpdate.Add(behaviour);
        }

        // Queued at most once: a behaviour disabled and enabled again before its Start still has
        // its first entry, as Unregister leaves _startQueued set.
        if (!behaviour._started && !behaviour._startQueued)
        {
            behaviour._startQueued = true;
            _startQueue.Add(behaviour);
        }
    }

    /// <summary>
    /// A slot of -1 means not listed, which makes a repeated call harmless; FinishComponent relies
    /// on this after the behaviour was already disabled.
    /// </summary>
    private void Unregister(Behaviour behaviour)
    {
        if (behaviour._updateSlot >= 0)
        {
            _update.RemoveAt(behaviour._updateSlot);
            behaviour._updateSlot = -1;
        }

        if (behaviour._fixedSlot >= 0)
        {
            _fixedUpdate.RemoveAt(behaviour._fixedSlot);
            behaviour._fixedSlot = -1;
        }

        if (behaviour._lateSlot >= 0)
        {
            _lateUpdate.RemoveAt(behaviour._lateSlot);
            behaviour._lateSlot = -1;
        }
    }

    private void CompactLists()
    {
        _update.Compact(s_setUpdateSlot);
        _fixedUpdate.Compact(s_setFixedSlot);
        _lateUpdate.Compact(s_setLateSlot);
    }

    /// <summary>Recomputes active-in-hierarchy below <paramref name="obj"/> and runs the callbacks of every change.</summary>
    internal void UpdateActivation(SceneObject obj)
    {
        var parent = obj.transform._parent;
        // Reads the parent's stored state, so a parent must be updated before its children. A
        // child with _activeSelf false stays inactive when its parent is switched on, and the
        // early return then spares its whole subtree.
        bool active = obj._activeSelf && !obj._destroyed && (parent == null || parent.gameObject._activeInHierarchy);
        if (active == obj._activeInHierarchy)
        {
            return;
        }

        // Stored before the visits, because RefreshEnabled and the children's own updates read it.
        obj._activeInHierarchy = active;
        // Snapshots (the callbacks may add or remove components and children) on kept stacks: lights
        // and indicators switch every second, and a fresh copy each time would be garbage.
        ForEachComponent(obj, active, static (host, component, on) => host.ActivateComponent(component, on));
        ForEachChild(obj, static (host, child) =>
        {
            if (!child._destroyed)
            {
                host.UpdateActivation(child);
            }
        });
    }

    // The visits take the host as an argument so that their delegates capture nothing and are made once.
    private void ForEachComponent<T>(SceneObject obj, T argument, Action<GameHost, Component, T> visit)
    {
        int count = obj._components.Count;
        // Nested walks stack up: if this one holds entries 0 to 2, a walk started by a callback
        // begins at 3 and pops back to 3, leaving these indices valid. The finally keeps that true
        // when a visit throws.
        int start = _componentSnapshots.Push(obj._components);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                visit(this, _componentSnapshots[i], argument);
            }
        }
        finally
        {
            _componentSnapshots.PopTo(start);
        }
    }

    private void ForEachChild(SceneObject obj, Action<GameHost, SceneObject> visit)
    {
        int count = obj.transform._children.Count;
        int start = _childSnapshots.Push(obj.transform._children);
        try
        {
            for (int i = start; i < start + count; i++)
            {
                visit(this, _childSnapshots[i].gameObject);
            }
        }
        finally
        {
            _childSnapshots.PopTo(start);
        }
    }

    private void ActivateComponent(Component component, bool active)
    {
        // A callback earlier in the same walk may have destroyed this component, which is still in
        // the snapshot.
        if (component._destroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            // Only activation wakes; a behaviour that was never awake and is being deactivated
            // falls through to RefreshEnabled, which finds nothing to change.
            if (active && !behaviour._awake)
            {
                if (_awakeSuspended > 0)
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

    internal void QueueDestroy(object target, float delayS)
    {
        // With _gameTime at 10 and a delay of 2.5 the target falls due at 12.5. It is not marked
        // as queued meanwhile, so it stays live until then. Zero or negative delays go straight to
        // the queue.
        if (delayS > 0)
        {
            _delayedDestroys.Add((target, _gameTime + delayS));
            return;
        }

        // Only objects carry a queued flag. A component may be listed twice, and
        // DestroyComponentNow ignores the second entry.
        if (target is SceneObject obj)
        {
            if (obj._destroyQueued)
            {
                return;
            }

            obj._destroyQueued = true;
        }

        _destroyQueue.Add(target);
    }

    /// <summary>End of frame: destroys what is due, including whatever OnDestroy destroys in turn.</summary>
    private void FinishDestroys()
    {
        if (_delayedDestroys.Count > 0)
        {
            // Backwards, so that RemoveAt shifts only entries already checked; targets due in the
            // same frame are therefore queued latest added first.
            for (int i = _delayedDestroys.Count - 1; i >= 0; i--)
            {
                if (_delayedDestroys[i].due <= _gameTime)
                {
                    _destroyQueue.Add(_delayedDestroys[i].target);
                    _delayedDestroys.RemoveAt(i);
                }
            }
        }

        // Count is read again on each pass, which picks up entries that callbacks append during
        // the loop.
        for (int i = 0; i < _destroyQueue.Count; i++)
        {
            switch (_destroyQueue[i])
            {
                case SceneObject obj:
                    DestroyNow(obj);
                    break;
                case Component component:
                    DestroyComponentNow(component);
                    break;
            }
        }

        _destroyQueue.Clear();
    }

    internal void DestroyNow(SceneObject obj)
    {
        if (obj._destroyed)
        {
            return;
        }

        // OnDisable for the whole subtree first, then OnDestroy: a destroyed component may
        // still look at its disabled companions.
        MarkDestroying(obj);
        // Works through the marks just set on the subtree: they make RefreshEnabled compute not
        // live, although the objects still count as active in the hierarchy.
        DisableSubtree(obj);
        DestroySubtree(obj);

        // Only the top object is unlinked, from its parent or from the scene's roots; links inside
        // the destroyed subtree remain.
        var parent = obj.transform._parent;
        if (parent != null)
        {
            parent._children.Remove(obj.transform);
            obj.transform._parent = null;
        }
        else
        {
            obj._scene?._roots.Remove(obj);
        }
    }

    private static void MarkDestroying(SceneObject obj)
    {
        obj._destroyQueued = true;
        foreach (var child in obj.transform._children)
        {
            MarkDestroying(child.gameObject);
        }
    }

    // Snapshots on the kept stacks, as for activation: scenery let go of while driving makes no garbage.
    private void DisableSubtree(SceneObject obj)
    {
        ForEachComponent(obj, false, static (host, component, _) =>
        {
            if (component is Behaviour behaviour)
            {
                host.RefreshEnabled(behaviour);
            }
        });
        ForEachChild(obj, static (host, child) => host.DisableSubtree(child));
    }

    private void DestroySubtree(SceneObject obj)
    {
        // An object's own components get OnDestroy before those of its children, and the object is
        // marked destroyed only after both.
        ForEachComponent(obj, false, static (host, component, _) => host.FinishComponent(component));
        ForEachChild(obj, static (host, child) => host.DestroySubtree(child));

        obj._destroyed = true;
        obj._activeInHierarchy = false;
    }

    internal void DestroyComponentNow(Component component)
    {
        if (component._destroyed || component._object is null)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            // The object itself stays active here, so clearing _enabled is what makes
            // RefreshEnabled run OnDisable.
            behaviour._enabled = false;
            RefreshEnabled(behaviour);
        }

        FinishComponent(component);
        // Remove still finds the destroyed component because Equals compares references, unlike
        // the == operator. Its result ties the receiver count to an actual removal.
        if (component._object._components.Remove(component) && component is Behaviour receiver
            && (receiver._callbacks & Callbacks.OnBecameVisible) != 0)
        {
            component._object._visibilityReceivers--;
        }
    }

    private void FinishComponent(Component component)
    {
        if (component._destroyed)
        {
            return;
        }

        if (component is Behaviour behaviour)
        {
            Invokes.Cancel(behaviour, null);
            // A behaviour that never woke gets no OnDestroy, but is still marked destroyed and
            // detached.
            if (behaviour._awake)
            {
                try
                {
                    behaviour.OnDestroy();
                }
                catch (Exception e) when (!RethrowExceptions)
                {
                    ReportException(e, behaviour, nameof(behaviour.OnDestroy));
                }
            }

            // OnDestroy may have enabled something again; nothing of it may run any more.
            behaviour._live = false;
            Unregister(behaviour);
            behaviour.StopAllCoroutines();
        }

        // Set after OnDestroy, so during that callback the component does not yet compare equal to
        // null.
        component._destroyed = true;
        component.OnDetached(this);
    }
}
