using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>
/// An ordered list of catalogue items, shared by reference. Duplicates and empty slots are allowed;
/// entries compare by identity, the lookups by id.
/// </summary>
public class ScriptableListData : DataAsset
{
    private readonly List<Item?> _items = [];

    public IReadOnlyList<Item?> Items => _items;

    public int Count => _items.Count;

    public int GetItemId(Item? data) => data is not null && Contains(data) ? data.Id : -1;

    /// <summary>None for −1 (an empty slot); otherwise the first item with the id, or a failure.</summary>
    public virtual Item? GetItem(int id)
    {
        if (id == -1) return null;
        foreach (var item in _items)
        {
            if (item is not null && item.Id == id) return item;
        }
        throw new KeyNotFoundException($"Item Not Found, id: {id}, list: {Name}");
    }

    public Item? GetItemByIndex(int index) => index >= 0 && index < _items.Count ? _items[index] : null;

    public bool Contains(Item? item) => IndexOf(item) >= 0;

    public int GetItemIndex(Item? item)
    {
        int index = IndexOf(item);
        return index >= 0 ? index : throw new KeyNotFoundException("Item not found");
    }

    public virtual void AddItem(Item? item) => _items.Add(item);

    public virtual void RemoveItem(Item? item) => _items.RemoveAt(GetItemIndex(item));

    public virtual void Clear() => _items.Clear();

    public int CountItem(Item? item)
    {
        int count = 0;
        foreach (var entry in _items)
        {
            if (ReferenceEquals(entry, item)) count++;
        }
        return count;
    }

    /// <summary>Puts <paramref name="item"/> into the slot at <paramref name="index"/>, which must exist.</summary>
    public void SetItemAt(int index, Item? item)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(index);
        ArgumentOutOfRangeException.ThrowIfGreaterThanOrEqual(index, _items.Count);
        _items[index] = item;
    }

    /// <summary>Empties a slot, keeping the others where they are; an index outside the list changes nothing.</summary>
    protected void EmptySlot(int index)
    {
        if (index >= 0 && index < _items.Count) _items[index] = null;
    }

    private int IndexOf(Item? item)
    {
        for (int i = 0; i < _items.Count; i++)
        {
            if (ReferenceEquals(_items[i], item)) return i;
        }
        return -1;
    }
}
