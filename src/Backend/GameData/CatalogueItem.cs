namespace Skirmish.Backend.GameData;

internal enum Currency { Soft, Hard }

internal enum ItemClass { Weapon, Knife, Grenade, Medkit, Shield }

/// <summary>What the backend needs to know of one catalogue item; the client reads the rest of the entry.</summary>
internal sealed record CatalogueItem(
    int Id,
    string Name,
    ItemClass Class,
    int? Slot,
    int CostDollar,
    int CostGold,
    int BuyCount,
    bool Free,
    bool Exclusive,
    int Levels,
    int UpgradeCost,
    Currency UpgradeCurrency)
{
    public bool IsConsumable => Class is ItemClass.Grenade or ItemClass.Medkit;

    public bool IsForSale => CostDollar > 0 || CostGold > 0;

    public Currency PriceCurrency => CostDollar > 0 ? Currency.Soft : Currency.Hard;

    public int Price => CostDollar > 0 ? CostDollar : CostGold;
}
