/*
 * Rebuilds the spread and kick ranges in the shared aim data every frame, then lets AimLerp drive
 * the hands' pose and both fields of view. The trigger side calls Shot, which draws from those
 * ranges and adds to the recoil waiting in the same data. SetAim flips the aiming flag and tells
 * listeners, while a weapon change and destruction clear the flag directly. For sniper weapons a
 * delayed routine follows SetAim and turns the scope on or off. Nothing is updated until the
 * placer has announced a first weapon.
 */
using System.Collections;
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Player;

/// <summary>
/// On the view camera: decides each frame how wide the spread is and how far each shot kicks, blends the
/// hands into the weapon's aim pose and narrows both fields of view, sways the hands with the look, and
/// switches a sniper weapon's scope with a short delay.
/// </summary>
internal sealed class CharacterAim : Component, IDeathReceiver
{
    private const float SnipeDelay = 0.1f;

    private WeaponPlacer? _placer;
    private HandsState? _handsState;
    /// <summary>
    /// Null when no such component is found; the hands then count as not shooting, throwing or
    /// reloading, and sway as if in game.
    /// </summary>
    private IWeaponActivity? _activity;
    private FirstPersonController? _controller;
    private Routine? _snipeRoutine;
    private bool _destroyed;
    private bool _scoped;

    public CharacterAimData Data { get; set; } = new();

    /// <summary>Parent of the hands and weapon: moved into the aim pose.</summary>
    public Transform? HandsParent { get; set; }

    /// <summary>Holds the current weapon's aim pose.</summary>
    public Transform? AimTrans { get; set; }

    public Camera FirstPersonCamera { get; private set; } = null!;

    public Camera? HandsCamera { get; private set; }

    public float FirstPersonCameraFov { get; private set; }

    public float HandsCameraFov { get; private set; }

    public float AimMultiplierFov { get; set; } = 1f;

    /// <summary>Shake power of one shot.</summary>
    public float ShakePower { get; set; } = 0.6f;

    /// <summary>
    /// Set to 1 by a jump press and eased towards 0; it is added to the stance's spread factor, so
    /// even a weapon with no spread while aiming gets its full spread right after a jump.
    /// </summary>
    public float JumpScatterOffset { get; private set; }

    /// <summary>
    /// Set to 1 by a jump press and to -1 by a landing, so the hands tilt opposite ways for the
    /// two; Sway turns it into extra vertical look.
    /// </summary>
    public float JumpMoveOffset { get; private set; }

    public RotationReal RotRealism { get; set; } = new() { RotationAmplitude = 1, Smooth = 5 };

    public RotationReal MoveRealism { get; set; } = new();

    public float AimLerp { get; private set; }

    public WeaponData? CurrentWeapon { get; private set; }

    /// <summary>Whether the scope overlay is on.</summary>
    public bool Scoped => _scoped;

    public event Action<bool> OnAim = delegate { };

    /// <summary>Called by the shooter for every shot it fires: the kick goes to the recoil, the camera shakes.</summary>
    public void Shot()
    {
        // Added rather than assigned, so quick shots pile up on recoil the view has not yet taken.
        Data.Recoil += GetKick();
        DoShake();
    }

    /// <summary>A fresh kick drawn from the current ranges.</summary>
    public Vector2 GetKick() => new(Uniform(Data.HorizontalKick.X, Data.HorizontalKick.Y), Uniform(Data.VerticalKick.X, Data.VerticalKick.Y));

    public void DoShake() => Data.Shake(Data.Aim ? ShakePower * 0.3f : ShakePower);

    public void SetAim(bool value)
    {
        Data.Aim = value;
        _handsState?.SetAim(value);
        OnAim(value);
        // Only one scope switch may be pending: a second toggle within the delay replaces the
        // first.
        StopRoutine(_snipeRoutine);
        _snipeRoutine = null;
        if (CurrentWeapon is { AimSnipe: true } && !_destroyed) _snipeRoutine = StartRoutine(SwitchSnipeModeDelay());
    }

    public void OnDead() => LeaveAim();

    protected override void Awake()
    {
        FirstPersonCamera = GetComponent<Camera>() ?? throw new InvalidOperationException($"{this} needs the view camera on its object.");
        HandsCamera = HandsParent?.GameObject.GetComponentInParent<Camera>();
        // The parent search can return the view camera itself; keeping it would let the hands'
        // field of view overwrite the view's at the end of Update.
        if (ReferenceEquals(HandsCamera, FirstPersonCamera)) HandsCamera = null;
        FirstPersonCameraFov = FirstPersonCamera.FieldOfView;
        HandsCameraFov = HandsCamera?.FieldOfView ?? 0f;
        _placer = GetComponent<WeaponPlacer>();
        _handsState = GetComponent<HandsState>();
        _controller = GetComponentInParent<FirstPersonController>();
        if (_placer is not null) _placer.OnWeaponChanged += OnWeaponChanged;
        if (_controller is not null) _controller.OnLanded += OnLanded;
    }

    protected override void Start() => _activity = Transform.Root.GameObject.GetComponentInChildren<IWeaponActivity>();

    protected override void OnDestroy()
    {
        // Must come before LeaveAim, which then clears the flag without raising OnAim or starting
        // a routine on an object being destroyed.
        _destroyed = true;
        LeaveAim();
        if (_placer is not null) _placer.OnWeaponChanged -= OnWeaponChanged;
        if (_controller is not null) _controller.OnLanded -= OnLanded;
    }

    protected override void Update()
    {
        if (CurrentWeapon is not { } weapon) return;
        float dt = Time.DeltaTime;
        Sway(RotRealism, Data.Aim, dt);
        Sway(MoveRealism, !Data.Aim, dt);
        CountScatterAndKick(weapon, dt);
        // Hip fire widens the spread from where the last idle frame left it. Standing still it
        // starts at 0.35 of the weapon's scatter, so with a ScatterTime of 1 it is full after 0.65
        // seconds.
        if (IsShooting && !Data.Aim) Data.Scatter = MathX.Clamp(Data.Scatter + weapon.GetScatter() / weapon.ScatterTime * dt, 0f, weapon.GetScatter());
        if (GameInput.GetButtonDown(GameInput.Fire2) && weapon.EnableAim) SetAim(!Data.Aim);

        JumpScatterOffset = JumpScatterOffset > 0f ? MathX.Lerp(JumpScatterOffset, 0f, 1.5f * dt) : 0f;
        JumpMoveOffset = JumpMoveOffset != 0f ? MathX.Lerp(JumpMoveOffset, 0f, 10f * dt) : 0f;
        if (GameInput.GetJumpDown())
        {
            JumpScatterOffset = 1f;
            JumpMoveOffset = 1f;
        }
        // Tested after the aim button, so aiming started during a throw, reload or switch ends in
        // the same frame.
        if (Data.Aim && ((_activity?.IsThrowing ?? false) || (_activity?.IsReloading ?? false) || (_placer?.IsSwitching ?? false))) SetAim(false);

        // Ten per second takes the pose from hip to aim in 0.1 seconds, the same time as
        // SnipeDelay, so the scope switches about when the hands arrive.
        AimLerp = MathX.MoveTowards(AimLerp, Data.Aim ? 1f : 0f, 10f * dt);
        if (HandsParent is not null && AimTrans is not null)
        {
            HandsParent.LocalPosition = Vector3.Lerp(Vector3.Zero, AimTrans.LocalPosition, AimLerp);
            HandsParent.LocalRotation = Quaternion.Slerp(Quaternion.Identity, AimTrans.LocalRotation, AimLerp);
        }
        float fov = MathX.Lerp(FirstPersonCameraFov, weapon.AimCameraFOV * AimMultiplierFov, AimLerp);
        var kick = _controller?.FovKick;
        if (kick is not null) kick.BaseFieldOfView = fov;
        // While the sprint widening is on, the kick routine owns the field of view.
        if (kick is null || kick.Amount == 0f) FirstPersonCamera.FieldOfView = fov;
        if (HandsCamera is not null) HandsCamera.FieldOfView = MathX.Lerp(HandsCameraFov, weapon.AimWeaponCameraFOV, AimLerp);
    }

    private bool IsShooting => _activity?.IsShooting ?? false;

    private void CountScatterAndKick(WeaponData weapon, float dt)
    {
        bool aim = Data.Aim;
        bool shooting = IsShooting;
        // Starts again from the weapon's full scatter each frame, because the last line of the
        // method multiplies it by a factor that would otherwise compound. During hip fire both
        // steps are skipped and Update grows the value instead.
        if (!shooting || aim) Data.Scatter = weapon.GetScatter();
        var hMax = weapon.MaxHorizontalKick;
        var vMax = weapon.MaxVerticalKick;
        (float kickFactor, float scatterFactor) = aim
            ? (0.7f, weapon.Type.IsShotgun() ? 0.25f : 0f)
            : _controller?.IsCrouch() ?? false ? (1f, 0.15f)
            : _controller?.IsIdle() ?? true ? (1f, 0.35f)
            : (1f, 1f);
        // Aiming is tested before crouching and crouching before standing still, so an aimed
        // crouch uses the aiming factors. Without a controller the character counts as standing
        // still.
        hMax *= kickFactor;
        vMax *= kickFactor;
        Data.HorizontalKickMax = hMax;
        Data.VerticalKickMax = vMax;

        float kickTime = weapon.KickTime;
        var h = Data.HorizontalKick;
        var v = Data.VerticalKick;
        // Each bound moves outwards by limit / KickTime per second and stops at its limit, shots
        // or not. With a limit of -2, a KickTime of 0.5 and a step of 0.1 it moves -0.4, reaching
        // -2 in five steps. This needs X limits at or below 0 and Y limits at or above 0.
        float hx = MathF.Max(h.X + hMax.X / kickTime * dt, hMax.X);
        float hy = MathF.Min(h.Y + hMax.Y / kickTime * dt, hMax.Y);
        float vx = MathF.Max(v.X + vMax.X / kickTime * dt, vMax.X);
        float vy = MathF.Min(v.Y + vMax.Y / kickTime * dt, vMax.Y);
        // Aiming kicks go only right and only up.
        Data.HorizontalKick = aim ? new Vector2(MathF.Max(hMax.X, 0f), hy) : new Vector2(hx, hy);
        Data.VerticalKick = aim ? new Vector2(vx, MathF.Min(vMax.Y, 0f)) : new Vector2(vx, vy);

        // With a scatter of 4, standing still gives 0.35 * 4 = 1.4, and just after a jump 1.35 * 4
        // = 5.4.
        if (!shooting || aim) Data.Scatter = (scatterFactor + JumpScatterOffset) * Data.Scatter;
    }

    /// <summary>
    /// Update calls this once for the aiming settings and once for the hip settings, with only one
    /// of them active. The inactive one ignores the look and eases back to no rotation five times
    /// as fast.
    /// </summary>
    private void Sway(RotationReal settings, bool active, float dt)
    {
        if (settings.Target is not { } target) return;
        float x = GameInput.GetMouseAxisX();
        float y = GameInput.GetMouseAxisY();
        float easing;
        if (active && (_activity?.InGame ?? true))
        {
            y += JumpMoveOffset * 8f;
            easing = 1f;
        }
        else
        {
            x = y = 0f;
            easing = 5f;
        }
        float sign = settings.Invert ? -1f : 1f;
        // Look input of 0.1 or less is dropped, so small jitter does not move the hands.
        float turn = MathF.Abs(x) > 0.1f ? x * settings.RotationAmplitude * sign : 0f;
        float tilt = MathF.Abs(y) > 0.1f ? -y * settings.RotationAmplitude * sign : 0f;
        target.LocalRotation = Rotations.Slerp(target.LocalRotation, Rotations.Euler(tilt, turn, 0f), easing * dt * settings.Smooth);
    }

    private void OnWeaponChanged(WeaponData weapon)
    {
        CurrentWeapon = weapon;
        if (AimTrans is not null)
        {
            AimTrans.LocalPosition = weapon.AimPos;
            AimTrans.LocalEulerAngles = weapon.AimRot;
        }
        Data.Aim = false;
    }

    private void OnLanded() => JumpMoveOffset = -1f;

    private IEnumerator SwitchSnipeModeDelay()
    {
        yield return new WaitForSeconds(SnipeDelay);
        // Reads the flag after the wait, so the scope follows the aim as it is now, not as it was
        // when the routine started.
        SwitchSnipeMode(Data.Aim);
    }

    private void LeaveAim()
    {
        if (!_destroyed) SetAim(false);
        else Data.Aim = false;
        // SetAim has just queued a delayed switch for a sniper weapon; it is cancelled because the
        // scope is taken off at once below.
        StopRoutine(_snipeRoutine);
        _snipeRoutine = null;
        if (CurrentWeapon is { AimSnipe: true }) SwitchSnipeMode(false);
    }

    private void SwitchSnipeMode(bool on)
    {
        _scoped = on;
        Data.RaiseSnipeMode(on);
        if (HandsParent is null) return;
        // The meshes stop being drawn but still cast shadows. Inactive ones are included, so a
        // weapon shown later matches the scope state.
        foreach (var renderer in HandsParent.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true))
            renderer.Shadows = on ? ShadowMode.ShadowsOnly : ShadowMode.On;
    }

    /// <summary>
    /// Includes min but not max, and returns min when both are equal.
    /// </summary>
    private float Uniform(float min, float max) => min + (float)Data.Random.NextDouble() * (max - min);
}
