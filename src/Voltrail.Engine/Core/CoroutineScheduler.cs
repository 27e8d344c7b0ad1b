using System.Collections;

namespace Voltrail.Engine.Core;

/// <summary>Runs coroutines: each is resumed at most once per frame, after Update.</summary>
internal sealed class CoroutineScheduler
{
    private readonly GameHost m_host;
    private readonly List<Coroutine> m_running = new();

    public CoroutineScheduler(GameHost host)
    {
        m_host = host;
    }

    public int Count => m_running.Count;

    public void Start(Coroutine coroutine)
    {
        m_running.Add(coroutine);
        Advance(coroutine);
    }

    public void ResumeAll()
    {
        int count = m_running.Count;
        if (count == 0)
        {
            return;
        }

        int frame = m_host.FrameCount;
        for (int i = 0; i < count; i++)
        {
            var coroutine = m_running[i];
            if (!coroutine.running)
            {
                continue;
            }

            if (!coroutine.owner.m_live)
            {
                Stop(coroutine);
                continue;
            }

            if (coroutine.yieldedFrame >= frame || !IsReady(coroutine))
            {
                continue;
            }

            Advance(coroutine);
        }

        m_running.RemoveAll(static c => !c.running);
    }

    public void Clear()
    {
        foreach (var coroutine in m_running)
        {
            coroutine.running = false;
        }

        m_running.Clear();
    }

    private bool IsReady(Coroutine coroutine)
    {
        switch (coroutine.waitingOn)
        {
            case null:
                return true;
            case WaitForSeconds:
                return m_host.m_gameTime >= coroutine.waitUntilTime;
            case WaitForSecondsRealtime:
                return m_host.m_unscaledTime >= coroutine.waitUntilTime;
            case IYieldInstruction instruction:
                try
                {
                    return !instruction.keepWaiting;
                }
                catch (Exception e) when (!m_host.RethrowExceptions)
                {
                    m_host.ReportException(e);
                    Stop(coroutine);
                    return false;
                }

            default:
                return true;
        }
    }

    private void Stop(Coroutine coroutine)
    {
        coroutine.running = false;
        coroutine.owner.m_coroutines?.Remove(coroutine);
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
            catch (Exception e) when (!m_host.RethrowExceptions)
            {
                m_host.ReportException(e);
                Stop(coroutine);
                return;
            }

            if (!coroutine.running)
            {
                return;
            }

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
            coroutine.yieldedFrame = m_host.FrameCount;
            coroutine.waitUntilTime = yielded switch
            {
                WaitForSeconds wait => m_host.m_gameTime + wait.seconds,
                WaitForSecondsRealtime wait => m_host.m_unscaledTime + wait.seconds,
                _ => 0,
            };
            return;
        }
    }
}
