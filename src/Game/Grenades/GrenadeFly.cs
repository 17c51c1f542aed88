using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Pooling;

namespace Skirmish.Game.Grenades;

/// <summary>
/// A grenade: held kinematic in the hand, then a rigid body that flies, bounces and rests until its fuse ends.
/// Every client runs its own copy of every throw and, at the explosion, hurts only what it owns.
/// </summary>
internal sealed class GrenadeFly : Component
{
    /// <summary>The physics layer of flying grenades.</summary>
    public const int Layer = 11;

    /// <summary>Launch force per unit of the grenade's throw strength.</summary>
    public const float ForcePerDistance = 35f;

    /// <summary>Seconds the spent grenade stays in the scene after the explosion.</summary>
    public const float RemoveAfter = 3f;

    private readonly List<Collider> _colliders = [];
    private bool _burning;
    private double _explodeAt;

    /// <summary>The speed a throw along a unit direction gives a grenade of this mass, its force acting one fixed step.</summary>
    public static float LaunchSpeed(GrenadeData grenade, float mass, float fixedDeltaTime)
    {
        ArgumentNullException.ThrowIfNull(grenade);
        return ForcePerDistance * grenade.MaxDistance * fixedDeltaTime / mass;
    }

    public GrenadeData? Grenade { get; private set; }

    /// <summary>The thrower's actor number.</summary>
    public int PlayerId { get; private set; }

    public int GrenadeId { get; private set; }

    public bool Launched { get; private set; }

    public bool HasExploded { get; private set; }

    /// <summary>Sparks shown while the fuse burns; optional.</summary>
    public ParticleEffect? FuseSparks { get; set; }

    /// <summary>Raised at the explosion, where the explosion sound plays.</summary>
    public event Action OnExplode = delegate { };

    private Rigidbody Body => GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{Name} has no rigid body.");

    public void Init(int grenadeId, int playerId, float timeOffset)
    {
        var context = CombatContext.Of(Engine);
        Grenade = context.Items.GetItem(grenadeId) as GrenadeData
            ?? throw new InvalidDataException($"Item {grenadeId} is not a grenade.");
        GrenadeId = grenadeId;
        PlayerId = playerId;
        _burning = true;
        _explodeAt = Time.GameTime + Math.Max(0f, Grenade.ExplosionDelay - timeOffset);
    }

    /// <summary>Back to a grenade never thrown, as one taken again from its pool must be.</summary>
    public void Rearm()
    {
        _burning = false;
        Launched = false;
        HasExploded = false;
        Grenade = null;
        GrenadeId = 0;
        PlayerId = 0;
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(true);
        FuseSparks?.Clear();
        SetColliders(false);
        var body = Body;
        body.IsKinematic = true;
        body.Velocity = Vector3.Zero;
        body.AngularVelocity = Vector3.Zero;
    }

    public void Launch(Vector3 direction)
    {
        Transform.SetParent(null, worldPositionStays: true);
        GameObject.SetLayerRec(Layer);
        SetColliders(true);
        var body = Body;
        body.IsKinematic = false;
        body.WakeUp();
        if (Grenade is { } grenade) body.AddForce(direction * ForcePerDistance * grenade.MaxDistance);
        Launched = true;
    }

    protected override void Update()
    {
        if (!_burning || HasExploded) return;
        if (Time.GameTime >= _explodeAt) Explode();
        else if (FuseSparks is { } sparks && Time.FrameCount % 2 == 0) sparks.Emit(1, sparks.Transform.Position, Vector3.UnitY);
    }

    /// <summary>Gone without exploding: back to its pool, or destroyed where it has none.</summary>
    public void Discard()
    {
        _burning = false;
        if (GetComponent<PoolObject>() is { } pooled) pooled.ReturnToPool();
        else Destroy(GameObject);
    }

    private void SetColliders(bool enabled)
    {
        _colliders.Clear();
        GameObject.GetComponentsInChildren(_colliders, includeInactive: true);
        foreach (var collider in _colliders) collider.Enabled = enabled;
    }

    private void Explode()
    {
        var grenade = Grenade!;
        // Never thrown: it drops where it is.
        if (!Launched) Launch(Vector3.Zero);
        var context = CombatContext.Of(Engine);
        float multiplier = 1f;
        if (context.Selected.GetShield() is { } shield && ReferenceEquals(shield.EffectType, context.ShieldEffects.Damage))
            multiplier = shield.EffectValue;
        HasExploded = true;
        GrenadeExplosion.Explode(Engine, grenade, Transform.Position, PlayerId, multiplier);
        OnExplode();
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
        if (GetComponent<PoolObject>() is { } pooled) pooled.ReturnAfter(RemoveAfter);
        else Destroy(GameObject, RemoveAfter);
    }
}
