namespace Skirmish.Backend.Matches;

/// <summary>Soft currency for playing, for winning or drawing, and for the first win of the server's day.</summary>
internal sealed class MatchRewardRule : IResultRule
{
    public Task ApplyAsync(ResultContext result)
    {
        var rules = result.Data.Economy.MatchRewards;
        var stats = result.Stats;
        result.RewardMatch = rules.Match + rules.PerKill * stats.Kills + rules.PerAssist * stats.Assists;
        result.RewardWin = stats.Outcome switch { Outcome.Win => rules.Win, Outcome.Draw => rules.Draw, _ => 0 };
        if (stats.Outcome == Outcome.Win && result.LastWinDay != result.Today)
        {
            result.RewardFirstWin = rules.FirstWinOfDay;
            result.LastWinDay = result.Today;
        }
        return Task.CompletedTask;
    }
}
