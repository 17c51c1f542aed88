using Skirmish.Backend.Shop;

namespace Skirmish.Backend.Matches;

/// <summary>
/// Experience for the match; each level finished raises the level, carries the surplus over and grants the new
/// level's items. At the top level experience stops at that level's mark.
/// </summary>
internal sealed class ExperienceRule : IResultRule
{
    public async Task ApplyAsync(ResultContext result)
    {
        var rules = result.Data.Economy.Experience;
        var levels = result.Data.Levels;
        var stats = result.Stats;
        result.RewardExp = rules.Match + rules.PerKill * stats.Kills + (long)(stats.Damage / rules.DamagePerPoint);

        long level = result.Level, exp = result.Exp + result.RewardExp;
        while (level < levels.MaxLevel && exp >= levels[(int)level].Exp)
        {
            exp -= levels[(int)level].Exp;
            level++;
            await GrantAsync(result, levels[(int)level].RewardItems);
        }
        if (level == levels.MaxLevel) exp = Math.Min(exp, levels[(int)level].Exp);
        result.Level = level;
        result.Exp = exp;
    }

    /// <summary>A weapon or helmet already owned, or consumables past the cap, are not granted and not reported.</summary>
    private static async Task GrantAsync(ResultContext result, IReadOnlyList<int> itemIds)
    {
        foreach (var group in itemIds.GroupBy(id => id))
        {
            var item = result.Data.Items.Find(group.Key)!;
            int units = item.IsConsumable ? group.Count() : 1;
            if (await InventoryStore.AddAsync(result.Db, result.Account.Id, item, units, result.Data.Economy.Shop.MaxConsumableCount))
                result.RewardItemsLevel.AddRange(Enumerable.Repeat(item.Id, units));
        }
    }
}
