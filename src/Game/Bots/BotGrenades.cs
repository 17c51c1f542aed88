using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Grenades;

namespace Skirmish.Game.Bots;

/// <summary>
/// A bot's grenades, a few each life: thrown at a group of enemies it sees together, through the networked throw
/// a player's goes by. The grenade leaves the hand as long after the decision as a player's leaves after the press,
/// its fuse lit at the pin, lobbed to come to rest at the group's middle (give or take the level's throwing error),
/// and the other clients fly their own copies of it from the character's grenade sync. The blast never reaches the
/// bot or a teammate where they stand: the point lies farther than the blast radius and a margin from every one of
/// them, the error included.
/// </summary>
internal sealed class BotGrenades
{
    /// <summary>Metres beyond the blast radius that the thrower and its teammates keep from the point.</summary>
    public const float SafetyMargin = 1.5f;

    /// <summary>Enemies that count as one group stand this share of the blast radius from its middle.</summary>
    public const float GroupShare = 0.75f;

    public const float WindUpSeconds = GrenadeShooter.InHandAfter + GrenadeShooter.PinAfter + GrenadeShooter.ReleaseAfter;

    private const float HandReach = 0.7f;
    private const double DecideSeconds = 1;
    private const float FuseMargin = 0.3f;

    private readonly List<Combatant> _enemies = new(BotIds.MaxSlots + 10);
    private readonly GameEngine _engine;
    private readonly BotSkill _skill;
    private readonly GrenadeData _grenade;
    private readonly Random _random;
    private readonly Combatant _self;
    private readonly int _thrower;
    private readonly GrenadeLob _lob;
    private double _nextTry, _releaseAt;
    private Vector3 _direction;

    public BotGrenades(GameEngine engine, BotSkill skill, GrenadeData grenade, int carried, Random random, Combatant self, int thrower)
    {
        ArgumentNullException.ThrowIfNull(engine);
        ArgumentNullException.ThrowIfNull(grenade);
        _engine = engine;
        _skill = skill;
        _grenade = grenade;
        _random = random;
        _self = self;
        _thrower = thrower;
        Left = carried;
        float speed = GrenadeFly.LaunchSpeed(grenade, GrenadeModels.BodyMass, engine.Time.FixedDeltaTime);
        float flight = grenade.ExplosionDelay - GrenadeShooter.ReleaseAfter - FuseMargin;
        _lob = new GrenadeLob(PhysicsWorld.For(engine), speed, GrenadeModels.BodyDrag, engine.Time.FixedDeltaTime, flight);
    }

    public int Left { get; private set; }

    /// <summary>From the decision until the grenade leaves the hand.</summary>
    public bool IsThrowing { get; private set; }

    /// <summary>Where the grenade of the running throw is meant to come to rest.</summary>
    public Vector3 Aim { get; private set; }

    /// <summary>The grenades this bot threw in its life.</summary>
    public int Thrown { get; private set; }

    /// <summary>
    /// With the enemies the bot sees (<paramref name="sees"/>), starts a throw at a group of them when its level's
    /// chance says so and a safe lob reaches it; true when it did.
    /// </summary>
    public bool TryStart(double now, IReadOnlyList<Combatant> everyone, Func<Combatant, bool> sees)
    {
        ArgumentNullException.ThrowIfNull(everyone);
        ArgumentNullException.ThrowIfNull(sees);
        if (IsThrowing || Left <= 0 || now < _nextTry) return false;
        // Once a second: the chance is a chance per second of seeing a group.
        _nextTry = now + DecideSeconds;
        if (!FindGroup(everyone, sees, out var middle) || _random.NextDouble() >= _skill.GrenadeChance) return false;
        double angle = _random.NextDouble() * Math.PI * 2;
        float off = _skill.GrenadeError * MathF.Sqrt((float)_random.NextDouble());
        var aim = middle + new Vector3(MathF.Cos((float)angle) * off, 0f, MathF.Sin((float)angle) * off);
        if (!Safe(middle, everyone) || !Safe(aim, everyone) || !_lob.TrySolve(Release(aim), aim, out _direction)) return false;
        Left--;
        IsThrowing = true;
        Aim = aim;
        _releaseAt = now + WindUpSeconds;
        _nextTry = now + Math.Max(_skill.GrenadeCooldown, WindUpSeconds + _grenade.ExplosionDelay);
        return true;
    }

    /// <summary>Lets the grenade go once the wind-up is over; the character's grenade sync tells the others.</summary>
    public void Frame(double now, GrenadeSync? sync)
    {
        if (!IsThrowing || now < _releaseAt) return;
        IsThrowing = false;
        var from = Release(Aim);
        // The pin is out: a lob that no longer fits from where the hand is now goes the way first planned.
        if (_lob.TrySolve(from, Aim, out var direction)) _direction = direction;
        var fly = GrenadeModels.CreateLoose(_engine, _grenade.ObjectTemplate, from, Quaternion.Identity);
        fly.Init(_grenade.Id, _thrower, GrenadeShooter.ReleaseAfter);
        fly.Launch(_direction);
        sync?.Send(_grenade, from, _direction, GrenadeShooter.ReleaseAfter);
        Thrown++;
    }

    // Out in front of the eye toward the point, clear of the bot's own capsule.
    private Vector3 Release(Vector3 aim)
    {
        var eye = _self.Eye;
        var flat = new Vector3(aim.X - eye.X, 0f, aim.Z - eye.Z);
        return flat.LengthSquared() < 1e-4f ? eye : eye + Vector3.Normalize(flat) * HandReach;
    }

    // The point with the most seen enemies around it, the middle of those; a group when enough stand there.
    private bool FindGroup(IReadOnlyList<Combatant> everyone, Func<Combatant, bool> sees, out Vector3 middle)
    {
        middle = default;
        _enemies.Clear();
        for (int i = 0; i < everyone.Count; i++)
        {
            var other = everyone[i];
            if (other.Team != _self.Team && other.Lives && sees(other)) _enemies.Add(other);
        }
        if (_enemies.Count < _skill.GrenadeGroup) return false;
        float reach = _grenade.MaxRadius * GroupShare;
        int best = 0;
        foreach (var seed in _enemies)
        {
            var sum = Vector3.Zero;
            int count = 0;
            foreach (var other in _enemies)
            {
                if (Vector3.Distance(seed.Feet, other.Feet) > reach) continue;
                sum += other.Feet;
                count++;
            }
            var centre = sum / count;
            if (count <= best || CountNear(centre, reach) < count) continue;
            (best, middle) = (count, centre);
        }
        return best >= _skill.GrenadeGroup;
    }

    private int CountNear(Vector3 point, float reach)
    {
        int count = 0;
        foreach (var enemy in _enemies)
        {
            if (Vector3.Distance(enemy.Feet, point) <= reach) count++;
        }
        return count;
    }

    // No living one of the bot's side, the bot itself included, stands within the blast (and the margin) of the point.
    private bool Safe(Vector3 point, IReadOnlyList<Combatant> everyone)
    {
        float keep = _grenade.MaxRadius + SafetyMargin;
        for (int i = 0; i < everyone.Count; i++)
        {
            var other = everyone[i];
            if (other.Team == _self.Team && other.Lives && Vector3.Distance(other.Feet, point) <= keep) return false;
        }
        return true;
    }
}
