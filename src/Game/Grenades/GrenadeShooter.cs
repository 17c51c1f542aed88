using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Player;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Grenades;

/// <summary>
/// The local player's throw: takes a grenade from the stock, puts it live in the hand, pulls the pin, lobs it
/// along the aim and tells the other players. One grenade at a time: the next throw waits for the explosion.
/// </summary>
internal sealed class GrenadeShooter : Component, IDeathReceiver
{
    public const float MOVING_DIRECTIOM_MULTIPLIER = 0.02f;
    public const string GrenadeTrigger = "Grenade";
    public const string GrenadeSpeed = "GrenadeSpeed";

    /// <summary>Seconds from the press to the grenade in the hand, to the pin, to the release, and after it.</summary>
    public const float InHandAfter = 0.2f;
    public const float PinAfter = 0.26f;
    public const float ReleaseAfter = 0.15f;
    public const float RecoverAfter = 0.2f;

    /// <summary>The centre ray's reach, and where the aim lies when it meets nothing.</summary>
    public const float AimReach = 300f;
    public const float AimFallback = 100f;

    // A grenade let go inside the thrower's own capsule would bounce off it.
    private const float ReleaseClearance = 0.6f;

    private Routine? _throw;
    private WeaponPlacer? _placer;
    private Animator? _hands;
    private CharacterController? _controller;
    private Camera? _camera;

    /// <summary>The player's owned items and carried counts.</summary>
    public PurchasesListData? Purchases { get; set; }

    /// <summary>The kind thrown; none throws the first kind the player carries.</summary>
    public GrenadeData? CurrentGrenade { get; set; }

    /// <summary>Layers the centre ray hits.</summary>
    public int AimMask { get; set; } = GrenadeExplosion.Mask;

    /// <summary>Whether the magazine is reloading; no throw starts then.</summary>
    public Func<bool> IsReloading { get; set; } = static () => false;

    public bool IsThrowing { get; private set; }

    public bool IsActiveGrenade { get; private set; }

    /// <summary>The grenade of the running throw, in the hand or flying.</summary>
    public GrenadeFly? Live { get; private set; }

    /// <summary>A grenade was taken from the stock.</summary>
    public event Action<Item> Consumed = delegate { };

    /// <summary>The grenade left the hand: kind, position, direction and time offset, for the other players.</summary>
    public event Action<GrenadeData, Vector3, Vector3, float> OnShot = delegate { };

    public event Action OnPinOut = delegate { };

    /// <summary>Starts a throw when one may start; true when it did.</summary>
    public bool TryThrow()
    {
        if (IsActiveGrenade || IsReloading() || Purchases is not { } purchases || Carried(purchases) is not { } grenade) return false;
        purchases.RemoveItem(grenade);
        IsThrowing = true;
        IsActiveGrenade = true;
        StopRoutine(_throw);
        _throw = StartRoutine(ThrowGrenade(grenade));
        Consumed(grenade);
        return true;
    }

    public Vector3 GetCenterOfScreen()
    {
        var view = (_camera ?? FirstPersonController.MainCamera)?.Transform ?? Transform;
        var world = PhysicsWorld.For(Engine);
        return world.Raycast(view.Position, view.Forward, out var hit, AimReach, AimMask, TriggerQuery.Ignore)
            ? hit.Point
            : view.Position + view.Forward * AimFallback;
    }

    public Vector3 GetDirection()
    {
        var d = GetCenterOfScreen() - Transform.Position;
        d += Vector3.UnitY * 10f * Math.Clamp(d.Length() / 100f, 0f, 1f);
        var velocity = _controller?.Velocity ?? Vector3.Zero;
        return (d.LengthSquared() > 0f ? Vector3.Normalize(d) : Transform.Forward) + velocity * MOVING_DIRECTIOM_MULTIPLIER;
    }

    public void OnDead()
    {
        if (!IsThrowing && !IsActiveGrenade) return;
        _placer?.RespawnWeapon();
        StopRoutine(_throw);
        _throw = null;
        IsThrowing = false;
        IsActiveGrenade = false;
        // Still in the hand: it goes with the hand's models and never explodes.
        if (Live is { Launched: false } held) held.Discard();
        Live = null;
    }

    protected override void Start()
    {
        _placer = GetComponent<WeaponPlacer>();
        _hands = GetComponentInChildren<Animator>(includeInactive: true);
        _controller = GetComponentInParent<CharacterController>();
        _camera = GetComponent<Camera>();
        if (GetComponent<WeaponClip>() is { } clip)
        {
            clip.IsThrowing = () => IsThrowing;
            IsReloading = () => clip.IsReloading;
        }
    }

    protected override void Update()
    {
        if (GameInput.GetGrenadeButtonDown()) TryThrow();
    }

    private GrenadeData? Carried(PurchasesListData purchases)
    {
        if (CurrentGrenade is { } chosen) return Count(purchases, chosen) > 0 ? chosen : null;
        foreach (var entry in purchases.Consumables)
        {
            if (entry.Item is GrenadeData grenade && Count(purchases, grenade) > 0) return grenade;
        }
        return null;
    }

    private static int Count(PurchasesListData purchases, GrenadeData grenade) => purchases.GetConsumable(grenade).CountVariable?.Value ?? 0;

    private IEnumerator ThrowGrenade(GrenadeData grenade)
    {
        _hands?.SetTrigger(GrenadeTrigger);
        yield return new WaitForSeconds(InHandAfter);
        var fly = SpawnInHand(grenade);
        Live = fly;
        const float timeOffset = 0f;
        yield return new WaitForSeconds(PinAfter);
        var context = CombatContext.Of(Engine);
        fly.Init(grenade.Id, context.Match.LocalActorNumber, timeOffset);
        OnPinOut();
        _hands?.SetFloat(GrenadeSpeed, 1f);
        yield return new WaitForSeconds(ReleaseAfter);
        var direction = GetDirection();
        var eye = (_camera?.Transform ?? Transform).Position;
        var release = fly.Transform.Position;
        var ahead = release - eye;
        if (ahead.Length() < ReleaseClearance) fly.Transform.Position = eye + (direction.LengthSquared() > 0f ? Vector3.Normalize(direction) : Transform.Forward) * ReleaseClearance;
        fly.Launch(direction);
        OnShot(grenade, fly.Transform.Position, direction, timeOffset);
        IsThrowing = false;
        _placer?.RespawnWeapon();
        yield return new WaitForSeconds(RecoverAfter);
        yield return new WaitForSeconds(Math.Max(0f, grenade.ExplosionDelay - RecoverAfter - ReleaseAfter - timeOffset));
        IsActiveGrenade = false;
        Live = null;
    }

    private GrenadeFly SpawnInHand(GrenadeData grenade)
    {
        if (_placer is { } placer && placer.WeaponParts.TryGetValue(Content.GrenadeModels.HandPiece, out var socket))
        {
            placer.SpawnGrenade(grenade.ObjectTemplate);
            if (socket.Instance?.GetComponent<GrenadeFly>() is { } held) return held;
        }
        // No hands: the grenade appears at the eye.
        return Content.GrenadeModels.CreateLoose(Engine, grenade.ObjectTemplate, Transform.Position, Transform.Rotation);
    }
}
