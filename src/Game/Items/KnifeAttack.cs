using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Grenades;
using Skirmish.Game.Player;
using Skirmish.Game.Pooling;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Items;

/// <summary>
/// The quick stab: the knife takes the hands for half a second and a short ray from the screen centre deals
/// the knife's base damage to the character in front, through the same damage rules as a bullet.
/// </summary>
internal sealed class KnifeAttack : Component, IDeathReceiver
{
    public const string AttackTrigger = "KnifeAttack";
    public const string FireType = "FireType";
    public const float StrikeAfter = 0.25f;
    public const float HoldFor = 0.5f;
    public const float RecoverAfter = 0.25f;

    private Routine? _attack;
    private FirstPersonController? _controller;
    private GrenadeShooter? _grenades;
    private WeaponPlacer? _placer;
    private Animator? _hands;
    private Camera? _camera;

    /// <summary>The knife used; none takes the loadout's knife slot.</summary>
    public WeaponData? CurrentKnife { get; set; }

    /// <summary>The loadout whose first slot is the knife.</summary>
    public SelectedListData? Selected { get; set; }

    public int LayerMask { get; set; } = GrenadeExplosion.Mask;

    /// <summary>Reach of the stab, in metres.</summary>
    public float Distance { get; set; } = 2f;

    /// <summary>Pooled effects for a wound and a killing stab; none shows nothing.</summary>
    public EmptyVariable? ImpactBodyHit { get; set; }

    public EmptyVariable? ImpactBodyKill { get; set; }

    public bool Attack { get; private set; }

    /// <summary>Raised when a stab starts, where the slash sound plays.</summary>
    public event Action OnAttack = delegate { };

    /// <summary>Raised with the hit point when a stab reaches a character, where the hit sound plays.</summary>
    public event Action<Vector3> OnStrike = delegate { };

    public WeaponData? Knife => CurrentKnife ?? Selected?.GetWeaponByIndex(0);

    /// <summary>Starts a stab unless sprinting, throwing or already stabbing; true when it did.</summary>
    public bool TryKnife()
    {
        if (Attack || Knife is null || (_controller?.IsSprint() ?? false) || (_grenades?.IsThrowing ?? false)) return false;
        _attack = StartRoutine(StartAttack(Knife));
        return true;
    }

    /// <summary>The stab's hit: true when it reached a character that died of it.</summary>
    public bool DealDamage()
    {
        if (Knife is not { } knife) return false;
        var view = (_camera ?? FirstPersonController.MainCamera)?.Transform ?? Transform;
        if (!PhysicsWorld.For(Engine).Raycast(view.Position, view.Forward, out var hit, Distance, LayerMask, TriggerQuery.Ignore)) return false;
        var node = hit.Collider.GameObject;
        Log.Info($"Knife hit {node.Name}.");
        if (node.FindComponent<DamageTracker>() is not { } tracker || tracker.IsMine) return false;
        var effect = tracker.IsDead() ? null : ImpactBodyHit;
        var context = CombatContext.Of(Engine);
        float amount = knife.Damage;
        bool head = false;
        if (node.GetComponent<DamageZoneMultiplier>()?.Multiplier is { } zone)
        {
            head = ReferenceEquals(zone, context.BodyParts.Head);
            amount *= zone.Value;
        }
        var info = new DamageInfo(amount, context.Match.LocalActorNumber, Transform.LocalEulerAngles.Y, ignoreTeams: false, knife.Id, explode: false, head, ignoreShield: false);
        bool killed = tracker.TakeDamage(info);
        if (killed) effect = ImpactBodyKill;
        OnStrike(hit.Point);
        if (effect is not null) PoolManager.Of(Engine).GetObject(effect, hit.Point, Rotations.FromToRotation(Vector3.UnitY, hit.Normal));
        return killed;
    }

    public void OnDead()
    {
        if (Attack) _placer?.RespawnWeapon();
        Attack = false;
        StopRoutine(_attack);
        _attack = null;
    }

    protected override void Start()
    {
        _controller = GetComponentInParent<FirstPersonController>();
        _grenades = GetComponent<GrenadeShooter>();
        _placer = GetComponent<WeaponPlacer>();
        _hands = GetComponentInChildren<Animator>(includeInactive: true);
        _camera = GetComponent<Camera>();
    }

    protected override void Update()
    {
        if (GameInput.GetKnifeDown()) TryKnife();
    }

    private IEnumerator StartAttack(WeaponData knife)
    {
        Attack = true;
        _hands?.SetFloat(FireType, Random.Shared.Next(0, 3));
        _hands?.SetTrigger(AttackTrigger);
        OnAttack();
        yield return new WaitForSeconds(StrikeAfter);
        _placer?.SpawnTemplate(knife.ObjectTemplate);
        DealDamage();
        yield return new WaitForSeconds(HoldFor);
        _placer?.RespawnWeapon();
        yield return new WaitForSeconds(RecoverAfter);
        Attack = false;
    }
}
