namespace Voltrail.Engine.Core;

/// <summary>
/// Copies of lists taken while callbacks may change them (a hierarchy switched on or let go, a
/// trigger entered), one above the other on one kept stack: a walk makes no garbage once the
/// stack has grown to the largest walk.
/// </summary>
internal sealed class SnapshotStack<T>
{
    private T[] _items = new T[256];
    private int _count;

    public T this[int index] => _items[index];

    /// <summary>Copies <paramref name="list"/> on top; returns where the copy starts (it ends <paramref name="list"/>'s count later).</summary>
    public int Push(List<T> list)
    {
        if (_count + list.Count > _items.Length)
        {
            Array.Resize(ref _items, Math.Max(_count + list.Count, _items.Length * 2));
        }

        int start = _count;
        list.CopyTo(_items, start);
        _count += list.Count;
        return start;
    }

    /// <summary>Drops every copy from <paramref name="start"/> up.</summary>
    public void PopTo(int start)
    {
        Array.Clear(_items, start, _count - start);
        _count = start;
    }
}
