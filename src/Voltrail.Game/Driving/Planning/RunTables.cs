using System.Runtime.InteropServices;

namespace Voltrail.Game.Driving.Planning;

/// <summary>
/// The solver's tables of the runs between nodes, per cell and lever: the speed on arrival, the steps
/// and the kWh. They are the bulk of its memory (some 60 MB on a long route) and live only while the
/// prices are made, so they are held outside the managed heap and given back to the system the moment
/// they are dropped, not at some later full collection (or never, as freed large arrays tend to stay).
/// </summary>
internal sealed unsafe class RunTables : IDisposable
{
    public readonly ushort* next;
    public readonly ushort* steps;
    public readonly float* kwh;

    public RunTables(int a_count)
    {
        nuint count = (nuint)Math.Max(a_count, 1);
        next = (ushort*)NativeMemory.Alloc(count, sizeof(ushort));
        steps = (ushort*)NativeMemory.Alloc(count, sizeof(ushort));
        kwh = (float*)NativeMemory.Alloc(count, sizeof(float));
    }

    // Tables never dropped (a solve cancelled or given up) are given back once no one holds them.
    ~RunTables()
    {
        Free();
    }

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private int m_freed;

    private void Free()
    {
        if (Interlocked.Exchange(ref m_freed, 1) != 0)
        {
            return;
        }
        NativeMemory.Free(next);
        NativeMemory.Free(steps);
        NativeMemory.Free(kwh);
    }
}
