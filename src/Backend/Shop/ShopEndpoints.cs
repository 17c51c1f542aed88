/*
 * Handles requests that change what an account owns, has equipped or uses up. Handlers check the
 * item against the catalogue, then change stored rows through InventoryStore, BalanceStore or
 * their own SQL. Refusals found before a write begins return Answer.Refused directly, while those
 * found inside one go through db.RefuseAsync, so a new exit must pick the form that fits its
 * place. Buying, free items and upgrades touch the account row before changing the inventory row,
 * and finish with CommitWithBalanceAsync.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Progression;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Shop;

/// <summary>Buying, free (advert) items, upgrades, the loadout and using consumables.</summary>
internal sealed class ShopEndpoints : IEndpointGroup
{
    /// <summary>
    /// Indexed by slot number, so the order decides where an item is stored: index 2 writes
    /// slot_main. It needs an entry for each slot below Loadout.Slots.
    /// </summary>
    private static readonly string[] SlotColumns = ["slot_knife", "slot_pistol", "slot_main", "slot_shield"];

    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.BuyItem), true, BuyAsync),
        new(nameof(UrlType.FreeItem), true, FreeAsync),
        new(nameof(UrlType.UpgradeItem), true, UpgradeAsync),
        new(nameof(UrlType.SelectItem), true, SelectAsync),
        new(nameof(UrlType.UseItem), true, UseAsync),
    ];

    private static CatalogueItem ReadItem(BackendRequest request) =>
        request.Data.Items.Find(request.Fields.Integer("item_id", int.MinValue, int.MaxValue))
        ?? throw new RequestError(ShopRefusals.UnknownItem);

    /// <summary>One purchase is one pack of the item's buy count, so the count sent must be exactly that.</summary>
    private static CatalogueItem ReadPack(BackendRequest request)
    {
        var item = ReadItem(request);
        // For a BuyCount of 5, a sent count of 5 passes, while 1 or 10 throws.
        if (request.Fields.Integer("item_count", 1, int.MaxValue) != item.BuyCount) throw new RequestError(ShopRefusals.BadItemCount);
        return item;
    }

    private static async Task<Answer> BuyAsync(BackendRequest request)
    {
        var item = ReadPack(request);
        var db = request.Db;
        // An exclusive item needs an existing inventory row. FindAsync does not filter on count,
        // so a row used down to zero still qualifies here, unlike in UpgradeAsync.
        if (!item.IsForSale || (item.Exclusive && await InventoryStore.FindAsync(db, request.Account, item.Id) is null))
            return Answer.Refused(ShopRefusals.NotForSale);
        await db.BeginWriteAsync();
        // The account row first, then the item: every transaction takes them in this order.
        if (!await BalanceStore.ChargeAsync(db, request.Account, item.PriceCurrency, item.Price))
            return await db.RefuseAsync(ShopRefusals.NoMoney);
        // AddAsync returns false for either kind of item, so the kind picks the reason. With a cap
        // of 10, holding 8 and buying 3 gives LimitReached.
        if (!await InventoryStore.AddAsync(db, request.Account, item, item.BuyCount, request.Data.Economy.Shop.MaxConsumableCount))
            return await db.RefuseAsync(item.IsConsumable ? ShopRefusals.LimitReached : ShopRefusals.AlreadyOwned);
        if (item.Class is ItemClass.Weapon or ItemClass.Knife) await AchievementStore.RaiseAsync(db, request.Account, (AchievementId.buy_weapon, 1));
        return await request.CommitWithBalanceAsync(Answer.Success());
    }

    /// <summary>An item for watching an advert; the backend cannot see the advert, so it caps how many a day.</summary>
    private static async Task<Answer> FreeAsync(BackendRequest request)
    {
        var item = ReadPack(request);
        if (!item.Free) return Answer.Refused(ShopRefusals.NotFree);
        var db = request.Db;
        long day = request.Today;
        await db.BeginWriteAsync();
        // Both SET expressions read the row as it was, so the CASE still sees the old free_day.
        // With a limit of 3, claims on one day store 1, 2 and 3; a fourth matches no row and
        // counted is 0. The first claim on another day restarts at 1.
        int counted = await db.ExecuteAsync(
            """
            UPDATE accounts SET free_count = CASE WHEN free_day = @day THEN free_count + 1 ELSE 1 END, free_day = @day
            WHERE id = @account AND (free_day <> @day OR free_count < @limit)
            """,
            new { account = request.Account, day, limit = request.Data.Economy.Shop.FreeItemsPerDay });
        if (counted == 0) return await db.RefuseAsync(ShopRefusals.LimitReached);
        if (!await InventoryStore.AddAsync(db, request.Account, item, item.BuyCount, request.Data.Economy.Shop.MaxConsumableCount))
            return await db.RefuseAsync(item.IsConsumable ? ShopRefusals.LimitReached : ShopRefusals.AlreadyOwned);
        return await request.CommitWithBalanceAsync(Answer.Success());
    }

    private static async Task<Answer> UpgradeAsync(BackendRequest request)
    {
        var item = ReadItem(request);
        if (item.Levels == 0) return Answer.Refused(ShopRefusals.NotUpgradable);
        var db = request.Db;
        await db.BeginWriteAsync();
        // Takes the account row before the inventory row, as BuyAsync does, and before the
        // ownership and level checks that decide whether to charge.
        await AccountStore.LockAsync(db, request.Account);
        var owned = await InventoryStore.FindAsync(db, request.Account, item.Id);
        if (owned is null || owned.Count == 0) return await db.RefuseAsync(ShopRefusals.NotOwned);
        if (owned.Upgrades >= item.Levels) return await db.RefuseAsync(ShopRefusals.MaxLevel);
        if (!await BalanceStore.ChargeAsync(db, request.Account, item.UpgradeCurrency, item.UpgradeCost))
            return await db.RefuseAsync(ShopRefusals.NoMoney);
        // The UPDATE repeats the level test: with Levels at 5, 4 becomes 5 and a further step
        // changes no row.
        if (!await InventoryStore.UpgradeAsync(db, request.Account, item.Id, item.Levels))
            return await db.RefuseAsync(ShopRefusals.MaxLevel);
        await AchievementStore.RaiseAsync(db, request.Account, (AchievementId.upgrade_weapon, 1));
        return await request.CommitWithBalanceAsync(Answer.Success());
    }

    /// <summary>Puts an owned item into its own slot; only the shield slot may be emptied (−1).</summary>
    private static async Task<Answer> SelectAsync(BackendRequest request)
    {
        int slot = (int)request.Fields.Integer("index", 0, Loadout.Slots - 1);
        long id = request.Fields.Integer("item_id", int.MinValue, int.MaxValue);
        var db = request.Db;
        if (id == Loadout.Empty)
        {
            if (slot != 3) return Answer.Refused(ShopRefusals.SlotCannotBeEmpty);
        }
        else
        {
            var item = request.Data.Items.Find(id) ?? throw new RequestError(ShopRefusals.UnknownItem);
            if (item.Slot != slot) return Answer.Refused(ShopRefusals.WrongSlot);
            var owned = await InventoryStore.FindAsync(db, request.Account, item.Id);
            if (owned is null || owned.Count == 0) return Answer.Refused(ShopRefusals.NotOwned);
        }
        // A column name cannot be a SQL parameter, so it comes from the fixed array; the id and
        // account stay parameters.
        await db.WriteAsync($"UPDATE accounts SET {SlotColumns[slot]} = @id WHERE id = @account", new { id, account = request.Account });
        return Answer.Success();
    }

    private static async Task<Answer> UseAsync(BackendRequest request)
    {
        var item = ReadItem(request);
        if (!item.IsConsumable) return Answer.Refused(ShopRefusals.NotConsumable);
        var db = request.Db;
        await db.BeginWriteAsync();
        // Takes the unit first, so progress is raised when one was really used.
        if (!await InventoryStore.UseOneAsync(db, request.Account, item.Id)) return await db.RefuseAsync(ShopRefusals.NoItems);
        // Among consumables, whatever is not a grenade counts as a medkit, for both the
        // achievement and the quest.
        bool grenade = item.Class == ItemClass.Grenade;
        await AchievementStore.RaiseAsync(db, request.Account, (grenade ? AchievementId.grenade : AchievementId.medkit, 1));
        await QuestStore.AdvanceAsync(db, request.Account, (grenade ? QuestId.grenade : QuestId.medkit, 1));
        await db.CommitAsync();
        return Answer.Success();
    }
}
