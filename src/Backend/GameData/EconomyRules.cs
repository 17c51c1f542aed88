using Skirmish.Backend.Protocol;

namespace Skirmish.Backend.GameData;

public sealed record NewAccountRules(int Soft, int Hard, IReadOnlyList<int> Items, Loadout Loadout);

/// <summary>The loadout by slot: 0 knife, 1 pistol, 2 main weapon, 3 shield; −1 is an empty slot.</summary>
public sealed record Loadout(int Knife, int Pistol, int Main, int Shield)
{
    public const int Slots = 4;
    public const int Empty = -1;

    public int this[int slot] => slot switch { 0 => Knife, 1 => Pistol, 2 => Main, 3 => Shield, _ => Empty };
}

public sealed record ShopRules(int MaxConsumableCount, int FreeItemsPerDay);

public sealed record MatchRewardRules(int Match, int PerKill, int PerAssist, int Win, int Draw, int FirstWinOfDay);

public sealed record ExperienceRules(int Match, int PerKill, int DamagePerPoint);

/// <summary>How long a match lives and what one player can achieve per minute of it.</summary>
public sealed record MatchRules(int MaxLengthSeconds, int ResultGraceSeconds, int MaxKillsPerMinute, int MaxDeathsPerMinute,
    int MaxAssistsPerMinute, int MaxDamagePerMinute);

public sealed record AccountRules(int LoginTokenSeconds);

/// <summary>data/economy.json: starting values, shop limits, match rewards and the result checks.</summary>
public sealed record EconomyRules(NewAccountRules NewAccount, ShopRules Shop, MatchRewardRules MatchRewards,
    ExperienceRules Experience, MatchRules Matches, AccountRules Accounts)
{
    public static EconomyRules Load(string path, ItemCatalogue catalogue)
    {
        var rules = DataFile.Read<EconomyRules>(path);
        if (rules.NewAccount is null || rules.Shop is null || rules.MatchRewards is null || rules.Experience is null
            || rules.Matches is null || rules.Accounts is null)
            throw new InvalidDataException($"{path}: newAccount, shop, matchRewards, experience, matches and accounts are all needed");
        var start = rules.NewAccount;
        if (start.Soft < 0 || start.Hard < 0 || start.Loadout is null) throw new InvalidDataException($"{path}: bad newAccount");
        foreach (var id in start.Items ?? [])
            if (catalogue.Find(id) is null) throw new InvalidDataException($"{path}: starter item {id} is not in the catalogue");
        for (int slot = 0; slot < Loadout.Slots; slot++)
        {
            int id = start.Loadout[slot];
            if (id == Loadout.Empty) continue;
            var item = catalogue.Find(id);
            if (item is null || item.Slot != slot || !(start.Items ?? []).Contains(id))
                throw new InvalidDataException($"{path}: loadout item {id} is not an owned starter item for slot {slot}");
        }
        if (rules.Experience.DamagePerPoint <= 0 || rules.Matches.MaxLengthSeconds <= 0 || rules.Shop.MaxConsumableCount <= 0
            || rules.Accounts.LoginTokenSeconds <= 0)
            throw new InvalidDataException($"{path}: damagePerPoint, maxLengthSeconds, maxConsumableCount and loginTokenSeconds are positive");
        return rules;
    }
}
