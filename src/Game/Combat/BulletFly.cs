using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Combat;

/// <summary>
/// A pooled, travelling bullet: one ray per frame from where it was a frame ago to where it is going, so a
/// thin target crossed between frames is still found. Only an own bullet, or one of a bot this client
/// simulates, deals damage; a foreign copy (another player's shot) pushes bodies and shows impacts like an own
/// one. Walking capsules let every bullet through: the body parts inside take the hits.
/// </summary>
public sealed class BulletFly : Component
{
    public const float LifeSeconds = 2f;
    public const string Untagged = "Untagged";

    // A ray restarted just past a capsule it entered does not see that capsule again.
    private const float PassThroughStep = 1e-3f;
    private const int MaxPassThrough = 4;

    private Trail? _trail;
    private int _flightMask;
    private Vector3 _velocity;
    private Vector3 _newPos;
    private Vector3 _oldPos;
    private double _startTime;

    public float Speed { get; set; } = 10f;

    /// <summary>Layers an own bullet's ray hits, and those of a foreign one.</summary>
    public int Mask { get; set; } = PhysicsLayers.DefaultRaycastLayers;
    public int MaskForeign { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    /// <summary>Tag → impact effect; the first entry is also the default effect.</summary>
    public IReadOnlyList<ImpactObject> ImpactObjects { get; set; } = [];

    /// <summary>Effects of a wound and of a killing hit; none shows nothing.</summary>
    public EmptyVariable? ImpactBodyHit { get; set; }
    public EmptyVariable? ImpactBodyKill { get; set; }

    public bool IsMine { get; private set; }

    /// <summary>The bot this client simulates that fired the bullet; none for a player's.</summary>
    public IBulletOwner? Owner { get; private set; }

    public int PlayerId { get; private set; }
    public int WeaponId { get; private set; }
    public bool Stop { get; private set; }
    public Vector3 StartPos { get; private set; }
    public WeaponData? Weapon { get; private set; }

    /// <summary>Arms a bullet just taken from the pool, flying along its forward direction.</summary>
    public void Init(bool isMine, int playerId, int weaponId) => Arm(isMine, owner: null, playerId, weaponId);

    /// <summary>Arms a bullet of a shooter this client simulates: it hits as a foreign one and deals the owner's damage.</summary>
    public void Init(IBulletOwner owner, int weaponId)
    {
        ArgumentNullException.ThrowIfNull(owner);
        Arm(isMine: false, owner, owner.PlayerId, weaponId);
    }

    private void Arm(bool isMine, IBulletOwner? owner, int playerId, int weaponId)
    {
        if (ImpactObjects.Count == 0) throw new InvalidOperationException("A bullet needs at least one impact effect: the first is the default.");
        var context = CombatContext.Of(Engine);
        Weapon = context.Weapons.GetItem(weaponId) as WeaponData
            ?? throw new InvalidOperationException("Weapon not found, id: " + weaponId);
        Stop = false;
        _newPos = _oldPos = StartPos = Transform.Position;
        _startTime = Time.GameTime;
        _velocity = Speed * Transform.Forward;
        (IsMine, Owner, PlayerId, WeaponId) = (isMine, owner, playerId, weaponId);
        _flightMask = isMine ? Mask : MaskForeign;
        // The own shot leaves the hands' camera, off the world's line: only the others' shots draw a trail.
        if (_trail is not null) _trail.Enabled = !isMine;
        Audio.GameAudio.Of(Engine).PlayShot(Weapon, playerId, StartPos);
        context.RaiseShotFired(StartPos, playerId);
    }

    /// <summary>A node's tag; an untagged node takes its parent's (one level up only).</summary>
    public static string GetTag(Transform node)
    {
        ArgumentNullException.ThrowIfNull(node);
        return node.GameObject.Tag == Untagged && node.Parent is { } parent ? parent.GameObject.Tag : node.GameObject.Tag;
    }

    protected override void Awake() => _trail = GetComponent<Trail>();

    protected override void Update()
    {
        if (Time.GameTime - _startTime > LifeSeconds) GetComponent<PoolObject>()?.ReturnToPool();
        if (Stop || Weapon is null) return;
        _newPos += _velocity * Time.DeltaTime;
        var segment = _newPos - _oldPos;
        float length = segment.Length();
        if (length > 0f && Cast(_oldPos, segment / length, length, out var hit)) Hit(hit);
        _oldPos = Transform.Position;
        Transform.Position = _newPos;
    }

    // The nearest hit that stops the bullet: walking capsules and the owner's own body are passed through.
    private bool Cast(Vector3 from, Vector3 direction, float length, out RaycastHit hit)
    {
        var world = PhysicsWorld.For(Engine);
        for (int pass = 0; pass < MaxPassThrough && world.Raycast(from, direction, out hit, length, _flightMask); pass++)
        {
            if (hit.Collider is not CharacterController && Owner?.Owns(hit.Collider) != true) return true;
            float step = hit.Distance + PassThroughStep;
            (from, length) = (from + direction * step, length - step);
            if (length <= 0f) break;
        }
        hit = default;
        return false;
    }

    private void Hit(RaycastHit hit)
    {
        Stop = true;
        _newPos = hit.Point;
        var effectRotation = Rotations.FromToRotation(Vector3.UnitY, hit.Normal);
        hit.Rigidbody?.AddForce(Transform.Forward, ForceMode.Impulse);
        var node = hit.Collider.GameObject;
        string tag = GetTag(node.Transform);
        EmptyVariable? effect = ImpactObjects[0].PoolType;
        if (node.FindComponent<IDamageReciever>() is { } receiver)
        {
            effect = receiver.IsDead() || receiver.IsTeammate() || !receiver.BloodEffect() ? null : ImpactBodyHit;
            if ((IsMine || Owner is not null) && DealDamage(receiver, node) && receiver.BloodEffect()) effect = ImpactBodyKill;
        }
        // Indexed: enumerating the read-only table would box an enumerator on every hit.
        for (int i = 0; i < ImpactObjects.Count; i++)
            if (ImpactObjects[i].Tag == tag) effect = ImpactObjects[i].PoolType;
        if (effect is not null) PoolManager.Of(Engine).GetObject(effect, hit.Point, effectRotation);
    }

    private bool DealDamage(IDamageReciever receiver, GameObject node)
    {
        var context = CombatContext.Of(Engine);
        var zone = node.GetComponent<DamageZoneMultiplier>()?.Multiplier;
        var (amount, head) = Owner is { } owner ? HitDamage.OnBody(owner.BulletDamage(Weapon!), context, zone) : HitDamage.Compute(Weapon!, context, zone);
        var info = new DamageInfo(amount, PlayerId, Transform.LocalEulerAngles.Y, ignoreTeams: false, WeaponId, explode: false, head, ignoreShield: false);
        bool alive = !receiver.IsDead();
        bool killed = receiver.TakeDamage(info);
        // The local player's dealt damage counts every own hit; a bot learns only of the hits on the living.
        if (Owner is null) context.DealDamage(amount);
        else if (alive) Owner.Landed(_startTime);
        return killed;
    }
}
