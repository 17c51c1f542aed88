/*
 * Fires shots in a bot arena and checks what follows from them: a bot that hears one turns round,
 * and a bot's own bullet needs time to arrive. Each test places a bot and a target on a line along
 * Z and steps the fixture until the awaited event. The two flight tests add a wall behind the
 * target and pick the live bullet out of the shared pool, where idle bullets lie too.
 */
using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Pooling;
using Skirmish.Game.Rooms;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Bots;

/// <summary>Shots in the arena: what the bots hear, and the bullets they fire.</summary>
public sealed class BotShotTests
{
    private const int Rifle = 22;

    [Fact]
    public async Task A_players_shot_behind_a_bots_back_turns_the_bot_to_the_shooter()
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 4);
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -4f), Rifle);
        // Ten metres towards -Z, which is yaw 180, the direction the bot has to face in the end.
        var player = arena.AddTarget(Team.Blue, new Vector3(0f, 0f, -14f));
        var client = arena.Client;
        float Yaw() => client.In(() => bot.GetComponent<BotPlayer>()!.Yaw);

        // Out of its view, the player goes unnoticed while it keeps quiet.
        arena.Fixture.RunFor(1);
        Assert.Null(client.In(() => bot.Target));

        // The player fires into the air, as the weapon shooter does: an own pooled bullet.
        client.In(() => CombatContext.Of(client.Engine).Bullets!.Fire(player.Eye, Rotations.LookRotation(Vector3.UnitY), isMine: true, client.Realtime.LocalActorNumber, Rifle));
        // The bullet goes straight up and wounds nobody, so the bot can only have learned of the
        // player from the shot itself.
        arena.Fixture.StepUntil(() => client.In(() => bot.Target) == player, "the bot takes the shooter for its target", gameSeconds: 0.3);
        arena.Fixture.StepUntil(() => MathF.Abs(BotAim.DeltaAngle(Yaw(), 180f)) < 15f, "the bot turns round to the shooter", gameSeconds: 2);
    }

    [Fact]
    public async Task A_bots_shot_is_a_pooled_bullet_that_takes_its_flight_time_to_land()
    {
        await using var arena = await BotArena.StartAsync("hard", seed: 2);
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -15f), Rifle);
        var target = arena.AddTarget(Team.Blue, new Vector3(0f, 0f, 15f));
        var client = arena.Client;
        // A tall wall behind the target stops what misses it, so every bullet lands about 30 m off.
        client.In(() => client.Engine.CreateObject("Backstop").AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 10f, 1f)).Transform.Position = new Vector3(0f, 5f, 17f));
        var tracker = client.In(() => target.Tracker!);

        arena.Fixture.StepUntil(() => client.In(() => bot.Weapons.Shots) > 0, "the bot fires", gameSeconds: 5);
        // Read after the step in which the shot counter rose, so it can lag the real moment by
        // part of a frame; the flight range below allows for that.
        double firedAt = client.Engine.Time.GameTime;
        var pool = client.In(() => PoolManager.Of(client.Engine).PoolOf(BulletTemplate.Kind)!);
        // Idle bullets are inactive or have no owner. Single also demands that this is the only
        // bullet in the air, which holds because the wait ended at the first shot.
        var bullet = client.In(() => Assert.Single(pool.Objects, o => o.GameObject.ActiveInHierarchy && o.GetComponent<BulletFly>()!.Owner is not null)).GetComponent<BulletFly>()!;
        Assert.Equal(bot.GetComponent<BotPlayer>()!.PlayerId, bullet.PlayerId);

        arena.Fixture.StepUntil(() => bullet.Stop, "the bullet lands", gameSeconds: BulletFly.LifeSeconds);
        double flight = client.Engine.Time.GameTime - firedAt;
        float travelled = Vector3.Distance(bullet.StartPos, bullet.Transform.Position);
        // The characters stand 30 m apart and the wall's front is at Z 16.5, so a shorter path
        // means the bullet stopped early on something else.
        Assert.True(travelled > 28f, $"the bullet flew on, {travelled:F1} m");
        // Landing is noticed only at whole frames, so the time may be one frame under or two
        // frames over distance divided by speed.
        Assert.InRange(flight, travelled / BulletTemplate.Speed - GameFixture.FrameSeconds, travelled / BulletTemplate.Speed + 2 * GameFixture.FrameSeconds);

        // No wound before the first bullet could have crossed the 30 m.
        arena.Fixture.StepUntil(() => client.In(() => tracker.Health) < DamageTracker.MaxHealthPoints, "a bullet wounds the target", gameSeconds: 5);
        // Uses 29 m, a metre less than the distance between the two, so a hit on the near side of
        // the body is not called too early.
        Assert.True(client.Engine.Time.GameTime - firedAt >= 29f / BulletTemplate.Speed, "a wound before the bullet's flight time");
    }

    [Fact]
    public async Task A_bots_bullet_still_flying_when_its_client_leaves_the_room_hurts_nothing_and_breaks_nothing()
    {
        await using var arena = await BotArena.StartAsync("hard", seed: 2);
        var bot = arena.AddBot(0, Team.Red, new Vector3(0f, 0f, -15f), Rifle);
        var target = arena.AddTarget(Team.Blue, new Vector3(0f, 0f, 15f));
        var client = arena.Client;
        client.In(() => client.Engine.CreateObject("Backstop").AddComponent<BoxCollider>(b => b.Size = new Vector3(40f, 10f, 1f)).Transform.Position = new Vector3(0f, 5f, 17f));
        var pool = client.In(() => PoolManager.Of(client.Engine).PoolOf(BulletTemplate.Kind)!);
        // Finds a bullet still flying 0.5 to 3 m short of the target at Z 15, low enough and close
        // enough to the centre line to hit it.
        BulletFly? Arriving() => pool.Objects.Select(o => o.GetComponent<BulletFly>()!)
            .FirstOrDefault(b => b is { Owner: not null, Stop: false } && b.GameObject.ActiveInHierarchy && b.Transform.Position is { Z: > 12f and < 14.5f, Y: < 1.5f } at
                && MathF.Abs(at.X) < 0.2f);
        arena.Fixture.StepUntil(() => client.In(Arriving) is not null, "a bot's bullet is a frame off the target's chest", gameSeconds: 10);
        // No frame has run since the wait ended, so this returns the bullet the wait found.
        var bullet = client.In(Arriving)!;

        // The room goes before the characters do, which are destroyed at the end of the frame the bullet lands in.
        client.In(() => client.Realtime.LeaveRoom());
        arena.Fixture.Step(3);

        Assert.Empty(client.Errors);
        Assert.True(bullet.Stop);
        // Within half a metre of the target, so the bullet ended on the character and not on the
        // wall, whose front is at Z 16.5.
        Assert.Equal(15f, bullet.Transform.Position.Z, 0.5f);
    }
}
