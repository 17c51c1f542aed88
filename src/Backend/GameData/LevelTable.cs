/*
 * Keeps the levels in a list where level N sits at index N − 1. Load enforces that numbering and
 * checks every reward item against the catalogue, which must already be loaded; the indexer relies
 * on both the order and the list not being empty.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>One account level: the experience that finishes it and the items granted on reaching it.</summary>
internal sealed record LevelEntry(int Level, int Exp, IReadOnlyList<int> RewardItems);

/// <summary>data/levels.json, levels 1..N in order.</summary>
internal sealed class LevelTable
{
    private readonly IReadOnlyList<LevelEntry> _levels;

    private LevelTable(IReadOnlyList<LevelEntry> levels) => _levels = levels;

    public int MaxLevel => _levels.Count;

    /// <summary>
    /// Out-of-range levels are clamped, not refused: with 50 levels, 0 reads level 1 and 51 reads
    /// level 50.
    /// </summary>
    public LevelEntry this[int level] => _levels[Math.Clamp(level, 1, _levels.Count) - 1];

    public static LevelTable Load(string path, ItemCatalogue catalogue)
    {
        var file = DataFile.Read<LevelFile>(path);
        var levels = file.Levels ?? [];
        if (levels.Count == 0) throw new InvalidDataException($"{path}: no levels");
        for (int i = 0; i < levels.Count; i++)
        {
            var entry = levels[i];
            if (entry.Level != i + 1) throw new InvalidDataException($"{path}: level {i + 1} expected, found {entry.Level}");
            if (entry.Exp <= 0) throw new InvalidDataException($"{path}: level {entry.Level} needs positive exp");
            foreach (var id in entry.RewardItems ?? [])
                if (catalogue.Find(id) is null) throw new InvalidDataException($"{path}: level {entry.Level} rewards unknown item {id}");
        }
        // A level without rewards gets an empty list here, so readers can loop over RewardItems
        // without a null test.
        return new LevelTable(levels.Select(l => l with { RewardItems = l.RewardItems ?? [] }).ToList());
    }

    private sealed record LevelFile(List<LevelEntry>? Levels);
}
