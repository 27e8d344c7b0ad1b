namespace Voltrail.Engine.Core;

/// <summary>
/// The behaviours receiving one callback, in registration order. Removal leaves a hole that
/// is compacted after the pass, so lists may change while they are being walked.
/// </summary>
internal sealed class BehaviourList
{
    // Room for a route's scenery switched on along the line: a list that grew would do it in the frame.
    private Behaviour?[] _items = new Behaviour?[1024];
    private int _holes;

    public int Count { get; private set; }

    public Behaviour? this[int index] => _items[index];

    public int Add(Behaviour behaviour)
    {
        if (Count == _items.Length)
        {
            Array.Resize(ref _items, _items.Length * 2);
        }

        _items[Count] = behaviour;
        return Count++;
    }

    public void RemoveAt(int slot)
    {
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Closes the holes; <paramref name="setSlot"/> tells each moved behaviour its new slot.</summary>
    public void Compact(Action<Behaviour, int> setSlot)
    {
        if (_holes == 0)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < Count; read++)
        {
            var item = _items[read];
            if (item is null)
            {
                continue;
            }

            if (write != read)
            {
                _items[write] = item;
                setSlot(item, write);
            }

            write++;
        }

        Array.Clear(_items, write, Count - write);
        Count = write;
        _holes = 0;
    }

    public void Clear()
    {
        Array.Clear(_items, 0, Count);
        Count = 0;
        _holes = 0;
    }
}
