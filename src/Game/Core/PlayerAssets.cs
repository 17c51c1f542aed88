using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>
/// The shared variables and lists of the player, made once at start and handed to every component
/// that shares them (the designers' wiring).
/// </summary>
public sealed class PlayerAssets
{
    public StringVariable BuildViewerId { get; } = new() { Name = "buildViewerId" };
    public StringVariable BuildAuthKey { get; } = new() { Name = "buildAuthKey" };
    public StringVariable TempViewerId { get; } = new() { Name = "tempViewerId" };
    public StringVariable TempAuthKey { get; } = new() { Name = "tempAuthKey" };

    public StringVariable NickName { get; } = new() { Name = "nickName" };
    public StringVariable SocialId { get; } = new() { Name = "socialId" };
    public StringVariable IconUrl { get; } = new() { Name = "iconUrl" };
    public IntVariable SoftCurrency { get; } = new() { Name = "softCurrency" };
    public IntVariable HardCurrency { get; } = new() { Name = "hardCurrency" };
    public IntVariable Level { get; } = new() { Name = "level" };
    public IntVariable ExpCurrent { get; } = new() { Name = "expCurrent" };
    public IntVariable ExpMax { get; } = new() { Name = "expMax" };

    /// <summary>The catalogue: every item the backend may name.</summary>
    public required ScriptableListData Items { get; init; }
    public required PurchasesListData Purchases { get; init; }
    public ScriptableListData Upgrades { get; } = new() { Name = "upgrades" };
    public SelectedListData Selected { get; } = new() { Name = "selected" };

    /// <summary>
    /// Lists over the catalogue: one carried count per consumable item, counted up by the in-match
    /// upgrade named for its kind. <paramref name="defaultItems"/> every player owns.
    /// </summary>
    public static PlayerAssets Create(ItemCatalogue catalogue, IReadOnlyList<Item>? defaultItems = null)
    {
        ArgumentNullException.ThrowIfNull(catalogue);
        var items = new ScriptableListData { Name = "items" };
        foreach (var item in catalogue.Items) items.AddItem(item);
        var consumables = catalogue.Items
            .Where(item => item.IsConsumable())
            .Select(item => new ConsumableCount(new IntVariable { Name = item.Name + "_count" }, catalogue.CountUpgradeFor(item), item))
            .ToList();
        var purchases = new PurchasesListData { Name = "purchases", Consumables = consumables, DefaultWeapons = defaultItems ?? [] };
        return new PlayerAssets { Items = items, Purchases = purchases };
    }
}
