using Skirmish.Backend.Leaderboard;
using Skirmish.Backend.Progression;
using Skirmish.Backend.Storage;

namespace Skirmish.Backend.Matches;

/// <summary>A rule that acts on every accepted match result (rewards, experience, rating, achievements and quests).</summary>
internal interface IResultRule
{
    Task ApplyAsync(ResultContext result);
}

/// <summary>
/// The rules in the order they run, each seeing what the earlier ones decided; then the result is claimed and the
/// account and the rules' counters are written, all in one round trip.
/// </summary>
internal sealed class ResultPipeline(IEnumerable<IResultRule> rules)
{
    private readonly IReadOnlyList<IResultRule> _rules = rules.ToList();

    public static ResultPipeline Default() => new([new MatchRewardRule(), new ExperienceRule(), new RatingRule(), new ProgressRule()]);

    /// <summary>Applies the result; false (the caller rolls back) when the player's result was already taken.</summary>
    public async Task<bool> RunAsync(ResultContext result)
    {
        result.Level = result.Account.Level;
        result.Exp = result.Account.Exp;
        result.LastWinDay = result.Account.LastWinDay;
        result.Rating = result.Account.Rating;
        foreach (var rule in _rules) await rule.ApplyAsync(result);
        var claim = MatchStore.ClaimResult(result.Account.Id, result.Stats, result.SoftReward, result.Now);
        return await result.Db.ExecuteGuardedAsync(Statement.Combine([claim, AccountChange(result), .. result.Writes])!);
    }

    private static Statement AccountChange(ResultContext result) =>
        Statement.Of(
            """
            UPDATE accounts SET soft = soft + @soft, level = @level, exp = @exp, last_win_day = @lastWinDay, rating = @rating,
                matches = matches + 1, wins = wins + @win, kills = kills + @kills, deaths = deaths + @deaths
            WHERE id = @account
            """,
            new
            {
                soft = result.SoftReward,
                level = result.Level,
                exp = result.Exp,
                lastWinDay = result.LastWinDay,
                rating = result.Rating,
                win = result.Stats.Outcome == Outcome.Win ? 1 : 0,
                kills = result.Stats.Kills,
                deaths = result.Stats.Deaths,
                account = result.Account.Id
            });
}
