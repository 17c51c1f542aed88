/*
 * Turns the achievement and quest JSON into typed lists and fails on the first bad entry instead
 * of skipping it. The Load methods find and read a file, then pass its text to the Parse method of
 * that table. Both tables share the generic Parse, which walks the named list and calls a reader
 * for each entry. Pictures come from ProgressIcons, not from the JSON.
 */
using Skirmish.Engine.UI;
using Skirmish.Game.Content;
using Skirmish.Game.Core;

namespace Skirmish.Game.Economy;

/// <summary>Reads data/achievements.json and data/quests.json, the tables the backend counts by.</summary>
internal static class ProgressTablesFile
{
    public const string AchievementsFile = "achievements.json";
    public const string QuestsFile = "quests.json";

    /// <summary>
    /// Without a path the default data file is read; the path also serves as the source name in
    /// errors.
    /// </summary>
    public static IReadOnlyList<AchievementInfo> LoadAchievements(string? path = null)
    {
        path ??= DataFiles.PathOf(AchievementsFile);
        return ParseAchievements(DataFile.ReadText(path, "achievement table"), path);
    }

    public static IReadOnlyList<QuestInfo> LoadQuests(string? path = null)
    {
        path ??= DataFiles.PathOf(QuestsFile);
        return ParseQuests(DataFile.ReadText(path, "quest table"), path);
    }

    public static IReadOnlyList<AchievementInfo> ParseAchievements(string json, string source) =>
        Parse(json, source, "achievements", e =>
        {
            var id = (AchievementId)e.Int("id", null, 1, byte.MaxValue);
            if (!Enum.IsDefined(id)) throw e.Fail("id", $"{(int)id} is not an achievement counter");
            int[] stages = Ints(e, "stages");
            int[] rewards = Ints(e, "rewards");
            if (stages.Length == 0) throw e.Fail("stages", "an achievement needs at least one stage");
            // Rewards pair with stages by position, so the two lists must be equally long.
            if (rewards.Length != stages.Length) throw e.Fail("rewards", $"{rewards.Length} rewards for {stages.Length} stages");
            for (int i = 1; i < stages.Length; i++)
            {
                // Equal neighbours fail too: 10, 50, 50 is refused at the third value.
                if (stages[i] <= stages[i - 1]) throw e.Fail("stages", "the thresholds must rise");
            }
            // These two may stand in an entry, but their values are not used here.
            e.Ignore("key", "icon");
            return new AchievementInfo(id, e.Texts("title"), e.Texts("description"), ProgressIcons.Of(id), stages, rewards);
        });

    public static IReadOnlyList<QuestInfo> ParseQuests(string json, string source) =>
        Parse(json, source, "quests", e =>
        {
            // QuestId is a byte, so the range is checked before the cast; otherwise 257 would wrap
            // to 1 and pass as Win.
            var id = (QuestId)e.Int("id", null, 1, byte.MaxValue);
            if (!Enum.IsDefined(id)) throw e.Fail("id", $"{(int)id} is not a quest kind");
            e.Ignore("key", "icon");
            // An amount of at least 1 keeps a quest from counting as completed at zero progress; a
            // reward of 0 is allowed.
            return new QuestInfo(id, e.Texts("description"), ProgressIcons.Of(id), e.Bool("hide", false), e.Int("amount", null, 1), e.Int("reward", null, 0));
        });

    private static List<T> Parse<T>(string json, string source, string listName, Func<DataObject, T> read)
    {
        using var document = DataFile.Parse(json, source);
        var root = new DataObject(document.RootElement, source);
        root.Ignore("format");
        // ToList reads every entry now, while the document is open; a lazy sequence would run
        // after its disposal and fail.
        var list = root.Array(listName, required: true).Select(element => read(new DataObject(element, $"{source}: {listName} entry"))).ToList();
        // Comes after "format" and the list have been named, so that what remains counts as
        // unknown.
        root.RejectUnknown();
        return list;
    }

    private static int[] Ints(DataObject e, string name)
    {
        float[] numbers = e.NumberArray(name);
        // Numbers arrive as floats, so 3.0 passes while 2.5 and -1 fail before the cast could cut
        // them.
        if (numbers.Any(n => n < 0 || n != MathF.Floor(n))) throw e.Fail(name, "every value is a whole number of at least 0");
        return [.. numbers.Select(n => (int)n)];
    }
}

/// <summary>The coded picture of each achievement counter and quest kind.</summary>
internal static class ProgressIcons
{
    /// <summary>
    /// Related counters share a picture, and an id without an arm gets the person.
    /// </summary>
    public static UiIcon Of(AchievementId id) => id switch
    {
        AchievementId.Level => UiIcon.Star,
        AchievementId.Damage or AchievementId.Headshot => UiIcon.Crosshair,
        AchievementId.Match => UiIcon.Rifle,
        AchievementId.Win or AchievementId.FirstBlood => UiIcon.Medal,
        AchievementId.GainDollars => UiIcon.Dollar,
        AchievementId.Grenade => UiIcon.Grenade,
        AchievementId.Medkit => UiIcon.Medkit,
        AchievementId.DoubleKill or AchievementId.TripleKill or AchievementId.QuadraKill => UiIcon.Pistol,
        AchievementId.KnifeKill => UiIcon.Knife,
        AchievementId.BuyWeapon => UiIcon.Gold,
        AchievementId.UpgradeWeapon => UiIcon.Gear,
        _ => UiIcon.Person,
    };

    /// <summary>
    /// Kill has no arm of its own and takes the crosshair from the default.
    /// </summary>
    public static UiIcon Of(QuestId id) => id switch
    {
        QuestId.Win => UiIcon.Medal,
        QuestId.Match => UiIcon.Rifle,
        QuestId.Grenade => UiIcon.Grenade,
        QuestId.Medkit => UiIcon.Medkit,
        QuestId.CoopGame => UiIcon.Person,
        _ => UiIcon.Crosshair,
    };
}
