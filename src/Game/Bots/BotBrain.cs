using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;

namespace Skirmish.Game.Bots;

/// <summary>
/// What a bot does, on its owner's client: it looks (line of sight inside its field of view, and shots it hears),
/// reacts after its level's reaction time, aims with an error that settles on target and grows with its speed,
/// fires and reloads, draws the blade up close, strafes and crouches in a fight, falls back to cover to heal when
/// hurt, chases where it last saw an enemy and otherwise roams the map. Each bot draws from a random source of
/// its own, so one seed gives the same decisions.
/// </summary>
internal sealed class BotBrain : Component
{
    public const float ThinkSeconds = 0.1f;
    private const float ForgetSeconds = 3f;
    private const float HealedMargin = 35f;
    private const float MaxRetreatSeconds = 10f;

    private readonly RaycastHit[] _hits = new RaycastHit[16];
    private BotPlayer _player = null!;
    private Combatant _self = null!;
    private DamageTracker _tracker = null!;
    private PhysicsWorld _world = null!;
    private BotAim _aim = null!;
    private BotGun _gun = null!;
    private BotLegs _legs = null!;
    private Combatant? _target;
    private bool _visible, _reacted;
    private double _seenAt, _reactAt, _lastSeenTime, _nextThink, _strafeUntil, _retreatUntil, _nextRoam;
    private Vector3 _lastSeen;
    private bool _retreating, _crouching;

    public BotDirector Director { get; set; } = null!;
    public BotSkill Skill { get; set; } = null!;
    public Random Random { get; set; } = null!;
    public WeaponData Gun { get; set; } = null!;
    public WeaponData Blade { get; set; } = null!;
    public MovementTuning Tuning { get; set; } = new();

    public int WeaponId => Gun.Id;

    public Combatant? Target => _target;

    public BotGun Weapons => _gun;

    /// <summary>Seconds from first sight of each target to the first shot at it, summed, and how many.</summary>
    public double ReactionSum { get; private set; }
    public int Reactions { get; private set; }

    protected override void Awake()
    {
        if (Director is null || Skill is null || Random is null || Gun is null || Blade is null)
            throw new InvalidOperationException("A bot brain needs its director, level, random source and weapons before it wakes.");
        _player = GetComponent<BotPlayer>()!;
        _self = GetComponent<Combatant>()!;
        _tracker = GetComponent<DamageTracker>()!;
        _world = PhysicsWorld.For(Engine);
        _aim = new BotAim(Skill, Random);
        _gun = new BotGun(_world, CombatContext.Of(Engine), Gun, Blade, _self, _player.PlayerId);
        _legs = new BotLegs(_self.Capsule!, Director.Graph, Tuning, _world);
    }

    protected override void Update()
    {
        if (_tracker.IsDead() || !Director.IsPlaying)
        {
            _gun.Frame(Time.GameTime, false);
            return;
        }
        double now = Time.GameTime;
        float dt = Time.DeltaTime;
        if (now >= _nextThink)
        {
            Think(now);
            _nextThink = now + ThinkSeconds;
        }
        if (_target is { } target && target.Lives) Fight(target, now, dt);
        else LookAlong(dt, now);
        _player.Crouching = _self.Crouching = _crouching;
        // The body's run blend goes with the bot's speed, as a player's goes with the stick.
        if (_self.Body is { } body) body.Vertical = Math.Clamp(_legs.Speed / Tuning.RunSpeed, 0f, 1f);
    }

    protected override void FixedUpdate()
    {
        if (_tracker.IsDead()) return;
        float speed = _crouching ? Tuning.CrouchSpeed : _visible ? Tuning.RunSpeed * 0.5f : Tuning.RunSpeed;
        _legs.Step(Time.DeltaTime, Director.IsPlaying ? speed : 0f);
    }

    private void Think(double now)
    {
        var seen = Look();
        if (seen is not null && seen != _target)
        {
            _aim.Acquire();
            _seenAt = now;
            _reactAt = now + Skill.Reaction.Lerp(Random.NextDouble());
            _reacted = false;
        }
        if (seen is not null)
        {
            _target = seen;
            _lastSeen = seen.Feet;
            _lastSeenTime = now;
        }
        else if (_target is not null && (now - _lastSeenTime > ForgetSeconds || !_target.Lives))
        {
            _target = null;
        }
        _visible = seen is not null;
        if (!_visible) _crouching = false;

        if (!_retreating && _tracker.Health < Skill.RetreatHealth && _target is not null) Retreat(now);
        if (_retreating)
        {
            if (_tracker.Health >= Math.Min(_tracker.MaxHealth, Skill.RetreatHealth + HealedMargin) || now > _retreatUntil) _retreating = false;
            else return;
        }
        if (_visible) Engage(now, _target!);
        else if (_target is not null) Chase();
        else if (Director.HeardNear(_self.Transform.Position, Skill.Hearing, _self.Team, now, out var noise)) GoToward(noise);
        else Roam(now);
    }

    // The nearest living enemy the bot can see now.
    private Combatant? Look()
    {
        Combatant? best = null;
        float bestDistance = float.MaxValue;
        var eye = _self.Eye;
        var view = BotAim.Direction(_player.Yaw, 0f);
        float cosHalf = MathF.Cos(Skill.FieldOfView * 0.5f * MathF.PI / 180f);
        double now = Time.GameTime;
        var everyone = Director.Combatants;
        for (int i = 0; i < everyone.Count; i++)
        {
            var other = everyone[i];
            if (other == _self || other.Team == _self.Team || !other.Lives) continue;
            var to = other.Chest - eye;
            float distance = to.Length();
            if (distance > Skill.Sight || distance >= bestDistance) continue;
            var flat = new Vector3(to.X, 0f, to.Z);
            bool inView = flat.LengthSquared() < 1e-4f || Vector3.Dot(Vector3.Normalize(flat), view) >= cosHalf;
            // A shot heard from it, or its being the target already, turns the bot's attention to it.
            if (!inView && other != _target && !Director.HeardFrom(other.PlayerId, eye, Skill.Hearing, now)) continue;
            if (!Sees(eye, other, distance)) continue;
            best = other;
            bestDistance = distance;
        }
        return best;
    }

    private bool Sees(Vector3 eye, Combatant other, float distance) =>
        BotRays.Nearest(_world, _hits, eye, (other.Chest - eye) / distance, distance + 0.5f, _self) is { } hit && other.Owns(hit.Collider);

    private void Engage(double now, Combatant target)
    {
        var position = _self.Transform.Position;
        float distance = Vector3.Distance(position, target.Feet);
        // Out of bullets, or far off: close in; near enough for the blade: run at it.
        if (!_gun.HasAmmo || distance > Skill.Sight * 0.75f)
        {
            _crouching = false;
            GoToward(target.Feet);
            return;
        }
        if (now < _strafeUntil) return;
        _strafeUntil = now + 0.5 + Random.NextDouble() * 0.8;
        _crouching = false;
        if (Random.NextDouble() < Skill.Strafe)
        {
            var away = target.Feet - position;
            var side = Vector3.Normalize(new Vector3(away.Z, 0f, -away.X) + new Vector3(0f, 0f, 1e-4f));
            if (Random.Next(2) == 0) side = -side;
            if (!_legs.Strafe(side) && !_legs.Strafe(-side)) _legs.Stop();
        }
        else
        {
            _legs.Stop();
            _crouching = Random.NextDouble() < Skill.Crouch;
        }
    }

    private void Chase()
    {
        _crouching = false;
        GoToward(_lastSeen);
    }

    private void GoToward(Vector3 place)
    {
        int goal = Director.Graph.Nearest(place, reach: 3);
        if (goal >= 0 && (goal != _legs.Goal || !_legs.HasRoute)) _legs.GoTo(goal);
    }

    private void Roam(double now)
    {
        _crouching = false;
        if (_legs.HasRoute && now < _nextRoam) return;
        _nextRoam = now + 12 + Random.NextDouble() * 8;
        _legs.GoTo(Director.RoamGoal(Random, _self.Team));
    }

    // Away from the threat to a standing point it cannot see, there to heal.
    private void Retreat(double now)
    {
        _retreating = true;
        _retreatUntil = now + MaxRetreatSeconds;
        _crouching = false;
        int cover = Director.FindCover(Random, _self.Transform.Position, _target!.Eye);
        if (cover >= 0) _legs.GoTo(cover);
    }

    private void Fight(Combatant target, double now, float dt)
    {
        var eye = _self.Eye;
        var (wantedYaw, wantedPitch) = BotAim.AnglesOf(target.Chest - eye);
        float yaw = _player.Yaw, pitch = _player.Pitch;
        float cone = _aim.ShotCone(_legs.Speed / Tuning.RunSpeed);
        bool onTarget = _aim.Turn(ref yaw, ref pitch, wantedYaw, wantedPitch, dt, cone + 1f);
        (_player.Yaw, _player.Pitch) = (yaw, pitch);
        if (_visible) _aim.Settle(dt);
        bool ready = _visible && onTarget && now >= _reactAt;
        float distance = Vector3.Distance(eye, target.Chest);
        if (distance <= BotGun.BladeReach)
        {
            if (!_gun.Strike(now, ready)) return;
            _gun.Stab(eye, BotAim.Direction(yaw, pitch), yaw);
            Reacted(now);
            return;
        }
        if (_gun.Frame(now, ready && _gun.HasAmmo))
        {
            _player.CountShot();
            _gun.Fire(eye, _aim, yaw, pitch, cone);
            Reacted(now);
        }
    }

    // The first shot at a target ends the reaction the drill measures.
    private void Reacted(double now)
    {
        if (_reacted) return;
        _reacted = true;
        ReactionSum += now - _seenAt;
        Reactions++;
    }

    // No enemy in sight: face the way the bot walks, or a shot it heard, and top up the magazine.
    private void LookAlong(float dt, double now)
    {
        _gun.Frame(now, false);
        if (_gun.InClip < _gun.Gun.BulletsPerClip / 2) _gun.Reload(now);
        var velocity = _self.Capsule!.Velocity;
        if (new Vector2(velocity.X, velocity.Z).LengthSquared() < 0.25f) return;
        var (wantedYaw, _) = BotAim.AnglesOf(velocity);
        float yaw = _player.Yaw, pitch = _player.Pitch;
        _aim.Turn(ref yaw, ref pitch, wantedYaw, 0f, dt, 0f);
        (_player.Yaw, _player.Pitch) = (yaw, pitch);
    }
}
