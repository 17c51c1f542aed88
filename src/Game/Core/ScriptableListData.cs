using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>
/// An ordered list of catalogue items, shared by reference. Duplicates and empty slots are allowed;
/// entries compare by identity, the lookups by id.
/// </summary>
public class ScriptableListData : DataAsset
{
    protected readonly List<Item?> items = [];

    public IReadOnlyList<Item?> Items => items;

    public int Count => items.Count;

    public int GetItemId(Item? data) => data is not null && Contains(data) ? data.Id : -1;

    /// <summary>None for −1 (an empty slot); otherwise the first item with the id, or a failure.</summary>
    public virtual Item? GetItem(int id)
    {
        if (id == -1) return null;
        foreach (var item in items)
        {
            if (item is not null && item.Id == id) return item;
        }
        throw new KeyNotFoundException($"Item Not Found, id: {id}, list: {Name}");
    }

    public Item? GetItemByIndex(int index) => index >= 0 && index < items.Count ? items[index] : null;

    public bool Contains(Item? item) => IndexOf(item) >= 0;

    public int GetItemIndex(Item? item)
    {
        int index = IndexOf(item);
        return index >= 0 ? index : throw new KeyNotFoundException("Item not found");
    }

    public virtual void AddItem(Item? item) => items.Add(item);

    public virtual void RemoveItem(Item? item) => items.RemoveAt(GetItemIndex(item));

    public virtual void Clear() => items.Clear();

    public int CountItem(Item? item)
    {
        int count = 0;
        foreach (var entry in items)
        {
            if (ReferenceEquals(entry, item)) count++;
        }
        return count;
    }

    private int IndexOf(Item? item)
    {
        for (int i = 0; i < items.Count; i++)
        {
            if (ReferenceEquals(items[i], item)) return i;
        }
        return -1;
    }
}
