using System.Numerics;
using Skirmish.Game.Bots;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Tests.Bots;

/// <summary>Bots taking weapons from the ground in the arena, seen from both clients.</summary>
public sealed class BotPickUpTests
{
    private const int Shotgun = 40;
    private const int AssaultRifle = 22;

    private static int RosterWeapon(GameClient client, BotDirector director, int slot) =>
        client.In(() => director.Roster.TryGet(slot, out var entry) ? entry.WeaponId : -1);

    /// <summary>The bot's gun as the client shows it: the player's id for its shots and the weapon in the hand.</summary>
    private static (int Shots, int? Hand) Shown(GameClient client, int slot) => client.In(() =>
    {
        var bot = client.Engine.FindObjectsByType<BotPlayer>().Single(b => b.Slot == slot && b.GetComponent<Combatant>()!.Lives);
        return (bot.WeaponId, bot.GetComponent<CharacterAnimationsSync>()!.LastWeaponId);
    });

    private static void Kill(BotArena arena, BotBrain victim) => arena.Client.In(() =>
        victim.GetComponent<DamageTracker>()!.TakeDamage(new DamageInfo(500f, 1, 0f, ignoreTeams: true, Shotgun, explode: false, head: false, ignoreShield: true)));

    [Theory]
    [InlineData(Shotgun, AssaultRifle, Team.Blue, true)] // an enemy's stronger gun
    [InlineData(AssaultRifle, Shotgun, Team.Blue, false)] // an enemy's weaker gun, while its own has rounds
    [InlineData(Shotgun, AssaultRifle, Team.Red, false)] // a teammate's gun only lies there
    public async Task A_bot_walks_to_a_dropped_gun_it_wants_and_takes_it_on_every_client(int own, int dropped, Team dropperSide, bool takes)
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 2, clients: 2);
        var (host, guest) = (arena.Fixture.Clients[0], arena.Fixture.Clients[1]);
        arena.PlayTargetsOwnerOn(Team.Red);
        var bot = arena.AddBot(0, Team.Red, new Vector3(-6f, 0f, -6f), own);
        // The dropper dies at once, facing away, a few metres off: its gun falls on every client.
        var dropper = arena.AddBot(1, dropperSide, new Vector3(2f, 0f, 2f), dropped);
        arena.Fixture.Step(5);
        Assert.Equal((dropped, (int?)dropped), Shown(guest, 1));
        Kill(arena, dropper);
        arena.Fixture.StepUntil(() => arena.Fixture.Clients.Select((c, i) => c.In(() => arena.Directors[i].Drops.Count)).All(n => n == 1), "the gun lies on every client", gameSeconds: 2);
        var start = host.In(() => bot.Transform.Position);
        // The host's player, on the red side, may take a blue bot's gun too, though the host owns that bot.
        Assert.Equal(dropperSide != Team.Red, host.In(() => arena.Director.Drops[0].Drop.GetComponent<TakeWeaponComponent>() is not null));

        if (takes)
        {
            arena.Fixture.StepUntil(() => RosterWeapon(guest, arena.Directors[1], 0) == dropped && Shown(guest, 0) == (dropped, dropped),
                "the bot takes the gun, and the guest sees it in its hand", gameSeconds: 15);
            Assert.Equal(dropped, RosterWeapon(host, arena.Director, 0));
            Assert.Equal((dropped, (int?)dropped), Shown(host, 0));
            var weapons = host.In(() => bot.Weapons);
            Assert.Equal((dropped, weapons.Gun.BulletsPerClip), host.In(() => (weapons.Gun.Id, weapons.InClip)));
            Assert.True(host.In(() => Vector3.Distance(bot.Transform.Position, start)) > 5f, "the bot walked there");
            Assert.Empty(host.In(() => arena.Director.Drops));
            // Its next life starts with its own gun again.
            Kill(arena, bot);
            arena.Fixture.StepUntil(() => RosterWeapon(guest, arena.Directors[1], 0) == own, "the bot's own gun is back in the roster", gameSeconds: 2);
        }
        else
        {
            arena.Fixture.RunFor(8);
            Assert.Equal(own, RosterWeapon(guest, arena.Directors[1], 0));
            Assert.Equal((own, (int?)own), Shown(guest, 0));
            Assert.Single(host.In(() => arena.Director.Drops));
        }
        Assert.Empty(arena.Fixture.Clients.SelectMany(c => c.Errors));
    }

    [Fact]
    public async Task A_bot_running_short_of_rounds_takes_even_a_weaker_gun()
    {
        const int machinePistol = 12;
        await using var arena = await BotArena.StartAsync("normal", seed: 3);
        arena.PlayTargetsOwnerOn(Team.Red);
        var bot = arena.AddBot(0, Team.Red, new Vector3(-6f, 0f, -6f), machinePistol);
        // A target its bullets cannot hurt: the bot shoots its magazines away at it.
        var target = arena.AddTarget(Team.Blue, new Vector3(-6f, 0f, 6f));
        var gun = arena.Client.In(() => bot.Weapons);
        arena.Fixture.StepUntil(() => arena.Client.In(() => gun.Rounds < gun.Gun.BulletsPerClip), "the bot runs short", gameSeconds: 30);
        arena.Client.In(() => arena.Client.Engine.Destroy(target.GameObject));

        Kill(arena, arena.AddBot(1, Team.Blue, new Vector3(2f, 0f, 2f), Shotgun));
        arena.Fixture.StepUntil(() => RosterWeapon(arena.Client, arena.Director, 0) == Shotgun, "the bot takes the shotgun", gameSeconds: 15);
        Assert.True(arena.Client.In(() => arena.Client.Setup.Catalogue.Get(Shotgun) is WeaponData shotgun && shotgun.Power < ((WeaponData)arena.Client.Setup.Catalogue.Get(machinePistol)).Power));
    }
}
