using Skirmish.Backend.GameData;
using Skirmish.Backend.Matches;

namespace Skirmish.Backend.Progression;

/// <summary>Counts a result towards the player's achievements and quests.</summary>
internal sealed class ProgressRule : IResultRule
{
    public async Task ApplyAsync(ResultContext result)
    {
        var stats = result.Stats;
        string account = result.Account.Id;
        long win = stats.Outcome == Outcome.Win ? 1 : 0;
        long coop = stats.IsCoop && await HadTeammateAsync(result) ? 1 : 0;
        var achievements = AchievementStore.Raise(account,
            (AchievementId.match, 1), (AchievementId.win, win), (AchievementId.damage, (long)stats.Damage),
            (AchievementId.gainDollars, result.SoftReward), (AchievementId.headshot, stats.Headshots),
            (AchievementId.first_blood, stats.FirstBloods), (AchievementId.double_kill, stats.DoubleKills),
            (AchievementId.tripple_kill, stats.TripleKills), (AchievementId.quadra_kill, stats.QuadraKills),
            (AchievementId.knife_kill, stats.KnifeKills));
        var quests = QuestStore.Advance(account, (QuestId.match, 1), (QuestId.win, win), (QuestId.kill, stats.Kills),
            (QuestId.coop_game, coop));
        // Sent with the claim of the result: this runs for every result.
        result.Writes.Add(achievements);
        result.Writes.Add(quests);
        if (result.Level > result.Account.Level) result.Writes.Add(AchievementStore.RaiseTo(account, AchievementId.level, result.Level));
    }

    /// <summary>A party plays on one team, so a cooperative game needs another player who joined the same team.</summary>
    private static async Task<bool> HadTeammateAsync(ResultContext result) =>
        await result.Db.SingleAsync<long>(
            "SELECT COUNT(*) FROM match_players WHERE match_id = @match AND team = @team AND account_id <> @account",
            new { match = result.Stats.MatchId, team = result.Team, account = result.Account.Id }) > 0;
}
