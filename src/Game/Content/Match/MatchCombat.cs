using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Match;
using Skirmish.Game.Net;

namespace Skirmish.Game.Content.Match;

/// <summary>
/// The combat wiring of the match: one context per engine over the room's counters and the local player's
/// lists, the team manager of the loaded map giving the team points, and the local character's death
/// handed to the match for its respawn.
/// </summary>
internal static class MatchCombat
{
    public static CombatContext Ensure(GameEngine engine, GameSetup setup)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(setup);
        if (engine.TryGetSystem<CombatContext>(out var existing)) return existing;
        var client = NetworkBridge.Of(engine).Client;
        var match = new RoomCombatMatch(client);
        var weapons = new WeaponListData { Name = "weapons" };
        foreach (var item in setup.Catalogue.Items)
        {
            if (item is WeaponData) weapons.AddItem(item);
        }
        match.LocalDeath += (killer, weapon) =>
        {
            if (Game.Match.Game.IsExist()) Game.Match.Game.Instance!.OnDead(client.CurrentRoom?.GetPlayer(killer), weapon);
        };
        return CombatContext.Install(engine, new CombatContext
        {
            Match = match,
            History = new DamageHistoryData { Name = "damageHistory", Weapons = weapons },
            Weapons = weapons,
            Items = setup.Assets.Items,
            Upgrades = setup.Assets.Upgrades,
            Selected = setup.Assets.Selected,
            ShieldEffects = setup.Catalogue.ShieldEffects,
        });
    }

    /// <summary>The map's team manager scores the kills of this match.</summary>
    public static void UseTeams(CombatContext context, TeamManager teams)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (context.Match is RoomCombatMatch room) room.Teams = teams;
    }
}
