/*
 * Holds the tunable economy numbers as immutable records, one per section of the file. Load
 * deserialises them all at once, then checks that the sections are present, that starter items and
 * the loadout agree with the catalogue, and that the checked numbers lie in range. The first
 * failure throws InvalidDataException naming the path. The catalogue must therefore be loaded
 * before these rules.
 */
using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

internal sealed record NewAccountRules(int Soft, int Hard, IReadOnlyList<int> Items, Loadout Loadout);

/// <summary>The loadout by slot: 0 knife, 1 pistol, 2 main weapon, 3 shield; −1 is an empty slot.</summary>
internal sealed record Loadout(int Knife, int Pistol, int Main, int Shield)
{
    /// <summary>
    /// Slot numbers run from 0 to 3, and the starter check in Load walks this same range. Adding a
    /// slot means changing this count, the indexer and the record's parameters together.
    /// </summary>
    public const int Slots = 4;
    public const int Empty = -1;

    /// <summary>
    /// A slot number outside 0 to 3 reads as Empty instead of throwing, so slot 4 gives −1.
    /// </summary>
    public int this[int slot] => slot switch { 0 => Knife, 1 => Pistol, 2 => Main, 3 => Shield, _ => Empty };
}

internal sealed record ShopRules(int MaxConsumableCount, int FreeItemsPerDay);

internal sealed record MatchRewardRules(int Match, int PerKill, int PerAssist, int Win, int Draw, int FirstWinOfDay);

internal sealed record ExperienceRules(int Match, int PerKill, int DamagePerPoint);

/// <summary>How long a match lives and what one player can achieve per minute of it.</summary>
/// <summary>A match the room server saw end sooner than <see cref="MinLengthSeconds"/> after its id was set earns nothing.</summary>
internal sealed record MatchRules(int MaxLengthSeconds, int MinLengthSeconds, int ResultGraceSeconds, int MaxKillsPerMinute,
    int MaxDeathsPerMinute, int MaxAssistsPerMinute, int MaxDamagePerMinute);

internal sealed record AccountRules(int LoginTokenSeconds);

internal sealed record BonusDay(int Soft, int Hard);

/// <summary>The login streak's rewards, day 1 first; after the last day the streak starts again at day 1.</summary>
internal sealed record DailyBonusRules(IReadOnlyList<BonusDay> Days);

internal sealed record ExchangeRules(int SoftPerHard, int MaxHard);

internal sealed record NicknameRules(int ChangeCostHard);

/// <summary>Rating points per result (never below 0) and the leaderboard's page size.</summary>
internal sealed record RatingRules(int Win, int Draw, int Lose, int PerKill, int PageSize);

internal sealed record QuestRules(int Active);

internal sealed record FeedbackRules(int MaxMessageLength, int PerDay);

/// <summary>data/economy.json: starting values, shop limits, match rewards and the result checks.</summary>
internal sealed record EconomyRules(NewAccountRules NewAccount, ShopRules Shop, MatchRewardRules MatchRewards,
    ExperienceRules Experience, MatchRules Matches, AccountRules Accounts, DailyBonusRules DailyBonus, ExchangeRules Exchange,
    NicknameRules Nickname, RatingRules Rating, QuestRules Quests, FeedbackRules Feedback)
{
    public static EconomyRules Load(string path, ItemCatalogue catalogue)
    {
        var rules = DataFile.Read<EconomyRules>(path);
        // The sections are declared non-nullable, but deserialising can still leave null where the
        // JSON omits one. Testing them all first lets the checks below use each section without a
        // null test of its own.
        if (rules.NewAccount is null || rules.Shop is null || rules.MatchRewards is null || rules.Experience is null
            || rules.Matches is null || rules.Accounts is null || rules.DailyBonus is null || rules.Exchange is null
            || rules.Nickname is null || rules.Rating is null || rules.Quests is null || rules.Feedback is null)
            throw new InvalidDataException($"{path}: newAccount, shop, matchRewards, experience, matches, accounts, dailyBonus, " +
                                           "exchange, nickname, rating, quests and feedback are all needed");
        var start = rules.NewAccount;
        if (start.Soft < 0 || start.Hard < 0 || start.Loadout is null) throw new InvalidDataException($"{path}: bad newAccount");
        // A missing item list counts as empty here, which means a new account then starts with no
        // items and its loadout can hold only empty slots.
        foreach (var id in start.Items ?? [])
            if (catalogue.Find(id) is null) throw new InvalidDataException($"{path}: starter item {id} is not in the catalogue");
        // Each filled slot must name an item that exists, belongs to that very slot and is among
        // the starter items. For example, item 7 as the main weapon passes only if its catalogue
        // slot is 2 and Items contains 7.
        for (int slot = 0; slot < Loadout.Slots; slot++)
        {
            int id = start.Loadout[slot];
            // The empty marker is skipped before the lookup, since −1 can't be a catalogue id and
            // would be refused.
            if (id == Loadout.Empty) continue;
            var item = catalogue.Find(id);
            if (item is null || item.Slot != slot || !(start.Items ?? []).Contains(id))
                throw new InvalidDataException($"{path}: loadout item {id} is not an owned starter item for slot {slot}");
        }
        if (rules.Experience.DamagePerPoint <= 0 || rules.Matches.MaxLengthSeconds <= 0 || rules.Shop.MaxConsumableCount <= 0
            || rules.Accounts.LoginTokenSeconds <= 0)
            throw new InvalidDataException($"{path}: damagePerPoint, maxLengthSeconds, maxConsumableCount and loginTokenSeconds are positive");
        // Both ends are allowed: a minimum of 0 passes, and so does a minimum equal to the
        // maximum.
        if (rules.Matches.MinLengthSeconds < 0 || rules.Matches.MinLengthSeconds > rules.Matches.MaxLengthSeconds)
            throw new InvalidDataException($"{path}: minLengthSeconds is from 0 to maxLengthSeconds");
        // The pattern refuses a null list and an empty one, and binds days only when there is at
        // least one entry. A null entry inside the list is refused too, before its amounts are
        // read.
        if (rules.DailyBonus.Days is not { Count: > 0 } days || days.Any(d => d is null || d.Soft < 0 || d.Hard < 0))
            throw new InvalidDataException($"{path}: dailyBonus needs at least one day, with rewards of 0 or more");
        if (rules.Exchange.SoftPerHard <= 0 || rules.Exchange.MaxHard <= 0 || rules.Nickname.ChangeCostHard < 0
            || rules.Rating.PageSize <= 0 || rules.Quests.Active < 0 || rules.Feedback.MaxMessageLength <= 0 || rules.Feedback.PerDay <= 0)
            throw new InvalidDataException($"{path}: softPerHard, maxHard, pageSize, maxMessageLength and perDay are positive");
        return rules;
    }
}
