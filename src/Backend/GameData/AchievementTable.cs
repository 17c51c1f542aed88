/*
 * Reads the achievement file into a dictionary keyed by id, refusing the whole file on the first
 * bad entry. Because loading guarantees paired, strictly rising stages and rewards, the count from
 * StagesReached can be used directly as a position in either list.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>One achievement: counter thresholds in ascending order and the soft reward of each stage.</summary>
internal sealed record Achievement(AchievementId Id, IReadOnlyList<long> Stages, IReadOnlyList<long> Rewards)
{
    /// <summary>How many stages a counter has reached.</summary>
    public int StagesReached(long progress) => Stages.Count(stage => progress >= stage);
}

/// <summary>data/achievements.json, checked when it is read.</summary>
internal sealed class AchievementTable
{
    private readonly Dictionary<AchievementId, Achievement> _byId;

    private AchievementTable(Dictionary<AchievementId, Achievement> byId) => _byId = byId;

    /// <summary>
    /// The range test comes before the cast because a long outside int could wrap onto a real id:
    /// 4294967297 would become 1.
    /// </summary>
    public Achievement? Find(long id) => id is >= 0 and <= int.MaxValue && _byId.TryGetValue((AchievementId)id, out var a) ? a : null;

    public bool Has(AchievementId id) => _byId.ContainsKey(id);

    public static AchievementTable Load(string path)
    {
        var file = DataFile.Read<AchievementFile>(path);
        var byId = new Dictionary<AchievementId, Achievement>();
        foreach (var entry in file.Achievements ?? [])
        {
            var id = TableKeys.Check<AchievementId>(path, "achievement", entry.Id, entry.Key);
            var stages = entry.Stages ?? [];
            var rewards = entry.Rewards ?? [];
            if (stages.Count == 0 || stages.Count != rewards.Count)
                throw new InvalidDataException($"{path}: achievement {entry.Key} needs as many rewards as stages, at least one");
            // Each stage must exceed the one before, and the first must be above 0, so a counter
            // at 0 has reached nothing. Stages 10, 50, 100 pass, and progress 60 reaches two; 10,
            // 10, 50 is refused.
            for (int i = 0; i < stages.Count; i++)
                if (stages[i] <= 0 || (i > 0 && stages[i] <= stages[i - 1]) || rewards[i] < 0)
                    throw new InvalidDataException($"{path}: achievement {entry.Key} needs positive rising stages and rewards of 0 or more");
            if (!byId.TryAdd(id, new Achievement(id, stages, rewards)))
                throw new InvalidDataException($"{path}: achievement {entry.Key} appears twice");
        }
        return new AchievementTable(byId);
    }

    private sealed record AchievementFile(List<AchievementEntry>? Achievements);
    private sealed record AchievementEntry(int Id, string? Key, List<long>? Stages, List<long>? Rewards);
}
