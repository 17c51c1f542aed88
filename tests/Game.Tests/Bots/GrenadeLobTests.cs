/*
 * Checks the bots' throw solver against the grenade's own flight. LobFor builds a solver from the
 * launch speed, body mass, drag and time step that belong to the grenade. The first test throws a
 * grenade along the solved direction, lets the game run almost to the explosion and compares where
 * it lies with the target; the second asks for throws that must be refused. Work on the client's
 * world goes through arena.Client.In, and the arena's fixture advances time between those calls.
 */
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Grenades;

namespace Skirmish.Game.Tests.Bots;

/// <summary>The bots' lob against the real grenade: thrown along the solved direction, it comes to rest at the point.</summary>
public sealed class GrenadeLobTests
{
    private const int FragId = 70;
    private static readonly Vector3 Hand = new(0f, 1.7f, -15f);

    private static GrenadeLob LobFor(BotArena arena, GrenadeData grenade) => arena.Client.In(() =>
    {
        var engine = arena.Client.Engine;
        float step = engine.Time.FixedDeltaTime;
        float speed = GrenadeFly.LaunchSpeed(grenade, GrenadeModels.BodyMass, step);
        // The last argument is the explosion delay less 0.5 s, while the landing test reads the
        // position at the delay less 0.1 s, which leaves 0.4 s between the two.
        return new GrenadeLob(PhysicsWorld.For(engine), speed, GrenadeModels.BodyDrag, step, grenade.ExplosionDelay - 0.5f);
    });

    [Theory]
    [InlineData(7f, 0f)]
    [InlineData(10f, 0f)]
    [InlineData(13f, 0f)]
    [InlineData(11f, 1.5f)] // a point off to the side
    public async Task A_solved_throw_comes_to_rest_at_the_point(float ahead, float aside)
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 1);
        var grenade = (GrenadeData)arena.Client.Setup.Catalogue.Get(FragId);
        var lob = LobFor(arena, grenade);
        // With ahead = 7 the target is at z = -15 + 7 = -8. The sideways offset serves as x
        // directly because the hand is at x = 0.
        var point = new Vector3(aside, 0.08f, Hand.Z + ahead);

        var fly = arena.Client.In(() =>
        {
            Assert.True(lob.TrySolve(Hand, point, out var direction), $"a lob reaches {ahead} m");
            Assert.Equal(1f, direction.Length(), 3);
            var thrown = GrenadeModels.CreateLoose(arena.Client.Engine, grenade.ObjectTemplate, Hand, Quaternion.Identity);
            thrown.Init(FragId, 1, 0f);
            thrown.Launch(direction);
            return thrown;
        });
        // Stops 0.1 s before the explosion, so the position is read before the grenade goes off.
        arena.Fixture.RunFor(grenade.ExplosionDelay - 0.1);

        var rest = arena.Client.In(() => fly.Transform.Position);
        // Only the ground plane counts: height is left out, and a miss of up to 1 m passes.
        Assert.True(Vector2.Distance(new Vector2(rest.X, rest.Z), new Vector2(point.X, point.Z)) < 1f, $"at rest at {rest}, meant for {point}");
    }

    [Theory]
    [InlineData(25f, false)] // beyond the farthest throw
    [InlineData(10f, true)] // a tall wall in the way
    public async Task No_lob_is_found_where_none_can_reach(float ahead, bool wall)
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 1);
        var lob = LobFor(arena, (GrenadeData)arena.Client.Setup.Catalogue.Get(FragId));
        arena.Client.In(() =>
        {
            // The wall stands 3 m ahead at z = -12 and reaches from y = -13.3 to 16.7, with the
            // target behind it at z = -5. The landing test solves the same 10 m without a wall, so
            // a refusal here comes from the wall.
            if (wall) arena.Client.Engine.CreateObject("Tall wall").AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 30f, 0.5f)).Transform.Position = Hand + new Vector3(0f, 0f, 3f);
        });
        arena.Fixture.Step(2);
        Assert.False(arena.Client.In(() => lob.TrySolve(Hand, new Vector3(0f, 0.08f, Hand.Z + ahead), out _)));
    }
}
