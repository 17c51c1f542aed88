/*
 * Sets off blasts in a bare physics world and compares the hits a recording receiver collects with
 * worked amounts. Range builds the floor, an optional wall and the receiver, steps the world and
 * hands both back; the caller owns the world and disposes it. Grenade supplies a definition in
 * which only the reduction varies, so differences in damage come from distance, cover or the
 * multiplier. The percent share is tested apart, by calling the damage formula directly without a
 * world.
 */
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Grenades;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Grenades;

/// <summary>The blast on one client: falloff over the radius, the column above it, walls, and one hit per receiver.</summary>
public sealed class ExplosionDamageTests
{
    private const int ThrowerId = 7;

    /// <summary>
    /// With no percent share, the amount does not depend on the receiver's maximum health: 50 at
    /// the centre, less with distance.
    /// </summary>
    private static GrenadeData Grenade(float reduction) => new()
    {
        Id = 70,
        Name = "test grenade",
        MaxDamageAbsolute = 50f,
        MaxDamagePercent = 0f,
        MaxRadius = 10f,
        ReductionEffect = reduction,
        ExplosionDelay = 3f,
    };

    private static (GameWorld World, RecordingReceiver Target) Range(Vector3 target, Vector3? wall = null, int colliders = 1)
    {
        var world = new GameWorld();
        world.Engine.AddSystem(new PhysicsWorld(world.Engine));
        RecordingReceiver receiver = null!;
        world.Engine.In(() =>
        {
            var floor = world.Engine.CreateObject("floor");
            floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
            floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(60f, 1f, 60f));
            if (wall is { } at)
            {
                var block = world.Engine.CreateObject("wall");
                block.Transform.Position = at;
                // The height of 3 around a centre at y 1.5 stands the wall on the floor, with no
                // gap beneath it for the blast to pass.
                block.AddComponent<BoxCollider>(b => b.Size = new Vector3(0.4f, 3f, 4f));
            }
            var body = world.Engine.CreateObject("character");
            body.Transform.Position = target;
            receiver = body.AddComponent<RecordingReceiver>();
            // The distance counts from the collider's object, so the first one sits on the character itself.
            body.AddComponent<BoxCollider>(b => (b.Size, b.Center) = (new Vector3(0.5f), new Vector3(0f, 0.5f, 0f)));
            // The first collider is already on the body, so the loop starts at 1. With three
            // colliders, the two children sit at heights 1.1 and 1.7, under the same receiver.
            for (int i = 1; i < colliders; i++)
                body.CreateChild($"part{i}", new Vector3(0f, 0.5f + i * 0.6f, 0f)).AddComponent<BoxCollider>(b => b.Size = new Vector3(0.5f));
        });
        world.Frames(2);
        return (world, receiver);
    }

    /// <summary>
    /// The amounts fit 50 × (1 - reduction × min(distance, 10) / 10): at 9.9 m with reduction 0.5
    /// that is 50 × 0.505 = 25.25. The box reaches 0.25 m to each side, so at 10.1 m it still
    /// touches the radius and takes the capped 25, while at 10.6 m it does not. With reduction 1
    /// the capped amount is 0, and no hit is expected. A target 40 m up counts as being at the
    /// edge, provided it is above the circle.
    /// </summary>
    public static TheoryData<float, Vector3, float?> Falloff => new()
    {
        { 1f, new Vector3(0f, 0f, 0f), 50f },
        { 1f, new Vector3(5f, 0f, 0f), 25f },
        { 1f, new Vector3(0f, 0f, -9.5f), 2.5f },
        { 1f, new Vector3(10.1f, 0f, 0f), null },
        { 1f, new Vector3(0f, 30f, 0f), null },
        { 0.5f, new Vector3(0f, 0f, 10.1f), 25f },
        { 0.5f, new Vector3(0f, 0f, 10.6f), null },
        { 0.5f, new Vector3(9.9f, 0f, 0f), 25.25f },
        { 0.5f, new Vector3(0f, 40f, 0f), 25f },
        { 0.5f, new Vector3(2f, 40f, 0f), 25f },
        { 0.5f, new Vector3(11f, 40f, 0f), null },
    };

    [Theory]
    [MemberData(nameof(Falloff))]
    public void Damage_falls_off_over_the_radius_and_reaches_the_column_above_it(float reduction, Vector3 target, float? expected)
    {
        var (world, receiver) = Range(target);
        using (world)
        {
            world.Engine.In(() => GrenadeExplosion.Explode(world.Engine, Grenade(reduction), Vector3.Zero, ThrowerId, 1f));

            // Null means that no hit arrives at all, which is stricter than a hit of zero.
            if (expected is not { } amount)
            {
                Assert.Empty(receiver.Hits);
                return;
            }
            var hit = Assert.Single(receiver.Hits);
            Assert.Equal(amount, hit.Amount, 2);
            Assert.Equal((ThrowerId, 70, true, true, false, false), (hit.PlayerId, hit.WeaponId, hit.IgnoreTeams, hit.Explode, hit.Head, hit.IgnoreShield));
        }
    }

    /// <summary>
    /// The blast is at x 0 and the receiver at x 5. A wall at x 2.5 covers z -2 to 2 and blocks the
    /// line; moved to z 3 it covers 1 to 5 and leaves the line open; at x 6 it stands behind the
    /// receiver.
    /// </summary>
    public static TheoryData<Vector3, Vector3?, bool> Cover => new()
    {
        { new Vector3(5f, 0f, 0f), new Vector3(2.5f, 1.5f, 0f), false },
        { new Vector3(5f, 0f, 0f), new Vector3(2.5f, 1.5f, 3f), true },
        { new Vector3(5f, 0f, 0f), new Vector3(6f, 1.5f, 0f), true },
        { new Vector3(5f, 0f, 0f), null, true },
    };

    [Theory]
    [MemberData(nameof(Cover))]
    public void A_wall_between_the_centre_and_a_receiver_spares_it(Vector3 target, Vector3? wall, bool hurt)
    {
        var (world, receiver) = Range(target, wall);
        using (world)
        {
            // The centre is 5 cm above the floor's top face instead of exactly on it.
            world.Engine.In(() => GrenadeExplosion.Explode(world.Engine, Grenade(1f), new Vector3(0f, 0.05f, 0f), ThrowerId, 1f));
            Assert.Equal(hurt ? 1 : 0, receiver.Hits.Count);
        }
    }

    [Fact]
    public void A_receiver_is_hurt_once_per_blast_however_many_of_its_colliders_are_in_it()
    {
        var (world, receiver) = Range(new Vector3(2f, 0f, 0f), colliders: 3);
        using (world)
        {
            world.Engine.In(() => GrenadeExplosion.Explode(world.Engine, Grenade(1f), Vector3.Zero, ThrowerId, 1f));
            world.Engine.In(() => GrenadeExplosion.Explode(world.Engine, Grenade(1f), Vector3.Zero, ThrowerId, 1f));
            // Two blasts over three colliders give two hits, not six. The second blast must hurt
            // again, so the rule of one hit holds within a blast and not between blasts.
            Assert.Equal(2, receiver.Hits.Count);
        }
    }

    [Fact]
    public void The_damage_helmet_of_the_exploding_client_multiplies_the_blast_and_the_angle_names_its_side()
    {
        var (world, receiver) = Range(new Vector3(2f, 0f, 0f));
        using (world)
        {
            world.Engine.In(() => GrenadeExplosion.Explode(world.Engine, Grenade(1f), Vector3.Zero, ThrowerId, 1.5f));
            var hit = Assert.Single(receiver.Hits);
            // At 2 m of 10 the blast keeps 0.8 of its 50, and the multiplier 1.5 raises that 40 to
            // 60.
            Assert.Equal(50f * (1f - 0.2f) * 1.5f, hit.Amount, 2);
            // The receiver stands on the +x side of the centre, which is reported as 90 degrees.
            Assert.Equal(90f, hit.BulletAngle, 1);
        }
    }

    /// <summary>
    /// The base is 40 plus 40 percent of maximum health: 40 + 80 = 120 for 200 health, 40 + 20 = 60
    /// for 50. At 5 m the factor is 1 - 0.5 × 0.5 = 0.75, giving 90. At 25 m the distance is capped
    /// at the radius of 10, so half remains: 60.
    /// </summary>
    [Theory]
    [InlineData(200f, 0f, 120f)]
    [InlineData(200f, 5f, 90f)]
    [InlineData(200f, 25f, 60f)]
    [InlineData(50f, 0f, 60f)]
    public void Percent_damage_counts_the_receivers_maximum_health(float maxHealth, float distance, float expected)
    {
        var grenade = new GrenadeData { MaxDamageAbsolute = 40f, MaxDamagePercent = 40f, MaxRadius = 10f, ReductionEffect = 0.5f };
        Assert.Equal(expected, GrenadeExplosion.Damage(grenade, maxHealth, distance, 1f), 2);
    }
}
