/*
 * Gathers all the data tables into one immutable record by running each table's own loader on its
 * file in the given directory. A loader that throws stops the whole load, so no partly filled set
 * is ever returned.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

/// <summary>Every designer data file the backend serves from, read and checked once at start.</summary>
internal sealed record GameDataSet(RequestTable Requests, ItemCatalogue Items, EconomyRules Economy, LevelTable Levels,
    AchievementTable Achievements, QuestTable Quests, IReadOnlyDictionary<string, SettingValue> Settings)
{
    public static GameDataSet Load(string directory)
    {
        // Items are loaded ahead of the rest because the economy and level loaders both look up
        // item ids in this catalogue.
        var items = ItemCatalogue.Load(Path.Combine(directory, "items.json"));
        return new GameDataSet(
            RequestTable.Load(Path.Combine(directory, "requests.json")),
            items,
            EconomyRules.Load(Path.Combine(directory, "economy.json"), items),
            LevelTable.Load(Path.Combine(directory, "levels.json"), items),
            AchievementTable.Load(Path.Combine(directory, "achievements.json")),
            QuestTable.Load(Path.Combine(directory, "quests.json")),
            SettingDefaults.Load(Path.Combine(directory, "settings.json")));
    }
}
