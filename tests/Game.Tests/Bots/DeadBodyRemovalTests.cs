using System.Numerics;
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Net;
using Skirmish.Game.Rooms;

namespace Skirmish.Game.Tests.Bots;

/// <summary>
/// A dead character dies once and is removed from the room some seconds after its death; by then it may already be
/// gone, earlier in the very frame its time is up (the room left, or the character removed by its owner), and that
/// is no fault.
/// </summary>
public sealed class DeadBodyRemovalTests
{
    private const int Pistol = 10;

    public enum GoneBy { LeavingTheRoom, RemovedByItsOwner }

    [Theory]
    [InlineData(GoneBy.LeavingTheRoom)]
    [InlineData(GoneBy.RemovedByItsOwner)]
    public async Task A_dead_bot_gone_in_the_frame_its_removal_is_due_is_left_alone(GoneBy gone)
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 4);
        var client = arena.Client;
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -8f));
        var body = client.In(() => bot.GetComponent<NetworkObject>()!);
        double due = client.In(() =>
        {
            body.GetComponentInChildren<DamageTracker>()!.TakeDamage(1_000f, client.Realtime.LocalActorNumber, 0f, Pistol, head: false);
            return client.Engine.Time.GameTime + DamageTracker.DestroyDelaySeconds;
        });
        // Update runs before routines: the character goes in the frame its removal comes due, just before it.
        client.In(() => client.Engine.CreateObject("Remover").AddComponent<Remover>(r =>
        {
            r.DueAt = due;
            r.Remove = gone == GoneBy.LeavingTheRoom ? client.Realtime.LeaveRoom : () => client.Network.Destroy(body);
        }));

        arena.Fixture.RunFor(DamageTracker.DestroyDelaySeconds + 0.5);

        Assert.True(client.In(() => client.Engine.FindObjectsByType<Remover>().Single().Removed), "the character went in the frame it was due");
        Assert.False(client.In(() => body.IsAlive));
        Assert.Empty(client.Errors);
    }

    [Fact]
    public async Task A_volley_that_kills_counts_one_death_and_removes_the_body_once_though_a_death_listener_fails()
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 4);
        var client = arena.Client;
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -8f));
        var body = client.In(() => bot.GetComponent<NetworkObject>()!);
        client.In(() =>
        {
            CombatContext.Of(client.Engine).History.OnKill += _ => throw new InvalidOperationException("the kill feed broke");
            // A shotgun's pellets: several killing hits in one frame.
            for (int pellet = 0; pellet < 3; pellet++)
                body.RpcTo(nameof(DamageTracker.TakeDamage), body.OwnerActorNumber, 500f, client.Realtime.LocalActorNumber, 0f, Pistol, false);
        });

        arena.Fixture.RunFor(DamageTracker.DestroyDelaySeconds + 0.5);

        Assert.Equal(1, client.In(() => arena.Director.Roster.Entries().Single().Deaths));
        Assert.False(client.In(() => body.IsAlive));
        Assert.Equal(["the kill feed broke"], client.Errors.Select(e => e.Contains("the kill feed broke", StringComparison.Ordinal) ? "the kill feed broke" : e).Distinct());
    }

    private sealed class Remover : Component
    {
        public double DueAt { get; set; }
        public Action Remove { get; set; } = static () => { };
        public bool Removed { get; private set; }

        protected override void Update()
        {
            if (Removed || Time.FrameStartTime < DueAt) return;
            Removed = true;
            Remove();
        }
    }
}
