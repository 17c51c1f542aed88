using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Shop;

internal sealed record InventoryRow(long ItemId, long Count, long Upgrades);

/// <summary>Owned items: one row per item, with the units held and the upgrade steps bought.</summary>
internal static class InventoryStore
{
    /// <summary>What an account (@account) owns, by item id.</summary>
    public const string ListSql =
        "SELECT item_id AS ItemId, count, upgrades FROM inventory WHERE account_id = @account AND count > 0 ORDER BY item_id";

    public static Task<InventoryRow?> FindAsync(DbSession db, string account, int itemId) =>
        db.SingleAsync<InventoryRow>(
            "SELECT item_id AS ItemId, count, upgrades FROM inventory WHERE account_id = @account AND item_id = @itemId",
            new { account, itemId });

    /// <summary>
    /// Adds units of an item: a weapon or helmet once (false when already owned), a consumable up to the cap
    /// (false when it would pass it). One statement, so concurrent adds cannot both slip past the check.
    /// </summary>
    public static async Task<bool> AddAsync(DbSession db, string account, CatalogueItem item, int units, int maxCount)
    {
        if (!item.IsConsumable)
            return await db.ExecuteAsync(
                """
                INSERT INTO inventory (account_id, item_id, count) VALUES (@account, @id, 1)
                ON CONFLICT (account_id, item_id) DO NOTHING
                """,
                new { account, id = item.Id }) == 1;
        if (units > maxCount) return false;
        return await db.ExecuteAsync(
            """
            INSERT INTO inventory (account_id, item_id, count) VALUES (@account, @id, @units)
            ON CONFLICT (account_id, item_id) DO UPDATE SET count = inventory.count + @units
            WHERE inventory.count + @units <= @maxCount
            """,
            new { account, id = item.Id, units, maxCount }) == 1;
    }

    /// <summary>Uses one unit of a consumable; false when none is left.</summary>
    public static async Task<bool> UseOneAsync(DbSession db, string account, int itemId) =>
        await db.ExecuteAsync(
            "UPDATE inventory SET count = count - 1 WHERE account_id = @account AND item_id = @itemId AND count > 0",
            new { account, itemId }) == 1;

    /// <summary>One more upgrade step on an owned item below its limit; false otherwise.</summary>
    public static async Task<bool> UpgradeAsync(DbSession db, string account, int itemId, int levels) =>
        await db.ExecuteAsync(
            "UPDATE inventory SET upgrades = upgrades + 1 WHERE account_id = @account AND item_id = @itemId AND count > 0 AND upgrades < @levels",
            new { account, itemId, levels }) == 1;
}
