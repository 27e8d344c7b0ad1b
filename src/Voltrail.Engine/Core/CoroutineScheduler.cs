/*
 * Holds the started coroutines in one list and moves each from yield to yield. Start runs a
 * routine at once up to its first wait; ResumeAll then walks the list, asks IsReady and calls
 * Advance, which records what the routine waits for next. A coroutine ends when its running flag
 * goes false, set here or by its owner, and its entry stays in the list until ResumeAll or Clear
 * removes it.
 */
using System.Collections;

namespace Voltrail.Engine.Core;

/// <summary>Runs coroutines: each is resumed at most once per frame, after Update.</summary>
internal sealed class CoroutineScheduler
{
    private readonly GameHost _host;
    private readonly List<Coroutine> _running = new();

    public CoroutineScheduler(GameHost host)
    {
        _host = host;
    }

    public int Count => _running.Count;

    public void Start(Coroutine coroutine)
    {
        _running.Add(coroutine);
        Advance(coroutine);
    }

    public void ResumeAll()
    {
        // Coroutines started during this pass are appended beyond this count; Start has already
        // run them to their first wait.
        int count = _running.Count;
        if (count == 0)
        {
            return;
        }

        int frame = _host.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var coroutine = _running[i];
            if (!coroutine.running)
            {
                continue;
            }

            // Catches a routine started in Awake whose behaviour was then disabled before it ever
            // went live, since no OnDisable transition stopped it.
            if (!coroutine.owner._live)
            {
                Stop(coroutine);
                continue;
            }

            // A routine that yielded null in frame 10 is skipped while the count is 10 and resumed
            // at 11.
            if (coroutine.yieldedFrame >= frame || !IsReady(coroutine))
            {
                continue;
            }

            Advance(coroutine);
        }

        // Removal waits until the walk is over so that the indices above stay valid.
        _running.RemoveAll(static c => !c.running);
    }

    public void Clear()
    {
        foreach (var coroutine in _running)
        {
            coroutine.running = false;
        }

        _running.Clear();
    }

    private bool IsReady(Coroutine coroutine)
    {
        switch (coroutine.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return _host._gameTime >= coroutine.waitUntilTime;
            case WaitForSecondsRealtime:
                return _host._unscaledTime >= coroutine.waitUntilTime;
            case IYieldInstruction instruction:
                try
                {
                    return !instruction.keepWaiting;
                }
                catch (Exception e) when (!_host.RethrowExceptions)
                {
                    _host.ReportException(e, coroutine.owner, "coroutine");
                    Stop(coroutine);
                    return false;
                }

            // Any other yielded object just waits for the next frame, as null does.
            default:
                return true;
        }
    }

    private void Stop(Coroutine coroutine)
    {
        coroutine.running = false;
        coroutine.owner._coroutines?.Remove(coroutine);
    }

    /// <summary>Runs the routine until it waits for something or ends.</summary>
    private void Advance(Coroutine coroutine)
    {
        while (true)
        {
            var top = coroutine.stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e) when (!_host.RethrowExceptions)
            {
                // An exception in a nested routine ends the whole coroutine; the parents on the
                // stack are not resumed.
                _host.ReportException(e, coroutine.owner, "coroutine");
                Stop(coroutine);
                return;
            }

            // The routine may have stopped itself or disabled its owner during MoveNext.
            if (!coroutine.running)
            {
                return;
            }

            // When a nested routine ends, its parent continues in the same frame; the coroutine
            // ends only when the stack is empty.
            if (!more)
            {
                coroutine.stack.RemoveAt(coroutine.stack.Count - 1);
                if (coroutine.stack.Count == 0)
                {
                    Stop(coroutine);
                    return;
                }

                continue;
            }

            var yielded = top.Current;
            if (yielded is IEnumerator nested)
            {
                coroutine.stack.Add(nested);
                continue;
            }

            coroutine.waitingOn = yielded;
            coroutine.yieldedFrame = _host.FrameCount;
            // The due time is fixed at the yield: waiting 2 seconds at game time 5 gives 7.
            coroutine.waitUntilTime = yielded switch
            {
                WaitForSeconds wait => _host._gameTime + wait.seconds,
                WaitForSecondsRealtime wait => _host._unscaledTime + wait.seconds,
                _ => 0,
            };
            return;
        }
    }
}
