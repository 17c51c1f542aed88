using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Accounts;

/// <summary>
/// The login streak: the first load of a server day continues yesterday's streak (or starts again at day 1 after
/// a missed day or after the last day) and pays that day's reward.
/// </summary>
internal static class DailyBonus
{
    /// <summary>The streak day granted now, or 0 when today's bonus was already granted. Inside a write transaction.</summary>
    public static async Task<long> GrantAsync(DbSession db, string account, long today, DailyBonusRules rules)
    {
        long? day = await db.SingleAsync<long?>(
            """
            UPDATE accounts SET bonus_streak = CASE WHEN bonus_day = @yesterday THEN bonus_streak % @days + 1 ELSE 1 END,
                bonus_day = @today
            WHERE id = @account AND bonus_day < @today
            RETURNING bonus_streak
            """,
            new { account, today, yesterday = today - 1, days = rules.Days.Count });
        if (day is not { } granted) return 0;
        var reward = rules.Days[(int)granted - 1];
        await BalanceStore.CreditAsync(db, account, reward.Soft, reward.Hard);
        return granted;
    }
}
