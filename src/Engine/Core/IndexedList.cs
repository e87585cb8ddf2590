using System.Runtime.InteropServices;

namespace Engine;

/// <summary>A member of an <see cref="IndexedList{T}"/>: it remembers its slot so it can leave in O(1).</summary>
internal interface IIndexed
{
    int ListIndex { get; set; }
}

/// <summary>
/// The enabled members a system walks each frame: add, and swap-remove by the slot each member keeps, both
/// O(1) and allocation-free. A slot is checked against the list, not trusted: a copy may carry its original's.
/// Order is not kept.
/// </summary>
internal sealed class IndexedList<T> where T : class, IIndexed
{
    readonly List<T> _items;

    public IndexedList(int capacity) => _items = new List<T>(capacity);

    public int Count => _items.Count;
    public List<T> Items => _items;
    public ReadOnlySpan<T> Span => CollectionsMarshal.AsSpan(_items);

    public void Add(T item)
    {
        int i = item.ListIndex;
        if (i >= 0 && i < _items.Count && ReferenceEquals(_items[i], item)) return;
        item.ListIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        int i = item.ListIndex;
        item.ListIndex = -1;
        if (i < 0 || i >= _items.Count || !ReferenceEquals(_items[i], item)) return;
        int last = _items.Count - 1;
        if (i != last) { _items[i] = _items[last]; _items[i].ListIndex = i; }
        _items.RemoveAt(last);
    }

    public void Clear()
    {
        foreach (var x in _items) x.ListIndex = -1;
        _items.Clear();
    }
}
