/*
 * Supplies what combat code needs to run without a real match: a fake match that answers team
 * questions from dictionaries and records what it is told, and a builder for the context around
 * it. A test fills Teams and Hats, passes the fake to CombatWorld.Context, runs combat code on the
 * result and then reads the counters and lists.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Match;

namespace Skirmish.Game.Tests.Support;

/// <summary>A match as combat sees it, kept in memory: the local actor, each actor's team and the counters it was asked to raise.</summary>
internal sealed class FakeCombatMatch : ICombatMatch
{
    public int LocalActorNumber { get; set; } = 1;
    public Dictionary<int, int> Teams { get; } = [];
    public Dictionary<int, int> Hats { get; } = [];
    public double? EnterGameTime { get; set; }
    public int Damage { get; private set; }
    public Dictionary<int, int> BotDamage { get; } = [];
    public int Deaths { get; private set; }
    public int Assists { get; private set; }
    public List<int> Scores { get; } = [];
    public List<(int Killer, Item? Weapon)> LocalDeaths { get; } = [];

    public bool HasPlayer(int actorNumber) => Teams.ContainsKey(actorNumber);

    /// <summary>
    /// An actor missing from Teams counts as team 0, so this is a plain comparison: two actors
    /// without a team compare equal here.
    /// </summary>
    public bool IsMineTeam(int actorNumber) => Teams.GetValueOrDefault(actorNumber) == Teams.GetValueOrDefault(LocalActorNumber);

    /// <summary>
    /// Team 0 means no team and makes nobody a teammate. With actors 1 and 2 on team 1, the pair
    /// (1, 2) is true; for two unlisted actors the answer is false.
    /// </summary>
    public bool AreTeammates(int first, int second) => Teams.GetValueOrDefault(first) is not 0 and var team && team == Teams.GetValueOrDefault(second);

    /// <summary>
    /// Gives -1 for an actor with no hat entry, so that 0 stays usable as a real value.
    /// </summary>
    public int GetHat(int actorNumber) => Hats.GetValueOrDefault(actorNumber, -1);

    public void AddDamage(int amount) => Damage += amount;

    /// <summary>
    /// Adds up per bot: 30 and then 20 for the same id leaves 50.
    /// </summary>
    public void AddBotDamage(int playerId, int amount) => BotDamage[playerId] = BotDamage.GetValueOrDefault(playerId) + amount;

    public void AddDeath() => Deaths++;

    public void AddAssist() => Assists++;

    public void AddScore(int killerActorNumber) => Scores.Add(killerActorNumber);

    public void OnLocalDeath(int killerActorNumber, Item? weapon) => LocalDeaths.Add((killerActorNumber, weapon));
}

internal static class CombatWorld
{
    /// <summary>A combat context over the shipped catalogue and the given match.</summary>
    public static CombatContext Context(ICombatMatch match, int defaultShield = 0, float regeneration = 5f)
    {
        var catalogue = TestCatalogue.Load();
        var weapons = new WeaponListData { Name = "weapons" };
        var items = new ScriptableListData { Name = "items" };
        foreach (var item in catalogue.Items)
        {
            items.AddItem(item);
            // A weapon goes into both lists, while other items go into the item list alone.
            if (item is WeaponData) weapons.AddItem(item);
        }
        // The damage history gets the same weapon list object as the context, so both look weapons
        // up in one place. Upgrades and selection start empty; a test that depends on them fills
        // them in.
        return new CombatContext
        {
            Match = match,
            History = new DamageHistoryData { Name = "damageHistory", Weapons = weapons },
            Weapons = weapons,
            Items = items,
            Upgrades = new ScriptableListData { Name = "upgrades" },
            Selected = new SelectedListData { Name = "selected" },
            ShieldEffects = catalogue.ShieldEffects,
            DefaultShield = defaultShield,
            HealthDefaultRegeneration = regeneration,
        };
    }
}
