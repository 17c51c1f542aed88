using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Grenades;

/// <summary>
/// Characters' body parts are for queries only, so a flying grenade would pass through players. Before each physics
/// step it sweeps its path against them and bounces off the first it would meet; the character is not pushed. The
/// thrower's own body never stops it, since it leaves the hand inside it.
/// </summary>
internal sealed class GrenadeBodyBounce : Component
{
    /// <summary>Other players' body parts, and on this client the own rig and body.</summary>
    public const int Mask = (1 << CombatLayers.HitBox) | (1 << CombatLayers.LocalPlayer);

    /// <summary>Below this speed it has come to rest against a body and stays there.</summary>
    public const float MinSpeed = 0.3f;

    private readonly RaycastHit[] _hits = new RaycastHit[8];
    private GrenadeFly _fly = null!;
    private Rigidbody _body = null!;
    private float _radius;

    /// <summary>Share of the speed into the body that comes back out of it.</summary>
    public float Bounciness { get; set; } = 0.35f;

    /// <summary>Share of the speed along the body that the graze keeps.</summary>
    public float Glide { get; set; } = 0.6f;

    /// <summary>The velocity after meeting a surface of <paramref name="normal"/>.</summary>
    public static Vector3 Bounce(Vector3 velocity, Vector3 normal, float bounciness, float glide)
    {
        var into = Vector3.Dot(velocity, normal) * normal;
        return (velocity - into) * glide - into * bounciness;
    }

    protected override void Awake()
    {
        _fly = GetComponent<GrenadeFly>() ?? throw new InvalidOperationException($"{this} needs the grenade on its object.");
        _body = GetComponent<Rigidbody>() ?? throw new InvalidOperationException($"{this} needs the grenade's rigid body.");
        _radius = GetComponent<SphereCollider>()?.Radius ?? 0.05f;
    }

    protected override void FixedUpdate()
    {
        if (!_fly.Launched || _fly.HasExploded || _body.IsKinematic) return;
        var velocity = _body.Velocity;
        float speed = velocity.Length();
        if (speed < MinSpeed) return;
        var physics = PhysicsWorld.For(Engine);
        int count = physics.SphereCastNonAlloc(_body.Position, _radius, velocity / speed, _hits, speed * Time.FixedDeltaTime, Mask, TriggerQuery.Ignore);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            // Already inside (a throw from within a crowd): it flies on out rather than rattling in place.
            if (hit.Distance <= 0f || Vector3.Dot(velocity, hit.Normal) >= 0f || IsThrowers(hit.Collider)) continue;
            _body.Velocity = Bounce(velocity, hit.Normal, Bounciness, Glide);
            return;
        }
    }

    private bool IsThrowers(Collider collider)
    {
        if (collider.GameObject.FindComponent<DamageTracker>() is { } tracker) return tracker.PlayerId == _fly.PlayerId;
        // The own rig's capsule, which has no tracker of its own.
        return collider.GameObject.Layer == CombatLayers.LocalPlayer && _fly.PlayerId == CombatContext.Of(Engine).Match.LocalActorNumber;
    }
}
