/*
 * Turns the item file into a dictionary of checked items keyed by id. An entry names a kind, and
 * the kind supplies its class and slot, so several items can share one definition. Check validates
 * one entry and flattens it with its kind and weapon block; Load adds the result and refuses
 * duplicates and an empty catalogue.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>The item catalogue (data/items.json), checked when it is read.</summary>
internal sealed class ItemCatalogue
{
    private readonly Dictionary<int, CatalogueItem> _byId;

    public IReadOnlyCollection<CatalogueItem> Items => _byId.Values;

    private ItemCatalogue(Dictionary<int, CatalogueItem> byId) => _byId = byId;

    /// <summary>
    /// Accepts a long so callers can pass a wide id unchecked; anything outside int gives null
    /// instead of wrapping onto another item's id.
    /// </summary>
    public CatalogueItem? Find(long id) => id is >= int.MinValue and <= int.MaxValue && _byId.TryGetValue((int)id, out var item) ? item : null;

    public static ItemCatalogue Load(string path)
    {
        var file = DataFile.Read<CatalogueFile>(path);
        var kinds = file.Kinds ?? throw new InvalidDataException($"{path}: no kinds");
        var items = new Dictionary<int, CatalogueItem>();
        foreach (var entry in file.Items ?? [])
        {
            var item = Check(path, entry, kinds);
            if (!items.TryAdd(item.Id, item)) throw new InvalidDataException($"{path}: item id {item.Id} appears twice");
        }
        if (items.Count == 0) throw new InvalidDataException($"{path}: no items");
        return new ItemCatalogue(items);
    }

    private static CatalogueItem Check(string path, ItemEntry e, Dictionary<string, KindEntry> kinds)
    {
        string where = $"{path}: item {e.Id}";
        if (e.Id <= 0) throw new InvalidDataException($"{where}: ids are positive");
        // The name repeats the id as a prefix, so item 12 must be called "12_" and something;
        // "120_x" fails for it. Ordinal comparison keeps the test independent of culture.
        if (string.IsNullOrEmpty(e.Name) || !e.Name.StartsWith(e.Id + "_", StringComparison.Ordinal))
            throw new InvalidDataException($"{where}: the name must begin with the id and '_'");
        if (e.Kind is null || !kinds.TryGetValue(e.Kind, out var kind)) throw new InvalidDataException($"{where}: unknown kind '{e.Kind}'");
        var itemClass = kind.Class switch
        {
            "weapon" => ItemClass.Weapon,
            "knife" => ItemClass.Knife,
            "grenade" => ItemClass.Grenade,
            "medkit" => ItemClass.Medkit,
            "shield" => ItemClass.Shield,
            _ => throw new InvalidDataException($"{where}: kind '{e.Kind}' has unknown class '{kind.Class}'"),
        };
        if (e.CostDollar < 0 || e.CostGold < 0) throw new InvalidDataException($"{where}: negative price");
        // Price and PriceCurrency on the item look at dollars first, so a second price in gold
        // would be silently ignored if it got past here.
        if (e.CostDollar > 0 && e.CostGold > 0) throw new InvalidDataException($"{where}: Cost not valid (one price in one currency)");
        bool consumable = itemClass is ItemClass.Grenade or ItemClass.Medkit;
        // Without an explicit count, a consumable is sold in tens and anything else singly. A
        // non-consumable may state only 1.
        int buyCount = e.BuyCount ?? (consumable ? 10 : 1);
        if (buyCount < 1 || (!consumable && buyCount != 1)) throw new InvalidDataException($"{where}: buyCount {buyCount}");
        // A kind without a slot passes, because null matches neither bound; its items then fit no
        // loadout slot.
        if (kind.Slot is < 0 or > 3) throw new InvalidDataException($"{where}: slot {kind.Slot}");
        bool weapon = itemClass is ItemClass.Weapon or ItemClass.Knife;
        if (weapon && e.Weapon is null) throw new InvalidDataException($"{where}: a weapon needs a 'weapon' block");
        // Items without a weapon block get 0 levels and 0 cost, which the next check accepts as
        // not upgradable.
        int levels = e.Weapon?.Levels ?? 0, upgradeCost = e.Weapon?.UpgradeCost ?? 0;
        // Levels above 0 need a cost above 0, otherwise upgrades would be free. A cost with 0
        // levels is accepted.
        if (levels < 0 || upgradeCost < 0 || (levels > 0 && upgradeCost == 0))
            throw new InvalidDataException($"{where}: levels {levels} with upgradeCost {upgradeCost}");
        var upgradeCurrency = (e.Weapon?.UpgradeCurrency ?? "soft") switch
        {
            "soft" => Currency.Soft,
            "hard" => Currency.Hard,
            var other => throw new InvalidDataException($"{where}: upgradeCurrency '{other}'"),
        };
        return new CatalogueItem(e.Id, e.Name, itemClass, kind.Slot, e.CostDollar, e.CostGold, buyCount, e.Free, e.Exclusive,
            levels, upgradeCost, upgradeCurrency);
    }

    private sealed record CatalogueFile(Dictionary<string, KindEntry>? Kinds, List<ItemEntry>? Items);
    private sealed record KindEntry(string? Class, int? Slot);
    private sealed record ItemEntry(int Id, string? Name, string? Kind, int CostDollar, int CostGold, int? BuyCount,
        bool Free, bool Exclusive, WeaponEntry? Weapon);
    private sealed record WeaponEntry(int Levels, int UpgradeCost, string? UpgradeCurrency);
}
