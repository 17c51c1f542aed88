/*
 * Fires pooled bullets, or a muzzle flash, in a small physics scene and checks the effects,
 * decals, lights and recorded hits that follow. The constructor fixes an order the rest relies on:
 * physics and combat context, then the effects, then the bullet template that uses the effects'
 * kinds, and last the pools for both. A bullet test places a wall or a soldier, fires from z = 0,
 * steps frames by hand and then looks at the pools, so an effect counts as shown while its pooled
 * object is active.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Character;
using Skirmish.Game.Combat;
using Skirmish.Game.Content.Match;
using Skirmish.Game.Core;
using Skirmish.Game.Effects;
using Skirmish.Game.Pooling;
using Skirmish.Game.Tests.Support;
using Skirmish.TestSupport;

namespace Skirmish.Game.Tests.Effects;

/// <summary>The match's pooled bullets shot down +z of a physics scene on a manual clock, at walls of each surface and at a soldier.</summary>
public sealed class CombatEffectsTests : IDisposable
{
    private const int RifleId = 22;
    private readonly GameWorld _world = new();
    private readonly CombatEffects _effects;
    private readonly PooledBullets _bullets;

    /// <summary>
    /// xUnit constructs the class anew for each test case, so worlds and pools are not shared and
    /// the counts start at zero.
    /// </summary>
    public CombatEffectsTests()
    {
        var engine = _world.Engine;
        engine.AddSystem(new PhysicsWorld(engine));
        CombatContext.Install(engine, CombatWorld.Context(new FakeCombatMatch()));
        _effects = CombatEffects.Install(engine);
        BulletTemplate.Register(engine, _effects.Kinds);
        _bullets = new PooledBullets(engine, BulletTemplate.Kind);
        _world.Engine.In(() => PoolManager.Of(engine).Initialize([new PoolPart(BulletTemplate.Kind, BulletTemplate.Name, 4), .. _effects.Parts]));
    }

    public void Dispose() => _world.Dispose();

    [Theory]
    [InlineData("Concrete", true)]
    [InlineData("Metal", true)]
    [InlineData("Dirt", true)]
    [InlineData("Water", false)]
    [InlineData("Untagged", true)]
    public void A_bullet_shows_the_impact_of_the_surface_it_hits_and_marks_it_unless_it_is_water(string surface, bool marked)
    {
        var wall = _world.Engine.In(() => Wall(surface));
        Fire(new Vector3(0f, 1f, 0f), isMine: true);
        _world.Frames(10);

        // Impacts is read as parallel to SurfaceLook.All, so the index of a tag there picks the
        // pool to check. An untagged wall expects index 0, the first look. A tag missing from the
        // list would give -1, and the lookup below would throw.
        int expected = surface == "Untagged" ? 0 : SurfaceLook.All.ToList().FindIndex(s => s.Tag == surface);
        var shown = _effects.Kinds.Impacts.Select(i => ActiveCount(i.PoolType)).ToArray();
        Assert.Equal(1, shown[expected]);
        // With the check above, this rules out a second impact of some other surface.
        Assert.Equal(1, shown.Sum());
        var decals = RenderWorld.Of(_world.Engine).Decals;
        Assert.Equal(marked ? 1 : 0, decals.Count);
        // The wall's centre is at z 12.5 and it is 1 deep, so its near face is at 12.0. The decal
        // must lie between 11.9 and 12.01: on the face or just in front of it, not buried in the
        // wall.
        if (marked) Assert.InRange(decals.Newest(0).Position.Z, wall.Transform.Position.Z - 0.6f, wall.Transform.Position.Z - 0.49f);
    }

    /// <summary>
    /// The expected amounts stand at 2 : 1 : 0.75 from head height downwards (52, 26 and 19.5), and
    /// only the topmost shot is flagged as a head hit.
    /// </summary>
    [Theory]
    [InlineData(0.02f, 1.68f, 52f, true)]
    [InlineData(0.02f, 1.05f, 26f, false)]
    [InlineData(0.1f, 0.5f, 19.5f, false)]
    public void An_own_bullet_stops_on_the_soldier_s_body_part_and_deals_its_factor(float side, float height, float damage, bool head)
    {
        var receiver = _world.Engine.In(() => Soldier(new Vector3(0f, 0f, 10f)));
        _world.Frame();
        Fire(new Vector3(side, height, 0f), isMine: true);
        _world.Frames(10);

        var hit = Assert.Single(receiver.Hits);
        Assert.Equal(damage, hit.Amount, 3);
        Assert.Equal(head, hit.Head);
        Assert.Equal(1, ActiveCount(_effects.Kinds.Wound));
    }

    /// <summary>
    /// Both bullets take the same path, so only isMine tells them apart.
    /// </summary>
    [Fact]
    public void A_soldier_on_the_owner_s_own_layer_lets_own_bullets_through_and_stops_foreign_ones()
    {
        var receiver = _world.Engine.In(() =>
        {
            var soldier = Soldier(new Vector3(0f, 0f, 10f));
            soldier.GameObject.GetComponentInChildren<CharacterBody>()!.GameObject.SetLayerRec(CombatLayers.LocalPlayer);
            return soldier;
        });
        _world.Frame();
        var own = Fire(new Vector3(0f, 1.35f, 0f), isMine: true);
        var foreign = Fire(new Vector3(0f, 1.35f, 0f), isMine: false);
        _world.Frames(10);

        Assert.False(own.Stop);
        Assert.True(foreign.Stop);
        // Empty for two reasons at once: the own bullet passed through without a hit, and the
        // foreign one stopped on the body but dealt no damage here.
        Assert.Empty(receiver.Hits);
    }

    [Fact]
    public void A_muzzle_flash_shows_for_a_moment_lights_the_muzzle_and_throws_a_case_that_lands_and_goes_back()
    {
        var flash = _world.Engine.In(() =>
        {
            Floor();
            var muzzle = _world.Engine.Scenes.ActiveScene.CreateObject("muzzle", new Vector3(0f, 1.4f, 0f));
            return MuzzleFlash.Build(muzzle.Transform, _effects.Kinds.Casing);
        });
        _world.Frame();
        _world.Engine.In(flash.Flash);
        var lights = RenderWorld.Of(_world.Engine).Flashes;
        // No frame runs between Flash and these checks, so the flash, its light and the case must
        // all appear within the call itself.
        Assert.True(flash.IsShowing);
        Assert.Equal(1, lights.AddedCount);
        Assert.Equal(1, ActiveCount(_effects.Kinds.Casing));

        _world.Frames(6);
        Assert.False(flash.IsShowing);
        _world.Frames(60);
        var casing = _effects.Kinds.Casing;
        // Single also proves that one flash threw exactly one case and that it is still out of its
        // pool at this point.
        var thrown = PoolManager.Of(_world.Engine).PoolOf(casing)!.Objects.Single(o => o.GameObject.ActiveInHierarchy);
        // The floor's top is at y 0, so a case resting on it stays within 5 cm above that.
        Assert.InRange(thrown.Transform.Position.Y, 0f, 0.05f);
        Assert.True(thrown.Transform.Position.X > 0.3f, "the case flies out to the weapon's right");
        _world.Frames(60);
        Assert.Equal(0, ActiveCount(casing));
    }

    private BulletFly Fire(Vector3 from, bool isMine)
    {
        BulletFly? fired = null;
        _world.Engine.In(() =>
        {
            _bullets.Fire(from, Rotations.LookRotation(Vector3.UnitZ), isMine, playerId: 2, RifleId);
            // Fire hands back no bullet, so the last active one in the pool is taken as the one
            // just fired. This holds while a newly taken bullet stands later in the list than
            // those still flying, which the test with two bullets depends on.
            fired = PoolManager.Of(_world.Engine).PoolOf(BulletTemplate.Kind)!.Objects.Last(o => o.GameObject.ActiveInHierarchy).GetComponent<BulletFly>();
        });
        return fired!;
    }

    /// <summary>
    /// The kind must already have a pool; otherwise PoolOf's null is dereferenced.
    /// </summary>
    private int ActiveCount(EmptyVariable kind) => PoolManager.Of(_world.Engine).PoolOf(kind)!.Objects.Count(o => o.GameObject.ActiveInHierarchy);

    private GameObject Wall(string surface)
    {
        // Spans y -1 to 3 and x -2 to 2, so a bullet fired along +z at height 1 meets the middle
        // of it.
        var wall = _world.Engine.Scenes.ActiveScene.CreateObject("wall", new Vector3(0f, 1f, 12.5f));
        wall.Tag = surface;
        wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, 1f));
        return wall;
    }

    private void Floor()
    {
        // Half of the 1 m thickness below zero puts the top face at y 0.
        var floor = _world.Engine.Scenes.ActiveScene.CreateObject("floor", new Vector3(0f, -0.5f, 0f));
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
    }

    /// <summary>A soldier facing the gun, standing still, with a receiver that records what reaches it.</summary>
    private Receiver Soldier(Vector3 at)
    {
        var root = _world.Engine.Scenes.ActiveScene.CreateObject("soldier", at);
        root.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        var receiver = root.AddComponent<Receiver>();
        TestSoldier.Build(root, CombatContext.Of(_world.Engine).BodyParts);
        return receiver;
    }

    /// <summary>
    /// The answers never change: however much damage is recorded, the soldier stays alive, hostile
    /// and at 100 maximum health, so one hit cannot influence the next.
    /// </summary>
    private sealed class Receiver : Component, IDamageReciever
    {
        public List<DamageInfo> Hits { get; } = [];

        public bool TakeDamage(DamageInfo info)
        {
            Hits.Add(info);
            return false;
        }

        public bool IsDead() => false;

        public bool IsTeammate() => false;

        public bool BloodEffect() => true;

        public float GetMaxHealth() => 100f;
    }
}
