using System.Globalization;
using System.Text;
using Dapper;
using Skirmish.Backend.GameData;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Progression;

internal sealed record AchievementRow(long AchievementId, long Progress, long Claimed);

/// <summary>
/// Achievement counters per player. Every counter is kept, whether or not the table has its achievement yet, so
/// an achievement added to the data later starts from what the player already did.
/// </summary>
internal static class AchievementStore
{
    public static Task<IReadOnlyList<AchievementRow>> ListAsync(DbSession db, string account) =>
        db.ListAsync<AchievementRow>(
            "SELECT achievement_id AS AchievementId, progress, claimed FROM achievements WHERE account_id = @account ORDER BY achievement_id",
            new { account });

    public static Task RaiseAsync(DbSession db, string account, params (AchievementId Id, long Amount)[] counts) =>
        db.ExecuteAsync(Raise(account, counts));

    /// <summary>Adds to several counters in one statement; counts of 0 are left out, and none at all is no statement.</summary>
    public static Statement? Raise(string account, params (AchievementId Id, long Amount)[] counts)
    {
        var args = new DynamicParameters();
        args.Add("account", account);
        var rows = new StringBuilder();
        foreach (var (id, amount) in counts)
        {
            if (amount <= 0) continue;
            string name = "a" + (int)id;
            rows.Append(rows.Length > 0 ? ", " : "").Append(CultureInfo.InvariantCulture, $"(@account, {(int)id}, @{name}, 0)");
            args.Add(name, amount);
        }
        if (rows.Length == 0) return null;
        return new Statement(
            $"""
            INSERT INTO achievements (account_id, achievement_id, progress, claimed) VALUES {rows}
            ON CONFLICT (account_id, achievement_id) DO UPDATE SET progress = achievements.progress + excluded.progress
            """,
            args);
    }

    /// <summary>Raises a counter that tracks a highest value (the level) to at least this value.</summary>
    public static Statement RaiseTo(string account, AchievementId id, long value) =>
        Statement.Of(
            """
            INSERT INTO achievements (account_id, achievement_id, progress, claimed) VALUES (@account, @highestId, @highest, 0)
            ON CONFLICT (account_id, achievement_id) DO UPDATE SET progress = excluded.progress
            WHERE achievements.progress < excluded.progress
            """,
            new { account, highestId = (int)id, highest = value });

    /// <summary>Claims the next reached stage, if any, and answers its reward; the caller holds the account row.</summary>
    public static async Task<long?> ClaimNextAsync(DbSession db, string account, Achievement achievement)
    {
        var row = await db.SingleAsync<AchievementRow>(
            "SELECT achievement_id AS AchievementId, progress, claimed FROM achievements WHERE account_id = @account AND achievement_id = @id",
            new { account, id = (int)achievement.Id });
        if (row is null || row.Claimed >= achievement.StagesReached(row.Progress)) return null;
        int claimed = await db.ExecuteAsync(
            "UPDATE achievements SET claimed = claimed + 1 WHERE account_id = @account AND achievement_id = @id AND claimed = @was",
            new { account, id = (int)achievement.Id, was = row.Claimed });
        return claimed == 1 ? achievement.Rewards[(int)row.Claimed] : null;
    }
}
