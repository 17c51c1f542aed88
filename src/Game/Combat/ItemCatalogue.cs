namespace Skirmish.Game.Combat;

/// <summary>Every item, weapon type, shield effect marker and in-match upgrade the designers made.</summary>
public sealed class ItemCatalogue
{
    private readonly IReadOnlyDictionary<Item, UpgradeData> _countUpgrades;

    public ItemCatalogue(
        IReadOnlyList<Item> items,
        IReadOnlyDictionary<string, WeaponTypeData> weaponTypes,
        ShieldEffects shieldEffects,
        UpgradeListData upgrades,
        IReadOnlyDictionary<Item, UpgradeData> countUpgrades)
    {
        Items = items;
        WeaponTypes = weaponTypes;
        ShieldEffects = shieldEffects;
        Upgrades = upgrades;
        _countUpgrades = countUpgrades;
    }

    public IReadOnlyList<Item> Items { get; }

    public IReadOnlyDictionary<string, WeaponTypeData> WeaponTypes { get; }

    public ShieldEffects ShieldEffects { get; }

    /// <summary>The upgrades offered at an in-match level-up.</summary>
    public UpgradeListData Upgrades { get; }

    public Item Get(int id) => Items.FirstOrDefault(item => item.Id == id) ?? throw new KeyNotFoundException($"The catalogue has no item {id}.");

    /// <summary>The in-match upgrade that grants extra units of this consumable, if any.</summary>
    public UpgradeData? CountUpgradeFor(Item item) => _countUpgrades.GetValueOrDefault(item);
}
