using Skirmish.Backend.Accounts;

namespace Skirmish.Backend.Matches;

/// <summary>Soft currency for playing, for winning or drawing, and for the first win of the (UTC) day.</summary>
public sealed class MatchRewardRule : IResultRule
{
    public async Task ApplyAsync(ResultContext result)
    {
        var rules = result.Data.Economy.MatchRewards;
        var stats = result.Stats;
        result.RewardMatch = rules.Match + rules.PerKill * stats.Kills + rules.PerAssist * stats.Assists;
        result.RewardWin = stats.Outcome switch { Outcome.Win => rules.Win, Outcome.Draw => rules.Draw, _ => 0 };
        if (stats.Outcome == Outcome.Win)
        {
            long day = result.Now / 86400;
            int first = await result.Db.ExecuteAsync(
                "UPDATE accounts SET last_win_day = @day WHERE id = @account AND last_win_day <> @day",
                new { day, account = result.Account.Id });
            if (first == 1) result.RewardFirstWin = rules.FirstWinOfDay;
        }
        await BalanceStore.CreditAsync(result.Db, result.Account.Id, result.SoftReward, 0);
    }
}
