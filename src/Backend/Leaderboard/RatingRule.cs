using Skirmish.Backend.Matches;

namespace Skirmish.Backend.Leaderboard;

/// <summary>Rating points for the outcome plus the kills; a rating never goes below zero.</summary>
internal sealed class RatingRule : IResultRule
{
    public Task ApplyAsync(ResultContext result)
    {
        var rules = result.Data.Economy.Rating;
        var stats = result.Stats;
        long outcome = stats.Outcome switch { Outcome.Win => rules.Win, Outcome.Draw => rules.Draw, _ => rules.Lose };
        result.Rating = Math.Max(0, result.Rating + outcome + rules.PerKill * stats.Kills);
        return Task.CompletedTask;
    }
}
