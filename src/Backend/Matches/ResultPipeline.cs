namespace Skirmish.Backend.Matches;

/// <summary>A rule that acts on every accepted match result (rewards, experience; later achievements and quests).</summary>
public interface IResultRule
{
    Task ApplyAsync(ResultContext result);
}

/// <summary>The rules in the order they run; each sees what the earlier ones granted.</summary>
public sealed class ResultPipeline(IEnumerable<IResultRule> rules)
{
    private readonly IReadOnlyList<IResultRule> rules = rules.ToList();

    public static ResultPipeline Default() => new([new MatchRewardRule(), new ExperienceRule()]);

    public async Task RunAsync(ResultContext result)
    {
        foreach (var rule in rules) await rule.ApplyAsync(result);
    }
}
