namespace Skirmish.Backend.Matches;

/// <summary>Soft currency for playing, for winning or drawing, and for the first win of the (UTC) day.</summary>
public sealed class MatchRewardRule : IResultRule
{
    public Task ApplyAsync(ResultContext result)
    {
        var rules = result.Data.Economy.MatchRewards;
        var stats = result.Stats;
        result.RewardMatch = rules.Match + rules.PerKill * stats.Kills + rules.PerAssist * stats.Assists;
        result.RewardWin = stats.Outcome switch { Outcome.Win => rules.Win, Outcome.Draw => rules.Draw, _ => 0 };
        long today = result.Now / 86400;
        if (stats.Outcome == Outcome.Win && result.LastWinDay != today)
        {
            result.RewardFirstWin = rules.FirstWinOfDay;
            result.LastWinDay = today;
        }
        return Task.CompletedTask;
    }
}
