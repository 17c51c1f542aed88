using Skirmish.Engine;
using Skirmish.Game.Backend;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>The items the player owns (one entry per unit) and the consumables carried into a match.</summary>
public sealed class PurchasesListData : WeaponListData
{
    public IReadOnlyList<ConsumableCount> Consumables { get; init; } = [];

    /// <summary>Items every player owns; put back whenever the list is cleared.</summary>
    public IReadOnlyList<Item> DefaultWeapons { get; init; } = [];

    public override void AddItem(Item? item)
    {
        base.AddItem(item);
        if (item is not null && item.IsConsumable()) ChangeConsumable(item, 1);
    }

    public override void Clear()
    {
        base.Clear();
        foreach (var entry in Consumables) entry.SetCount(0);
        foreach (var item in DefaultWeapons) AddItem(item);
    }

    public void ChangeConsumable(Item item, int value)
    {
        foreach (var entry in Consumables)
        {
            if (ReferenceEquals(entry.Item, item)) entry.AddCount(value);
        }
    }

    public void SetConsumable(Item item, int value)
    {
        foreach (var entry in Consumables)
        {
            if (ReferenceEquals(entry.Item, item)) entry.SetCount(value);
        }
    }

    /// <summary>Recounts every carried consumable: units owned plus units granted by the in-match upgrade.</summary>
    public void UpdateConsumables()
    {
        foreach (var entry in Consumables)
        {
            if (entry.Item is null) continue;
            SetConsumable(entry.Item, CountItem(entry.Item) + (entry.CountUpgrade?.Level ?? 0));
        }
    }

    public ConsumableCount GetConsumable(Item? item)
    {
        foreach (var entry in Consumables)
        {
            if (ReferenceEquals(entry.Item, item)) return entry;
        }
        return default;
    }

    /// <summary>
    /// Uses one unit: units from the in-match upgrade first, which the backend never hears of;
    /// otherwise an owned unit, reported to the backend.
    /// </summary>
    public override void RemoveItem(Item? item)
    {
        var entry = GetConsumable(item);
        if (entry.CountUpgrade is { Level: > 0 } upgrade)
        {
            upgrade.Level--;
            ChangeConsumable(item!, -1);
            return;
        }
        base.RemoveItem(item);
        if (item is null || !item.IsConsumable()) return;
        ChangeConsumable(item, -1);
        if (!GameServer.IsExist()) return;
        var server = GameServer.Instance!;
        var log = server.Engine.Log;
        server.LoadData(
            UrlType.UseItem,
            answer => ReportRefusedUse(answer, log),
            [new("item_id", item.Id.ToString(System.Globalization.CultureInfo.InvariantCulture))]);
    }

    private static void ReportRefusedUse(BackendAnswer answer, Log log)
    {
        if (!answer.IsOk) log.Warning(answer.Result);
    }
}
