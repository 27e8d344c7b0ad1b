namespace Voltrail.Engine.Core;

/// <summary>
/// The behaviours receiving one callback, in registration order. Removal leaves a hole that
/// is compacted after the pass, so lists may change while they are being walked.
/// </summary>
internal sealed class BehaviourList
{
    private Behaviour?[] m_items = new Behaviour?[64];
    private int m_holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => m_items[index];

    public int Add(Behaviour behaviour)
    {
        if (Count == m_items.Length)
        {
            Array.Resize(ref m_items, m_items.Length * 2);
        }

        m_items[Count] = behaviour;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        m_items[slot] = null;
        m_holes++;
    }

    /// <summary>Closes the holes; <paramref name="setSlot"/> tells each moved behaviour its new slot.</summary>
    public void Compact(Action<Behaviour, int> setSlot)
    {
        if (m_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var item = m_items[read];
            if (item is null)
            {
                continue;
            }

            if (write != read)
            {
                m_items[write] = item;
                setSlot(item, write);
            }

            write++;
        }

        Array.Clear(m_items, write, Count - write);
        Count = write;
        m_holes = 0;
    }

    public void Clear()
    {
        Array.Clear(m_items, 0, Count);
        Count = 0;
        m_holes = 0;
    }
}
