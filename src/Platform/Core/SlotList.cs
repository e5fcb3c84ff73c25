// The registry a subsystem keeps of its components: removing leaves a hole, so a walk in
// progress keeps its indices and order, and the holes are closed when the walk is over.
namespace DinoRide.Platform.Core;

/// <summary>An ordered list of registered items whose removal is deferred to <see cref="Compact"/>.</summary>
public sealed class SlotList<T> where T : class
{
    private readonly List<T?> _items = new();
    private readonly Dictionary<T, int> _slots = new(ReferenceEqualityComparer.Instance);
    private int _holes;

    /// <summary>Slots to walk, holes included; a walk reads it once so what joins meanwhile waits.</summary>
    public int Count => _items.Count;
    /// <summary>The item in a slot, or null where one was removed.</summary>
    public T? this[int slot] => _items[slot];
    /// <summary>Items registered now.</summary>
    public int LiveCount => _slots.Count;

    public void Add(T item)
    {
        if (_slots.ContainsKey(item)) return;
        _slots[item] = _items.Count;
        _items.Add(item);
    }

    public void Remove(T item)
    {
        if (!_slots.Remove(item, out int slot)) return;
        _items[slot] = null;
        _holes++;
    }

    /// <summary>Closes the holes, keeping the order; call it between walks.</summary>
    public void Compact()
    {
        if (_holes == 0) return;
        _items.RemoveAll(static x => x is null);
        for (int i = 0; i < _items.Count; i++) _slots[_items[i]!] = i;
        _holes = 0;
    }
}
