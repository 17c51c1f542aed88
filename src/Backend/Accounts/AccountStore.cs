using Skirmish.Backend.GameData;
using Skirmish.Backend.Shop;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

/// <summary>Accounts, their keys and the login tokens.</summary>
internal static class AccountStore
{
    private const string AccountColumns =
        "id, nickname, photo, soft, hard, level, exp, developer, slot_knife AS SlotKnife, slot_pistol AS SlotPistol, " +
        "slot_main AS SlotMain, slot_shield AS SlotShield, last_win_day AS LastWinDay, bonus_day AS BonusDay, " +
        "announce_quest AS AnnounceQuest, rating";

    /// <summary>The account and what it owns, in one round trip.</summary>
    public static Task<(AccountRow? Account, IReadOnlyList<InventoryRow> Owned)> FindWithInventoryAsync(DbSession db, string id) =>
        db.SingleAndListAsync<AccountRow, InventoryRow>(
            $"SELECT {AccountColumns} FROM accounts WHERE id = @id; {InventoryStore.ListSql}", new { id, account = id });

    /// <summary>The account (@account), held until commit when it runs inside a write transaction.</summary>
    public const string LockSql = $"SELECT {AccountColumns} FROM accounts WHERE id = @account{{ForUpdate}}";

    /// <summary>Reads the account and, inside a write transaction, holds its row until commit.</summary>
    public static async Task<AccountRow> LockAsync(DbSession db, string account) =>
        await db.SingleAsync<AccountRow>(LockSql, new { account }) ?? throw new InvalidOperationException("An authenticated account has vanished");

    public static Task<IReadOnlyList<KeyRow>> KeysAsync(DbSession db, string id) =>
        db.ListAsync<KeyRow>("SELECT salt, hash FROM account_keys WHERE account_id = @id", new { id });

    /// <summary>Creates the account with its starting balance and items; false when the id is taken.</summary>
    public static async Task<bool> CreateAsync(DbSession db, string id, string key, NewAccountRules start, ItemCatalogue items, long now)
    {
        int created = await db.ExecuteAsync(
            """
            INSERT INTO accounts (id, soft, hard, level, exp, slot_knife, slot_pistol, slot_main, slot_shield, created_at)
            VALUES (@id, @soft, @hard, 1, 0, @knife, @pistol, @main, @shield, @now)
            ON CONFLICT (id) DO NOTHING
            """,
            new
            {
                id,
                soft = start.Soft,
                hard = start.Hard,
                knife = start.Loadout.Knife,
                pistol = start.Loadout.Pistol,
                main = start.Loadout.Main,
                shield = start.Loadout.Shield,
                now
            });
        if (created == 0) return false;
        await AddKeyAsync(db, id, key, now);
        foreach (var item in start.Items.Select(itemId => items.Find(itemId)!))
            await InventoryStore.AddAsync(db, id, item, item.BuyCount, int.MaxValue);
        return true;
    }

    public static Task AddKeyAsync(DbSession db, string id, string key, long now)
    {
        var (salt, hash) = KeyHasher.Create(key);
        return db.ExecuteAsync("INSERT INTO account_keys (account_id, salt, hash, created_at) VALUES (@id, @salt, @hash, @now)",
            new { id, salt, hash, now });
    }

    public static Task SaveTokenAsync(DbSession db, string id, string token, long expiresAt) =>
        db.WriteAsync("INSERT INTO login_tokens (token_hash, account_id, expires_at) VALUES (@digest, @id, @expiresAt)",
            new { digest = KeyHasher.TokenDigest(token), id, expiresAt });

    /// <summary>Uses a token up: it is deleted whether or not it is still valid; the account when it was.</summary>
    public static async Task<string?> RedeemTokenAsync(DbSession db, string token, long now)
    {
        var row = await db.SingleAsync<TokenRow>(
            "DELETE FROM login_tokens WHERE token_hash = @digest RETURNING account_id AS AccountId, expires_at AS ExpiresAt",
            new { digest = KeyHasher.TokenDigest(token) });
        await db.ExecuteAsync("DELETE FROM login_tokens WHERE expires_at <= @now", new { now });
        return row is not null && row.ExpiresAt > now ? row.AccountId : null;
    }

    private sealed record TokenRow(string AccountId, long ExpiresAt);
}
