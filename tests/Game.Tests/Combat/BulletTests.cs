/*
 * Fires pooled bullets along +z and checks where they stop, whom they damage and which impact
 * effect they leave. The constructor sets up physics, a combat context and three pools; Fire and
 * FireOwned take a bullet from the pool and start it through one of two Init overloads, while Wall
 * puts a box in the way. Nothing flies until a test runs _world.Frames, so targets and listeners
 * have to be in place before that. A default frame lasts 1/60 s, which at speed 100 moves a bullet
 * about 1.67 m.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Combat;

/// <summary>Bullets from a pool flying down the +z axis of a physics scene on a manual clock.</summary>
public sealed class BulletTests : IDisposable
{
    private const string BulletTemplate = "TestBullet", ImpactTemplate = "TestImpact", MetalTemplate = "TestMetal";
    private const int RifleId = 22;
    private readonly GameWorld _world = new();
    /// <summary>
    /// These instances act as keys: the one given to an ImpactObject must be the one given to the
    /// PoolPart, or a hit would find no effect pool.
    /// </summary>
    private readonly EmptyVariable _bulletKind = new() { Name = "bullet" }, _stoneKind = new() { Name = "stone" }, _metalKind = new() { Name = "metal" };
    private readonly CombatContext _context;

    public BulletTests()
    {
        var engine = _world.Engine;
        engine.AddSystem(new PhysicsWorld(engine));
        _context = CombatContext.Install(engine, CombatWorld.Context(new FakeCombatMatch()));
        engine.Templates.Register(BulletTemplate, root =>
        {
            root.AddComponent<PoolObject>();
            root.AddComponent<BulletFly>(b =>
            {
                b.Speed = 100f;
                // Maps the tag of the struck node to the effect pool, so a test can tell from the
                // active effects which tag the bullet saw.
                b.ImpactObjects = [new ImpactObject("Untagged", _stoneKind), new ImpactObject("Metal", _metalKind)];
            });
            root.AddComponent<Trail>();
        });
        // An effect stays active for one second, which bounds how late a test may still count it.
        engine.Templates.Register(ImpactTemplate, root => root.AddComponent<PoolObject>(p => p.DisableDelay = 1f));
        engine.Templates.Register(MetalTemplate, root => root.AddComponent<PoolObject>(p => p.DisableDelay = 1f));
        // Twenty bullets are made up front; the growth test relies on this number by firing 21.
        In(() => PoolManager.Of(engine).Initialize(
        [
            new PoolPart(_bulletKind, BulletTemplate, 20),
            new PoolPart(_stoneKind, ImpactTemplate, 2),
            new PoolPart(_metalKind, MetalTemplate, 2),
        ]));
    }

    public void Dispose() => _world.Dispose();

    private PoolManager Pools => PoolManager.Of(_world.Engine);

    private void In(Action act)
    {
        // The scope is also left when the action throws, so tests can assert on exceptions raised
        // inside In and go on using the engine.
        using var scope = _world.Engine.Enter();
        act();
    }

    private BulletFly Fire(bool isMine = true, Vector3? from = null)
    {
        BulletFly? bullet = null;
        In(() =>
        {
            // GetObject only places and aims the bullet; Init must follow to give it a shooter and
            // a weapon.
            bullet = Pools.GetObject(_bulletKind, from ?? Vector3.Zero, Rotations.LookRotation(Vector3.UnitZ))!.GetComponent<BulletFly>()!;
            bullet.Init(isMine, playerId: 1, RifleId);
        });
        return bullet!;
    }

    private GameObject Wall(float z, float thickness = 1f, string tag = "Untagged", Transform? parent = null)
    {
        GameObject? wall = null;
        In(() =>
        {
            wall = _world.Engine.CreateObject("wall");
            wall.Tag = tag;
            if (parent is not null) wall.Transform.SetParent(parent);
            // The z argument is the near face, so the centre lies half a thickness further: z 10
            // and thickness 1 put it at 10.5. A stopped bullet can then be compared with z
            // directly. The position is set after the parent, so it holds in world space.
            wall.Transform.Position = new Vector3(0f, 0f, z + thickness / 2f);
            wall.AddComponent<BoxCollider>(b => b.Size = new Vector3(4f, 4f, thickness));
        });
        return wall!;
    }

    /// <summary>
    /// Finished effects stay in the pool's list as inactive objects, so only active ones are
    /// counted.
    /// </summary>
    private int ActiveEffects(EmptyVariable kind) => Pools.PoolOf(kind)!.Objects.Count(o => o.GameObject.ActiveInHierarchy);

    /// <summary>
    /// A flight covers about 200 m, so the wall at 150 m is reached after 1.5 s and the one at 250
    /// m is not. The 60 and 70 frames add up to 2.17 s, just past the end of the flight.
    /// </summary>
    [Theory]
    [InlineData(150f, true)]
    [InlineData(250f, false)]
    public void A_bullet_flies_two_seconds_at_its_speed_and_stops_at_the_first_wall(float wallAt, bool stops)
    {
        Wall(wallAt);
        var bullet = Fire();
        _world.Frames(60);
        Assert.InRange(bullet.Transform.Position.Z, 99f, 101f);
        _world.Frames(70);

        Assert.Equal(stops, bullet.Stop);
        Assert.False(bullet.GameObject.ActiveInHierarchy);
        Assert.InRange(bullet.Transform.Position.Z, 0f, stops ? wallAt + 0.01f : 201f);
        if (stops) Assert.Equal(wallAt, bullet.Transform.Position.Z, 0.01f);
        // The effect of the hit at 1.5 s is only about 0.67 s old here, less than its one second
        // delay, so it still counts.
        Assert.Equal(stops ? 1 : 0, ActiveEffects(_stoneKind));
    }

    [Fact]
    public void A_thin_target_crossed_between_two_frames_is_still_hit()
    {
        // At 1/30 s a frame covers 3.33 m, so the bullet would stand at 23.33 and then 26.67 and
        // never inside the wall from 25.3 to 25.35. Testing only the end points of a frame would
        // miss it.
        Wall(25.3f, thickness: 0.05f);
        var bullet = Fire();
        _world.Frames(30, seconds: 1.0 / 30);
        Assert.True(bullet.Stop);
        Assert.Equal(25.3f, bullet.Transform.Position.Z, 0.01f);
    }

    [Theory]
    [InlineData(true, true, 2f, true)]
    [InlineData(true, false, 1f, false)]
    [InlineData(false, true, 0f, false)]
    public void Only_an_own_bullet_deals_damage_times_the_body_part_factor(bool isMine, bool head, float factor, bool markedHead)
    {
        var victim = Wall(10f);
        FakeReceiver receiver = null!;
        In(() =>
        {
            receiver = victim.AddComponent<FakeReceiver>();
            var part = victim.CreateChild("part");
            // The part's near face is at z 5, in front of the wall at 10, so the bullet strikes
            // the child while the receiver sits on its parent.
            part.Transform.Position = new Vector3(0f, 0f, 5.5f);
            part.AddComponent<BoxCollider>(b => b.Size = new Vector3(1f, 1f, 1f));
            if (head) part.AddComponent<DamageZoneMultiplier>(z => z.Multiplier = _context.BodyParts.Head);
        });
        // Pins the head factor to the 2 in the first data row, independent of the context's
        // default.
        _context.BodyParts.Head.Value = 2f;
        float dealt = 0f;
        _context.OnDealDamage += amount => dealt += amount;
        var rifle = (WeaponData)_context.Weapons.GetItem(RifleId)!;

        var bullet = Fire(isMine);
        _world.Frames(10);

        Assert.True(bullet.Stop);
        float expected = rifle.Damage * factor;
        Assert.Equal(expected, dealt);
        // A foreign bullet stops like an own one but reaches no receiver; an own one delivers
        // exactly one hit, signed with the player and weapon given to Init.
        if (!isMine) Assert.Empty(receiver.Hits);
        else Assert.Equal((expected, markedHead, 1, RifleId), Assert.Single(receiver.Hits) is var h ? (h.Amount, h.Head, h.PlayerId, h.WeaponId) : default);
    }

    [Fact]
    public void An_untagged_node_takes_its_parents_tag_one_level_up_and_its_own_tag_wins()
    {
        GameObject metal = null!, plain = null!, painted = null!;
        In(() =>
        {
            metal = _world.Engine.CreateObject("metal");
            metal.Tag = "Metal";
            plain = metal.CreateChild("plain");
            painted = metal.CreateChild("painted");
            painted.Tag = "Wood";
        });
        Assert.Equal("Metal", BulletFly.GetTag(plain.Transform));
        Assert.Equal("Wood", BulletFly.GetTag(painted.Transform));
        // Only the direct parent is asked: plain itself is untagged, so its child gets nothing
        // from metal two levels up.
        Assert.Equal("Untagged", BulletFly.GetTag(plain.CreateChild("deeper").Transform));

        Wall(20f, parent: metal.Transform);
        Fire();
        _world.Frames(20);
        Assert.Equal((1, 0), (ActiveEffects(_metalKind), ActiveEffects(_stoneKind)));
        // The hit falls at 0.2 s and 90 frames make 1.5 s, so the metal effect has outlived its
        // one second and is inactive.
        _world.Frames(70);
        Assert.Equal(0, ActiveEffects(_metalKind));
    }

    [Fact]
    public void A_pool_with_all_bullets_in_flight_grows_by_one_and_a_missing_weapon_is_refused()
    {
        // All shots are fired without a frame in between, so none returns to the pool and the 21st
        // forces it to grow.
        for (int i = 0; i < 21; i++) Fire(from: new Vector3(i * 10f, 0f, 0f));
        Assert.Equal(21, Pools.PoolOf(_bulletKind)!.Objects.Count);
        // 130 frames outlast the two second flight, so the next shot reuses a returned bullet and
        // the count stays at 21.
        _world.Frames(130);
        Fire();
        Assert.Equal(21, Pools.PoolOf(_bulletKind)!.Objects.Count);

        var bullet = Fire();
        // The two bad ids fail differently: -1 is refused as no weapon at all, while 9999 fails in
        // the lookup.
        Assert.Equal("Weapon not found, id: -1", Assert.Throws<InvalidOperationException>(() => In(() => bullet.Init(true, 1, -1))).Message);
        Assert.Contains("id: 9999", Assert.Throws<KeyNotFoundException>(() => In(() => bullet.Init(true, 1, 9999))).Message);
    }

    [Fact]
    public void Own_and_foreign_bullets_fly_through_a_walking_capsule_and_only_the_foreign_one_draws_a_trail()
    {
        Wall(20f);
        // The capsule stands across the path at z 10, so arriving at the wall at 20 proves that it
        // was ignored.
        In(() => _world.Engine.CreateObject("walker").AddComponent<CharacterController>(c => (c.Height, c.Radius) = (2f, 0.5f)).Transform.Position = new Vector3(0f, 0f, 10f));
        var (own, foreign) = (Fire(isMine: true), Fire(isMine: false));
        _world.Frames(30);

        Assert.All([own, foreign], b => Assert.Equal(20f, b.Transform.Position.Z, 0.01f));
        Assert.Equal((false, true), (own.GetComponent<Trail>()!.Enabled, foreign.GetComponent<Trail>()!.Enabled));
    }

    [Fact]
    public void A_bots_bullet_flies_through_its_own_body_and_any_walking_capsule_and_deals_the_bots_damage_to_what_stands_behind()
    {
        var victim = Wall(30f);
        FakeReceiver receiver = null!;
        Collider own = null!;
        In(() =>
        {
            receiver = victim.AddComponent<FakeReceiver>();
            var shooter = _world.Engine.CreateObject("shooter");
            shooter.Transform.Position = new Vector3(0f, 0f, 1f);
            own = shooter.AddComponent<BoxCollider>();
            var walker = _world.Engine.CreateObject("walker");
            // The capsule's centre is 0.9 above its node, so lowering the node by 0.9 puts the
            // body right on the bullet's line.
            walker.Transform.Position = new Vector3(0f, -0.9f, 10f);
            walker.AddComponent<CharacterController>(c => (c.Height, c.Radius, c.Center) = (1.8f, 0.35f, new Vector3(0f, 0.9f, 0f)));
        });
        var owner = new Owner(own, damage: 17f);
        var heard = new List<(Vector3, int)>();
        _context.ShotFired += (at, who) => heard.Add((at, who));
        float dealt = 0f;
        _context.OnDealDamage += amount => dealt += amount;

        // Both pellets start at the same clock time, which makes them one salvo for Owner.Landed.
        BulletFly[] pellets = [FireOwned(owner), FireOwned(owner)];
        _world.Frames(10);

        // 30 m at 100 m/s: a bullet, not a ray, so nothing lands before its time.
        Assert.Empty(receiver.Hits);
        // 25 frames carry the pellets up to 41.7 m, past the wall at 30.
        _world.Frames(15);
        Assert.All(pellets, p => Assert.True(p.Stop));
        Assert.Equal(30f, pellets[0].Transform.Position.Z, 0.01f);
        Assert.Equal([(17f, 1_000_003), (17f, 1_000_003)], receiver.Hits.Select(h => (h.Amount, h.PlayerId)));
        // The receiver got the owner's 17 per pellet, yet the local player's damage event stays
        // silent for a bot's shot.
        Assert.Equal(0f, dealt);
        Assert.Equal(1, owner.Landings);
        // ShotFired comes once per pellet, with the muzzle position and the owner's id.
        Assert.Equal([(Vector3.Zero, 1_000_003), (Vector3.Zero, 1_000_003)], heard);
    }

    private BulletFly FireOwned(IBulletOwner owner)
    {
        BulletFly? bullet = null;
        In(() =>
        {
            bullet = Pools.GetObject(_bulletKind, Vector3.Zero, Rotations.LookRotation(Vector3.UnitZ))!.GetComponent<BulletFly>()!;
            // This overload takes no player id or isMine flag; the shooter's id, the damage and
            // the collider to skip come from the owner.
            bullet.Init(owner, RifleId);
        });
        return bullet!;
    }

    private sealed class Owner(Collider own, float damage) : IBulletOwner
    {
        /// <summary>
        /// Negative infinity makes a first shot at time zero count as new.
        /// </summary>
        private double _last = double.NegativeInfinity;

        public int PlayerId => 1_000_003;

        public int Landings { get; private set; }

        public float BulletDamage(WeaponData weapon) => damage;

        public bool Owns(Collider collider) => collider == own;

        public void Landed(double firedAt)
        {
            // Only a later firing time adds a landing. Two pellets fired at time t give t >
            // -infinity, then t > t, so the salvo counts once.
            if (firedAt > _last) Landings++;
            _last = firedAt;
        }
    }

    private sealed class FakeReceiver : Component, IDamageReciever
    {
        public List<DamageInfo> Hits { get; } = [];

        /// <summary>
        /// Records the hit as delivered, so tests can check amount, head flag, player and weapon.
        /// </summary>
        public bool TakeDamage(DamageInfo info)
        {
            Hits.Add(info);
            return false;
        }

        public bool IsDead() => false;

        public float GetMaxHealth() => 100f;

        public bool IsTeammate() => false;

        public bool BloodEffect() => false;
    }
}
