using System.Collections;

namespace Voltrail.Engine.Core;

/// <summary>
/// All live components of one kind (cameras, renderers, colliders...), for the backend and the
/// physics queries. Order is not meaningful: removal moves the last entry into the hole.
/// Entries may be on inactive objects or disabled; readers filter.
/// </summary>
public sealed class ComponentRegistry<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> _items = new();

    internal ComponentRegistry()
    {
    }

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    internal void Add(T item)
    {
        var registered = (IRegistered)item;
        if (registered.RegistrySlot >= 0)
        {
            return;
        }

        registered.RegistrySlot = _items.Count;
        _items.Add(item);
    }

    internal bool Contains(T item)
    {
        int slot = ((IRegistered)item).RegistrySlot;
        return slot >= 0 && slot < _items.Count && ReferenceEquals(_items[slot], item);
    }

    internal void Remove(T item)
    {
        var registered = (IRegistered)item;
        int slot = registered.RegistrySlot;
        if (slot < 0 || slot >= _items.Count || !ReferenceEquals(_items[slot], item))
        {
            return;
        }

        int last = _items.Count - 1;
        if (slot != last)
        {
            _items[slot] = _items[last];
            ((IRegistered)_items[slot]).RegistrySlot = slot;
        }

        _items.RemoveAt(last);
        registered.RegistrySlot = -1;
    }

    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => _items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => _items.GetEnumerator();
}
