namespace Strata.Engine;

/// <summary>An item that knows its slot in a <see cref="RegistryList{T}"/> (-1 when in none).</summary>
internal interface IRegistryItem
{
    int RegistryIndex { get; set; }
}

/// <summary>
/// An unordered list with constant-time add and remove: a removed item's slot takes the last item.
/// For registries that are walked every frame and sorted afterwards.
/// </summary>
internal sealed class RegistryList<T> where T : class, IRegistryItem
{
    private readonly List<T> _items = new();

    public IReadOnlyList<T> Items => _items;
    public int Count => _items.Count;
    public List<T>.Enumerator GetEnumerator() => _items.GetEnumerator();

    public void Add(T item)
    {
        if (item.RegistryIndex >= 0) return;
        item.RegistryIndex = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        var i = item.RegistryIndex;
        if (i < 0) return;
        var last = _items[^1];
        _items[i] = last;
        last.RegistryIndex = i;
        _items.RemoveAt(_items.Count - 1);
        item.RegistryIndex = -1;
    }
}
