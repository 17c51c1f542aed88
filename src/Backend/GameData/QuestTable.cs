/*
 * Loads the quest file into a dictionary keyed by quest id and serves lookups from it. A bad
 * amount, a bad reward or a repeated quest refuses the whole file, while a file with no quests
 * gives an empty table.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>One quest: the count that finishes it and its soft reward; a hidden one is tracked but never listed.</summary>
internal sealed record Quest(QuestId Id, long Amount, long Reward, bool Hide);

/// <summary>data/quests.json, checked when it is read.</summary>
internal sealed class QuestTable
{
    private readonly Dictionary<QuestId, Quest> _byId;

    private QuestTable(Dictionary<QuestId, Quest> byId) => _byId = byId;

    /// <summary>
    /// Hidden quests are included, so a caller that lists quests to players has to filter on Hide.
    /// </summary>
    public IReadOnlyCollection<Quest> All => _byId.Values;

    /// <summary>
    /// The bounds keep the cast from wrapping: 4294967298 would otherwise find quest 2.
    /// </summary>
    public Quest? Find(long id) => id is >= 0 and <= int.MaxValue && _byId.TryGetValue((QuestId)id, out var q) ? q : null;

    public static QuestTable Load(string path)
    {
        var file = DataFile.Read<QuestFile>(path);
        var byId = new Dictionary<QuestId, Quest>();
        foreach (var entry in file.Quests ?? [])
        {
            var id = TableKeys.Check<QuestId>(path, "quest", entry.Id, entry.Key);
            if (entry.Amount <= 0 || entry.Reward < 0)
                throw new InvalidDataException($"{path}: quest {entry.Key} needs a positive amount and a reward of 0 or more");
            if (!byId.TryAdd(id, new Quest(id, entry.Amount, entry.Reward, entry.Hide)))
                throw new InvalidDataException($"{path}: quest {entry.Key} appears twice");
        }
        return new QuestTable(byId);
    }

    private sealed record QuestFile(List<QuestEntry>? Quests);
    private sealed record QuestEntry(int Id, string? Key, long Amount, long Reward, bool Hide);
}
