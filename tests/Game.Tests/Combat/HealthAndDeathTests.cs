/*
 * Plays hits between two clients over the room server and checks that health changes only where
 * the owner decides it. The attacker calls TakeDamage on its own copy of the soldier, the victim's
 * client lowers armour and then health, and the outcome travels back to all copies while
 * match.Step runs. SetUp registers the same small soldier under one name on each engine, so that
 * one client's Instantiate can build it on the other too.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Match;
using Skirmish.Game.Net;
using Skirmish.Game.Tests.Support;
using Skirmish.Realtime;

namespace Skirmish.Game.Tests.Combat;

/// <summary>Two clients on opposing teams over the room server: the attacker sends hits, only the owner lowers health.</summary>
public sealed class HealthAndDeathTests
{
    private const string Soldier = "TestSoldier";

    private static void SetUp(GameEngine engine)
    {
        var match = new RoomCombatMatch(NetworkBridge.Of(engine).Client);
        // Regeneration is off, so health between hits changes only by the hits and exact values
        // can be compared.
        var context = CombatWorld.Context(match, defaultShield: 50, regeneration: 0f);
        CombatContext.Install(engine, context);
        engine.Templates.Register(Soldier, root =>
        {
            root.AddComponent<NetworkObject>();
            root.AddComponent<CharacterShield>();
            root.AddComponent<DamageTracker>();
            root.CreateChild("Body").AddComponent<CharacterAnimations>();
            root.AddComponent<CharacterAnimationsSync>();
        });
    }

    /// <summary>
    /// Fails unless the client holds exactly one tracker, so it works only while the soldier
    /// exists.
    /// </summary>
    private static DamageTracker Tracker(GameClient client) => Assert.Single(client.Engine.FindObjectsByType<DamageTracker>());

    [Fact]
    public async Task Hits_lower_armour_then_health_on_the_owner_and_the_death_is_confirmed_and_counted_everywhere()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (attacker, victim) = (match.Clients[0], match.Clients[1]);
        // The teams must differ, or the attacker's client would refuse the hits.
        attacker.Realtime.SetTeam(attacker.Realtime.LocalPlayer!, 1);
        victim.Realtime.SetTeam(victim.Realtime.LocalPlayer!, 2);
        victim.In(() => victim.Network.Instantiate(Soldier, Vector3.Zero, Quaternion.Identity));
        match.Step(5);
        var mineKills = new List<MineKill>();
        CombatContext.Of(attacker.Engine).History.OnMineKill += mineKills.Add;
        int attackerActor = attacker.Realtime.LocalActorNumber;

        void Hit(float amount, bool head = false)
        {
            var info = new DamageInfo(amount, attackerActor, 90, ignoreTeams: false, weaponId: 20, explode: false, head, ignoreShield: false);
            attacker.In(() => Tracker(attacker).TakeDamage(info));
            // The steps carry the hit to the owner and the confirmed health back, so both copies
            // can be read afterwards.
            match.Step(5);
        }

        // Armour of 50 takes most of the 70 and the other 20 lower health to 80. The next 30 give
        // 50, and the last 60 end at -10, which is not clamped to zero.
        Hit(70);
        Assert.Equal(80f, Tracker(victim).Health);
        Assert.Equal(80f, Tracker(attacker).Health);
        Hit(30);
        Assert.Equal(50f, Tracker(victim).Health);
        Assert.Equal(0, CombatContext.Of(victim.Engine).MineShield.Value);
        // The head flag only marks the kill; the amount arrives ready computed and is not
        // multiplied again.
        Hit(60, head: true);

        Assert.All(match.Clients, c => Assert.True(Tracker(c).IsDead()));
        Assert.True(Tracker(victim).DeadProccessed);
        Assert.Equal(1, victim.Realtime.LocalPlayer!.Get(RoomCombatMatch.DeathKey, 0));
        Assert.All(match.Clients, c => Assert.Equal(1, c.Realtime.CurrentRoom!.GetPlayer(attackerActor)!.GetScore()));
        // 70 + 30 + 60: the full hits count, including what armour absorbed and what went below
        // zero.
        Assert.Equal(160, attacker.Realtime.LocalPlayer!.Get(RoomCombatMatch.DamageKey, 0));
        Assert.Equal(160, CombatContext.Of(attacker.Engine).DamageSum.Value);
        Assert.Equal([new MineKill(victim.Realtime.LocalActorNumber, MineKillType.Kill, CombatContext.Of(attacker.Engine).Weapons.GetItem(20), true)], mineKills);
        Assert.All(match.Clients, c => Assert.Equal(-10f, c.Engine.FindObjectsByType<CharacterAnimations>().Single().Health));

        // Hitting the dead body again must not raise the death count a second time.
        Hit(50);
        Assert.Equal(1, victim.Realtime.LocalPlayer!.Get(RoomCombatMatch.DeathKey, 0));
        // Half a second beyond the delay leaves time for the removal to reach both clients.
        match.RunFor(DamageTracker.DestroyDelaySeconds + 0.5);
        Assert.All(match.Clients, c => Assert.Empty(c.Engine.FindObjectsByType<DamageTracker>()));
        Assert.All(match.Clients, c => Assert.Empty(c.Errors));
    }

    [Fact]
    public async Task A_client_that_does_not_own_a_character_cannot_set_its_health_or_confirm_its_death()
    {
        await using var match = await GameFixture.StartAsync(clients: 2, signIn: false, setUp: SetUp);
        match.JoinRoom();
        var (other, owner) = (match.Clients[0], match.Clients[1]);
        var soldier = owner.In(() => owner.Network.Instantiate(Soldier, Vector3.Zero, Quaternion.Identity));
        match.Step(5);
        var copy = other.Engine.FindObjectsByType<NetworkObject>().Single();

        other.In(() =>
        {
            // These calls go out from a copy the sender does not own; the owner must drop both and
            // only log warnings.
            copy.Rpc("ConfirmHealth", RpcTarget.Others, 0f);
            copy.Rpc("ConfirmDeath", RpcTarget.Others, other.Realtime.LocalActorNumber, 0f, 20, true);
            // A negative amount would add health if it were subtracted unchecked, so the owner
            // reports an error and stays at 100.
            copy.RpcTo("TakeDamage", owner.Realtime.LocalActorNumber, -5f, other.Realtime.LocalActorNumber, 0f, 20, false);
        });
        match.Step(5);

        Assert.Equal(100f, Tracker(owner).Health);
        Assert.Contains(owner.Warnings, w => w.Contains("does not own it", StringComparison.Ordinal));
        Assert.Contains(owner.Errors, e => e.Contains("is not a hit", StringComparison.Ordinal));
        Assert.Equal(soldier.ViewId, copy.ViewId);
    }
}
