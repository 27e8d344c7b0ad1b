using System.Collections;

namespace Voltrail.Engine.Core;

/// <summary>
/// All live components of one kind (cameras, renderers, colliders...), for the backend and the
/// physics queries. Order is not meaningful: removal moves the last entry into the hole.
/// Entries may be on inactive objects or disabled; readers filter.
/// </summary>
public sealed class ComponentRegistry<T> : IReadOnlyList<T> where T : Component
{
    private readonly List<T> m_items = new();

    internal ComponentRegistry()
    {
    }

    public int Count => m_items.Count;

    public T this[int index] => m_items[index];

    internal void Add(T item)
    {
        var registered = (IRegistered)item;
        if (registered.RegistrySlot >= 0)
        {
            return;
        }

        registered.RegistrySlot = m_items.Count;
        m_items.Add(item);
    }

    internal void Remove(T item)
    {
        var registered = (IRegistered)item;
        int slot = registered.RegistrySlot;
        if (slot < 0 || slot >= m_items.Count || !ReferenceEquals(m_items[slot], item))
        {
            return;
        }

        int last = m_items.Count - 1;
        if (slot != last)
        {
            m_items[slot] = m_items[last];
            ((IRegistered)m_items[slot]).RegistrySlot = slot;
        }

        m_items.RemoveAt(last);
        registered.RegistrySlot = -1;
    }

    public List<T>.Enumerator GetEnumerator() => m_items.GetEnumerator();

    IEnumerator<T> IEnumerable<T>.GetEnumerator() => m_items.GetEnumerator();

    IEnumerator IEnumerable.GetEnumerator() => m_items.GetEnumerator();
}
