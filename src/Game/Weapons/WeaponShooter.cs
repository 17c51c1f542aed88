using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Player;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Weapons;

/// <summary>
/// Turns the fire input into shots of the weapon in the hands: asks the fire control whether one may leave now,
/// aims it from the muzzle at what the screen centre shows, spreads each pellet by the current scatter and fires
/// one own pooled bullet per pellet. The magazine counts the shot and the aim kicks the view.
/// </summary>
internal sealed class WeaponShooter : Component, IWeaponActivity
{
    public const string ShotTrigger = "Shot";
    public const string FireTypeParameter = "FireType";
    public const string ShootPointName = "ShootPoint";
    public const float CenterRayLength = 300f;
    public const float CenterMissDistance = 100f;

    private readonly FireControl _fire = new();
    private WeaponPlacer? _placer;
    private WeaponClip? _clip;
    private CharacterAim? _aim;
    private Animator? _hands;
    private Camera? _camera;
    private Transform _shootPoint = null!;
    private Menu? _lastTop;
    private bool _topKnown;
    private WeaponData? _current;

    public CharacterAimData AimData { get; set; } = new();

    /// <summary>Divides the spread; none counts as 1.</summary>
    public Func<float> AccuracyUpgrade { get; set; } = static () => 1f;

    /// <summary>The muzzle flash, shown for <see cref="FlareDelay"/> seconds after a shot from the hip.</summary>
    public GameObject? Flare { get; set; }

    public float FlareDelay { get; set; } = 0.05f;

    /// <summary>A grenade throw or a knife attack keeps the trigger from firing.</summary>
    public Func<bool> IsThrowingNow { get; set; } = static () => false;
    public Func<bool> IsAttackingNow { get; set; } = static () => false;

    /// <summary>Set each frame by automatic shooting while an enemy is under the crosshair.</summary>
    public bool AutoShooting { get; set; }

    public bool IsShooting => _current is not null && _fire.IsShooting;

    public bool IsThrowing => IsThrowingNow();

    public bool IsReloading => _clip?.IsReloading ?? false;

    /// <summary>The match display is on top (or no menu at all): the trigger works.</summary>
    public bool InGame => _fire.InGame;

    public double LastShotTime { get; private set; } = double.NegativeInfinity;

    public double NextShotTime => _fire.NextShotTime;

    /// <summary>The aiming node: at the muzzle, turned toward the aim point before each shot.</summary>
    public Transform ShootPoint => _shootPoint;

    /// <summary>One own bullet left the muzzle: its position and Euler angles.</summary>
    public event Action<Vector3, Vector3> OnBullet = delegate { };

    /// <summary>One shot, after all its pellets.</summary>
    public event Action OnShot = delegate { };

    /// <summary>The trigger was pressed on an empty magazine with nothing left to reload (the dry click).</summary>
    public event Action OnEmpty = delegate { };

    /// <summary>The point under the screen centre: what the view's centre ray hits, or a point far ahead.</summary>
    public Vector3 GetCenterOfScreen()
    {
        var view = (_camera ?? throw new InvalidOperationException($"{this} needs the view camera on its object.")).Transform;
        var origin = view.Position;
        var forward = view.Forward;
        return PhysicsWorld.For(Engine).Raycast(origin, forward, out var hit, CenterRayLength, CombatLayers.ShotMask)
            ? hit.Point
            : origin + forward * CenterMissDistance;
    }

    protected override void Awake()
    {
        _placer = GetComponent<WeaponPlacer>();
        _clip = GetComponent<WeaponClip>();
        _aim = GetComponent<CharacterAim>();
        _camera = GetComponent<Camera>();
        _shootPoint = Engine.CreateObject(ShootPointName).Transform;
        if (_placer is not null) _placer.OnWeaponChanged += OnWeaponChanged;
    }

    protected override void Start() => _hands = GetComponentInChildren<Animator>();

    protected override void OnDisable() => Flare?.SetActive(false);

    protected override void OnDestroy()
    {
        if (_placer is not null) _placer.OnWeaponChanged -= OnWeaponChanged;
        if (_shootPoint.GameObject is { IsAlive: true } point) Destroy(point);
    }

    protected override void Update()
    {
        double now = Time.GameTime;
        FollowMenus(now);
        _fire.CanShoot = (_clip?.CanShoot ?? true) && !(_placer?.IsSwitching ?? false);
        bool pressed = GameInput.GetButtonDown(GameInput.Fire1);
        bool fired = _current is { } weapon && _fire.Frame(now, weapon, GameInput.GetButton(GameInput.Fire1), pressed, AutoShooting, IsThrowing || IsAttackingNow());
        if (fired) Fire(_current!, now);
        // The press that fired the last bullet is no dry click.
        else ClickWhenEmpty(pressed);
        if (Flare is { ActiveSelf: true } flare && now - LastShotTime > FlareDelay) flare.SetActive(false);
    }

    private void OnWeaponChanged(WeaponData weapon) => _current = weapon;

    private void Fire(WeaponData weapon, double now)
    {
        ConfigShotPoint();
        int pellets = weapon.Type.GetFractions();
        for (int i = 0; i < pellets; i++) SpawnBullet(weapon);
        ShotAnimation(weapon, now);
        OnShot();
        _clip?.CountShot();
        _aim?.Shot();
    }

    private void ConfigShotPoint()
    {
        var muzzle = _placer?.ShootPoint ?? Transform;
        _shootPoint.Position = muzzle.Position;
        var direction = GetCenterOfScreen() - muzzle.Position;
        _shootPoint.Rotation = direction.LengthSquared() > 1e-8f ? Rotations.LookRotation(direction) : Transform.Rotation;
    }

    private void SpawnBullet(WeaponData weapon)
    {
        var position = _shootPoint.Position;
        var scatter = weapon.Type.GetScatter(AimData.Scatter) / Math.Max(AccuracyUpgrade(), 1e-3f);
        var euler = _shootPoint.EulerAngles + scatter;
        // A rig outside a match (a test range, a showcase) shoots without bullets.
        if (Engine.TryGetSystem<CombatContext>(out var context))
            context.Bullets?.Fire(position, Rotations.Euler(euler), isMine: true, context.Match.LocalActorNumber, weapon.Id);
        OnBullet(position, euler);
    }

    private void ShotAnimation(WeaponData weapon, double now)
    {
        if (_hands is { } hands)
        {
            hands.SetFloat(FireTypeParameter, weapon.Type.GetFireType(AimData.Aim));
            hands.SetTrigger(ShotTrigger);
        }
        if (!AimData.Aim && Flare is { } flare)
        {
            flare.Transform.Position = (_placer?.ShootPoint ?? Transform).Position;
            flare.SetActive(true);
        }
        LastShotTime = now;
    }

    // Once per press: an empty magazine that cannot be refilled clicks instead of firing.
    private void ClickWhenEmpty(bool pressed)
    {
        if (!pressed) return;
        if (_clip is { CanShoot: false, IsReloading: false, BulletsLeft.Value: <= 0, BulletsInClip.Value: <= 0 } && _fire.InGame) OnEmpty();
    }

    // The trigger works only under the match display; a menu on top stops it until 0.2 s after it goes.
    private void FollowMenus(double now)
    {
        var top = MenuManager.Instance?.Top;
        if (_topKnown && ReferenceEquals(top, _lastTop)) return;
        _topKnown = true;
        _lastTop = top;
        _fire.SetInGame(top is null or IMatchDisplay, now);
    }
}
