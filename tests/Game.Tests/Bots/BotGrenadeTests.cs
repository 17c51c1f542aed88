using System.Numerics;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Grenades;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Bots;

/// <summary>Bots' grenades in the arena: at a group they see, through the networked throw, never onto their own side.</summary>
public sealed class BotGrenadeTests
{
    private const int FragId = 70;

    private static readonly Vector3 BotPlace = new(0f, 0f, -8f);

    /// <summary>Two clients; only the blast shows in the blue targets' health.</summary>
    private static async Task<BotArena> ArenaAsync(Func<BotSettings, BotSettings>? settings = null)
    {
        var arena = await BotArena.StartAsync("normal", seed: 4, clients: 2, settings);
        arena.PlayTargetsOwnerOn(Team.Red);
        return arena;
    }

    private static BotSettings AlwaysThrows(BotSettings settings) =>
        settings with { Skills = settings.Skills.ToDictionary(s => s.Key, s => s.Value with { GrenadeChance = 1f, GrenadeError = 0f }) };

    private static List<GrenadeFly> GrenadesOf(GameClient client, int thrower) =>
        client.In(() => client.Engine.FindObjectsByType<GrenadeFly>().Where(g => g.PlayerId == thrower).ToList());

    private static float Health(BotArena arena, Combatant target) => arena.Client.In(() => target.Tracker!.Health);

    [Fact]
    public async Task A_bot_seeing_two_enemies_together_throws_one_grenade_that_every_client_flies_and_that_hurts_both_for_the_bots_kill()
    {
        await using var arena = await ArenaAsync();
        var bot = arena.AddBot(0, Team.Red, BotPlace);
        var targets = new[] { arena.AddTarget(Team.Blue, new Vector3(-1f, 0f, 4f)), arena.AddTarget(Team.Blue, new Vector3(1.2f, 0f, 4.5f)) };
        int botId = BotIds.Of(0);
        // One target is nearly dead already: the blast finishes it.
        arena.Client.In(() => targets[0].Tracker!.TakeDamage(new DamageInfo(85f, 1, 0f, ignoreTeams: true, 20, explode: false, head: false, ignoreShield: true)));
        arena.Fixture.Step(2);

        arena.Fixture.StepUntil(() => GrenadesOf(arena.Client, botId).Count > 0, "the bot throws", gameSeconds: 10);
        var thrown = GrenadesOf(arena.Client, botId).Single();
        arena.Fixture.StepUntil(() => GrenadesOf(arena.Fixture.Clients[1], botId).Count > 0, "the other client flies its copy", gameSeconds: 1);
        var copy = GrenadesOf(arena.Fixture.Clients[1], botId).Single();
        Assert.Equal(FragId, arena.Client.In(() => copy.GrenadeId));
        // Only the blast hurts them, and it has not come yet (the hurt one heals a little meanwhile).
        Assert.True(Health(arena, targets[0]) < 30f && Health(arena, targets[1]) == 100f);

        arena.Fixture.StepUntil(() => arena.Client.In(() => thrown.HasExploded), "the grenade explodes", gameSeconds: 5);
        var blast = arena.Client.In(() => thrown.Transform.Position);
        var grenade = (GrenadeData)arena.Client.Setup.Catalogue.Get(FragId);
        foreach (var target in targets)
        {
            float distance = Vector3.Distance(blast, arena.Client.In(() => target.Feet));
            Assert.True(distance < grenade.MaxRadius, $"the blast at {blast} is {distance:F1} m from a target");
        }
        arena.Fixture.Step(10);
        Assert.True(Health(arena, targets[0]) <= 0f, "the blast killed the hurt target");
        Assert.True(Health(arena, targets[1]) < 100f, "the blast hurt the other");
        arena.Fixture.StepUntil(() => arena.Fixture.Clients.Select((c, i) => c.In(() => arena.Directors[i].Roster.TryGet(0, out var e) ? e.Score : 0)).All(s => s == 1),
            "every client credits the bot with the kill", gameSeconds: 1);
        arena.Fixture.StepUntil(() => arena.Fixture.Clients[1].In(() => copy.HasExploded), "the copy explodes", gameSeconds: 1);
        Assert.True(Vector3.Distance(blast, arena.Fixture.Clients[1].In(() => copy.Transform.Position)) < 1f, "the copy came down where the grenade did");
        Assert.Equal((1, 1), arena.Client.In(() => (bot.Grenades!.Thrown, bot.Grenades.Left)));
        Assert.Single(GrenadesOf(arena.Client, botId));
    }

    [Theory]
    [InlineData(12f, true)] // a teammate stands with the group: nothing is thrown
    [InlineData(6.8f, false)] // the group stands inside the bot's own blast: nothing is thrown from there
    public async Task No_grenade_goes_where_its_blast_would_reach_the_bot_or_a_teammate(float ahead, bool teammate)
    {
        // A bot that wants to throw every second it sees the group, right at it: only the safety rule holds it back.
        await using var arena = await ArenaAsync(AlwaysThrows);
        var bot = arena.AddBot(0, Team.Red, BotPlace);
        arena.AddTarget(Team.Blue, BotPlace + new Vector3(-1f, 0f, ahead));
        arena.AddTarget(Team.Blue, BotPlace + new Vector3(1.2f, 0f, ahead + 0.5f));
        var friend = teammate ? arena.AddTarget(Team.Red, BotPlace + new Vector3(3f, 0f, ahead + 2f)) : null;
        var grenade = (GrenadeData)arena.Client.Setup.Catalogue.Get(FragId);

        // The bot strafes in the fight and may step far enough out: a throw from there must leave it out of the blast.
        for (int frame = 0; frame < 8 * 60; frame++)
        {
            arena.Fixture.Step();
            var (throwing, aim, feet) = arena.Client.In(() => (bot.Grenades!.IsThrowing, bot.Grenades.Aim, bot.GetComponent<Combatant>()!.Feet));
            if (!throwing) continue;
            Assert.Null(friend);
            Assert.True(Vector3.Distance(aim, feet) > grenade.MaxRadius + BotGrenades.SafetyMargin, $"a throw at {aim} from {feet}");
        }
        if (friend is not null) Assert.Equal((0, 2), arena.Client.In(() => (bot.Grenades!.Thrown, bot.Grenades.Left)));
    }
}
