/*
 * Holds pending calls in a list that GameHost.Frame drains through RunDue, after the clocks
 * advance and before the fixed steps. RunDue gathers the due entries into a second list before
 * calling any, so a called method can add or cancel entries without disturbing the loop. The
 * cancelled flag links the two lists: it stops a gathered entry from running and marks it for
 * removal.
 */
using System.Reflection;

namespace Voltrail.Engine.Core;

/// <summary>Delayed calls of behaviours' own methods by name, due by game time.</summary>
internal sealed class InvokeScheduler
{
    private sealed class Entry
    {
        public required Behaviour target;
        public required string name;
        public required MethodInfo method;
        /// <summary>
        /// Absolute game time, so time scale and pauses shift the call along with the game clock.
        /// </summary>
        public double due;
        public float repeatS;
        /// <summary>
        /// Breaks ties: entries due at the same time run in the order they were added.
        /// </summary>
        public long order;
        public bool cancelled;
    }

    private readonly GameHost _host;
    private readonly List<Entry> _entries = new();
    private readonly List<Entry> _due = new();
    private long _nextOrder;

    public InvokeScheduler(GameHost host)
    {
        _host = host;
    }

    public int Count => _entries.Count;

    public void Add(Behaviour target, string name, float delayS, float repeatS)
    {
        var method = MethodCache.Find(target.GetType(), name, 0);
        if (method == null)
        {
            Log.Error("Invoke: " + target.GetType().Name + " has no parameterless method '" + name + "'.");
            return;
        }

        // A negative repeat means a single call and a positive one is the interval; zero is
        // neither, so it is refused along with NaN.
        if (repeatS == 0 || float.IsNaN(repeatS) || float.IsNaN(delayS))
        {
            Log.Error("Invoke: bad timing for '" + name + "' (delay " + delayS + ", repeat " + repeatS + ").");
            return;
        }

        _entries.Add(new Entry
        {
            target = target,
            name = name,
            method = method,
            due = _host._gameTime + Math.Max(0, delayS),
            repeatS = repeatS,
            order = _nextOrder++,
        });
    }

    public void Cancel(Behaviour target, string? name)
    {
        foreach (var entry in _entries)
        {
            if (ReferenceEquals(entry.target, target) && (name == null || entry.name == name))
            {
                // Removal alone would not be enough during RunDue, whose gathered list still holds
                // the entry and checks this flag.
                entry.cancelled = true;
            }
        }

        _entries.RemoveAll(static e => e.cancelled);
    }

    public bool IsPending(Behaviour target, string? name)
    {
        foreach (var entry in _entries)
        {
            if (!entry.cancelled && ReferenceEquals(entry.target, target) && (name == null || entry.name == name))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Calls every entry due by <paramref name="gameTime"/>, in order of due time; a repeating one at most once per frame.</summary>
    public void RunDue(double gameTime)
    {
        if (_entries.Count == 0)
        {
            return;
        }

        // A call added by a running entry is not in this snapshot, so even with zero delay it
        // waits for the next frame.
        foreach (var entry in _entries)
        {
            if (entry.due <= gameTime)
            {
                _due.Add(entry);
            }
        }

        if (_due.Count == 0)
        {
            return;
        }

        _due.Sort(static (a, b) => a.due != b.due ? a.due.CompareTo(b.due) : a.order.CompareTo(b.order));
        foreach (var entry in _due)
        {
            if (entry.cancelled)
            {
                continue;
            }

            if (entry.target._destroyed)
            {
                entry.cancelled = true;
                continue;
            }

            if (entry.repeatS > 0)
            {
                // Moves on from the due time, not the current time, to avoid drift: due 2.0 with
                // repeat 0.5 run at 2.1 gives 2.5. If that entry next runs at 3.2, 3.0 is already
                // past, so it becomes 3.7.
                entry.due += entry.repeatS;
                if (entry.due <= gameTime)
                {
                    // Repeating faster than frames come: skip the backlog rather than call many times.
                    entry.due = gameTime + entry.repeatS;
                }
            }
            else
            {
                // Marked before the call, so IsPending is already false inside the method and it
                // can schedule itself again.
                entry.cancelled = true;
            }

            MethodCache.Call(entry.target, entry.method, null);
        }

        _due.Clear();
        _entries.RemoveAll(static e => e.cancelled);
    }

    public void Clear() => _entries.Clear();
}
