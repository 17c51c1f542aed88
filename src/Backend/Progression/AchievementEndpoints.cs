/*
 * Shows the record of whichever player is asked for, and pays achievement rewards to the
 * requesting account. Progress is raised by ProgressRule through AchievementStore, so a claim here
 * moves only the claimed count and the balance. RewardAsync must lock the account before
 * ClaimNextAsync, which expects the caller to hold that row, and claim and credit share one
 * transaction.
 */
using Skirmish.Backend.Accounts;
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.Progression;

/// <summary>Any player's statistics and achievements, and claiming one's own achievement stages.</summary>
internal sealed class AchievementEndpoints : IEndpointGroup
{
    public IEnumerable<BackendEndpoint> Endpoints() =>
    [
        new(nameof(UrlType.ProfileStat), true, ProfileStatAsync),
        new(nameof(UrlType.AchievementReward), true, RewardAsync),
    ];

    private static async Task<Answer> ProfileStatAsync(BackendRequest request)
    {
        var userId = AccountIds.ReadId(request.Fields, "user_id");
        var (stats, achievements) = await request.Db.SingleAndListAsync<StatsRow, AchievementRow>(
            """
            SELECT nickname, rating, matches, wins, kills, deaths FROM accounts WHERE id = @userId;
            SELECT achievement_id AS AchievementId, progress, claimed FROM achievements WHERE account_id = @userId ORDER BY achievement_id
            """,
            new { userId });
        // Only the account row can show that the id is unknown; an empty achievement list also
        // fits a player who has no counters yet.
        if (stats is null) return Answer.Refused(ProgressRefusals.UnknownUser);
        // Counters are kept even for achievements missing from the game data, so those are skipped
        // here. Id 3 with progress 120 and 2 claimed stages reads "3#120#2".
        var listed = achievements.Where(a => request.Data.Achievements.Find(a.AchievementId) is not null)
            .Select(a => $"{a.AchievementId}#{a.Progress}#{a.Claimed}");
        return Answer.Success()
            .Add(ProgressAnswers.Nick, stats.Nickname)
            .Add(ProgressAnswers.Rating, stats.Rating)
            .Add(ProgressAnswers.Matches, stats.Matches)
            .Add(ProgressAnswers.Wins, stats.Wins)
            .Add(ProgressAnswers.Kills, stats.Kills)
            .Add(ProgressAnswers.Deaths, stats.Deaths)
            .Add(ProgressAnswers.Achievements, string.Join(';', listed));
    }

    /// <summary>Pays the next stage the counter has reached and not yet claimed; one stage per claim.</summary>
    private static async Task<Answer> RewardAsync(BackendRequest request)
    {
        var achievement = request.Data.Achievements.Find(request.Fields.Integer("achievement_id", 0, int.MaxValue))
                          ?? throw new RequestError(ProgressRefusals.UnknownAchievement);
        var db = request.Db;
        await db.BeginWriteAsync();
        await AccountStore.LockAsync(db, request.Account);
        // With three stages reached and one claimed, this raises claimed to 2 and answers
        // Rewards[1]; the third stage needs another request.
        if (await AchievementStore.ClaimNextAsync(db, request.Account, achievement) is not { } reward)
            return await db.RefuseAsync(ProgressRefusals.NothingToClaim);
        await BalanceStore.CreditAsync(db, request.Account, reward, 0);
        return await request.CommitWithBalanceAsync(Answer.Success().Add(Answers.Reward, reward));
    }

    private sealed record StatsRow(string Nickname, long Rating, long Matches, long Wins, long Kills, long Deaths);
}
