namespace Skirmish.Backend.Matches;

/// <summary>A rule that acts on every accepted match result (rewards, experience; later achievements and quests).</summary>
public interface IResultRule
{
    Task ApplyAsync(ResultContext result);
}

/// <summary>
/// The rules in the order they run, each seeing what the earlier ones decided; then the account is written once.
/// </summary>
public sealed class ResultPipeline(IEnumerable<IResultRule> rules)
{
    private readonly IReadOnlyList<IResultRule> rules = rules.ToList();

    public static ResultPipeline Default() => new([new MatchRewardRule(), new ExperienceRule()]);

    public async Task RunAsync(ResultContext result)
    {
        result.Level = result.Account.Level;
        result.Exp = result.Account.Exp;
        result.LastWinDay = result.Account.LastWinDay;
        foreach (var rule in rules) await rule.ApplyAsync(result);
        await result.Db.ExecuteAsync(
            "UPDATE accounts SET soft = soft + @soft, level = @level, exp = @exp, last_win_day = @lastWinDay WHERE id = @account",
            new { soft = result.SoftReward, level = result.Level, exp = result.Exp, lastWinDay = result.LastWinDay, account = result.Account.Id });
    }
}
