/*
 * Charges, credits and reads an account's two currencies, each with a single SQL statement. A
 * charge tests the balance inside the UPDATE itself, so no other writer can slip in between test
 * and subtraction.
 */
using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

internal sealed record Balance(long Soft, long Hard, long Level, long Exp);

/// <summary>Balances change only through these conditional statements, so they never go below zero.</summary>
internal static class BalanceStore
{
    /// <summary>Takes the amount if the account has it; false (and nothing changed) when it has not.</summary>
    public static async Task<bool> ChargeAsync(DbSession db, string account, Currency currency, long amount)
    {
        // A negative amount would pass the balance test and add currency.
        ArgumentOutOfRangeException.ThrowIfNegative(amount);
        // A zero charge succeeds without a query.
        if (amount == 0) return true;
        string sql = currency == Currency.Soft
            ? "UPDATE accounts SET soft = soft - @amount WHERE id = @account AND soft >= @amount"
            : "UPDATE accounts SET hard = hard - @amount WHERE id = @account AND hard >= @amount";
        // One changed row means paid. With 50 soft and an amount of 80 no row matches, so the
        // balance stays 50 and the result is false.
        return await db.ExecuteAsync(sql, new { account, amount }) == 1;
    }

    public static Task CreditAsync(DbSession db, string account, long soft, long hard)
    {
        if (soft < 0 || hard < 0) throw new ArgumentOutOfRangeException(nameof(soft));
        return db.ExecuteAsync("UPDATE accounts SET soft = soft + @soft, hard = hard + @hard WHERE id = @account",
            new { account, soft, hard });
    }

    /// <summary>
    /// Expects an account that is known to exist; a missing row throws.
    /// </summary>
    public static async Task<Balance> ReadAsync(DbSession db, string account) =>
        await db.SingleAsync<Balance>("SELECT soft, hard, level, exp FROM accounts WHERE id = @account", new { account })
        ?? throw new InvalidOperationException("An authenticated account has vanished");
}
