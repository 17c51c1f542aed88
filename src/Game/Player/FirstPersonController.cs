/*
 * Splits its work between two loops. Update turns the view, latches jump and crouch presses,
 * detects landings and places the camera. FixedUpdate first calls ReadMovement, which spends those
 * latches, picks the stance and speed and stores the input, and then moves the capsule. The two
 * meet in the latches, the sprint wish and _moveDir, whose Y carries the fall speed from step to
 * step while X and Z are rebuilt. Start must have run before either loop, since it sets up the
 * look, bob and height helpers and the boosted speeds.
 */
using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Core;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Player;

/// <summary>
/// Moves the local player's first-person rig: reads movement, jump, crouch and sprint, picks a ground speed,
/// moves the capsule each physics step under a multiplied gravity, turns the body and camera with the look
/// (recoil included), places the camera with head bob, landing dip and stance drop, and announces landings
/// and stance changes.
/// </summary>
internal sealed class FirstPersonController : Singleton<FirstPersonController>, IDeathReceiver
{
    public const float DAMAGED_SPEED_MODIFIER = 0.85f;
    private const float DamagedSeconds = 1f;
    private const float DeadZone = 0.05f;

    private CharacterController _capsule = null!;
    private Camera _camera = null!;
    private CharacterAim? _aim;
    private IWeaponActivity? _activity;
    private readonly FovKick _fovKick = new();
    private readonly HeadBob _headBob = new();
    private readonly LandingBob _jumpBob = new();
    private Routine? _fovRoutine;
    private Routine? _heightRoutine;
    private Routine? _jumpBobRoutine;
    /// <summary>
    /// Jump and crouch stay set until a physics step uses them, because a press is seen in one
    /// frame and that frame may have no physics step. Sprint is recomputed every frame instead.
    /// </summary>
    private bool _jump, _crouch, _sprint;
    /// <summary>
    /// _isWalking means "not sprinting": it is also true when running and when standing still
    /// without a sprint wish. Aiming is what separates IsWalking from IsRun.
    /// </summary>
    private bool _isIdle = true, _isWalking = true;
    private bool _jumping, _previouslyGrounded;
    private Vector2 _input;
    private Vector3 _moveDir;
    private float _speed;
    /// <summary>
    /// Copied from the tuning in Start with the shield's boost applied, so later changes to those
    /// tuning values have no effect; the crouch speed is read live.
    /// </summary>
    private float _runSpeed, _sprintSpeed;

    public MovementTuning Tuning { get; set; } = new();

    public int LayerMask { get; set; } = PhysicsLayers.DefaultRaycastLayers;

    public ViewLook ViewLook { get; set; } = new();

    public LerpControllerHeight Height { get; set; } = new();

    /// <summary>
    /// Has to be the same object as CharacterAim.Data, or the aiming flag set there would not slow
    /// the player or block the sprint here.
    /// </summary>
    public CharacterAimData AimData { get; set; } = new();

    /// <summary>The user's look sensitivity in 0..1.</summary>
    public FloatVariable Sensitivity { get; set; } = new() { Value = 0.5f };

    /// <summary>Multiplies every ground speed; none is a factor of 1.</summary>
    public FloatUpgradeData? SpeedUpgrade { get; set; }

    public SelectedListData? SelectedItems { get; set; }

    /// <summary>Marks the shield effect that speeds its wearer up.</summary>
    public EmptyVariable? SpeedBoostEffect { get; set; }

    public ILocalDamageHistory? DamageHistory { get; set; }

    public bool UseFovKick { get; set; } = true;

    public bool UseHeadBob { get; set; } = true;

    public CharacterState State { get; private set; }

    /// <summary>Ground speed chosen in the last physics step.</summary>
    public float Speed => _speed;

    public Vector3 MoveDirection => _moveDir;

    public CharacterController Capsule => _capsule;

    public Camera ViewCamera => _camera;

    public FovKick FovKick => _fovKick;

    public event Action OnLanded = delegate { };

    public event Action<CharacterState> OnStateChanged = delegate { };

    /// <summary>The local player's view camera, for the screen-centre aim and the name tags.</summary>
    public static Camera? MainCamera => IsExist() ? Instance?.ViewCamera : null;

    public bool IsGrounded() => _capsule.IsGrounded;

    public bool IsIdle() => _isIdle;

    public bool IsCrouch() => State == CharacterState.Crouch;

    public bool IsRun() => !_isIdle && _isWalking && !AimData.Aim;

    public bool IsWalking() => !_isIdle && _isWalking && AimData.Aim;

    public bool IsSprint() => !_isWalking && !_isIdle;

    public float GetCameraX() => ViewLook.GetCameraX();

    public void SetSimulatedMouseInput(Vector2 input) => ViewLook.InputSimulated = input;

    public void SetState(CharacterState state)
    {
        State = state;
        // Stops a height change still under way, so two routines never drive the capsule towards
        // different heights.
        StopRoutine(_heightRoutine);
        _heightRoutine = StartRoutine(Height.Update(state, Time));
        OnStateChanged(state);
    }

    /// <summary>Death: standing at once, capsule and camera both.</summary>
    public void OnDead()
    {
        SetState(CharacterState.Idle);
        // SetState has just started a gradual change; it is stopped so that it cannot run on after
        // the snap to standing.
        StopRoutine(_heightRoutine);
        Height.SetIdle();
    }

    protected override void Awake()
    {
        _capsule = GetComponent<CharacterController>() ?? throw new InvalidOperationException($"{this} needs a CharacterController on its object.");
        _camera = GetComponentInChildren<Camera>() ?? throw new InvalidOperationException($"{this} needs a view camera below it.");
    }

    protected override void Start()
    {
        _activity = GetComponentInChildren<IWeaponActivity>();
        _aim = GetComponentInChildren<CharacterAim>();
        _fovKick.Setup(_camera);
        _headBob.Setup(_camera, Tuning.StepInterval);
        _jumping = false;
        ViewLook.Init(Transform, _camera.Transform);
        Height.Setup(_capsule);
        if (_aim is not null) _aim.OnAim += OnAim;
        _runSpeed = Tuning.RunSpeed;
        _sprintSpeed = Tuning.SprintSpeed;
        if (SelectedItems?.GetShield() is { } shield && SpeedBoostEffect is not null && ReferenceEquals(shield.EffectType, SpeedBoostEffect))
        {
            // An effect value of 20 gives a factor of 1.2. Aimed walking gains too, being half of
            // the run speed, but crouching does not.
            float boost = 1f + shield.EffectValue / 100f;
            _runSpeed *= boost;
            _sprintSpeed *= boost;
        }
        MenuRegistry.Of(Engine).MenuOpened += OnMenuOpened;
    }

    protected override void OnDestroy()
    {
        if (_aim is not null) _aim.OnAim -= OnAim;
        MenuRegistry.Of(Engine).MenuOpened -= OnMenuOpened;
    }

    protected override void Update()
    {
        if (DamageHistory is not null) DamageHistory.PlayerAngle = Transform.LocalEulerAngles.Y;
        float dt = Time.DeltaTime;
        var look = new Vector2(GameInput.GetMouseAxisX(), GameInput.GetMouseAxisY());
        ViewLook.LookRotation(Transform, _camera.Transform, AimData, Sensitivity.Value, look, dt);

        bool grounded = _capsule.IsGrounded;
        // A press in the air is ignored, not saved for the landing.
        if (!_jump && grounded) _jump = GameInput.GetJumpDown();
        if (!_crouch) _crouch = GameInput.GetCrouchDown();
        bool sprintWish = !Tuning.SprintNeedsButton || GameInput.GetSprint();
        // Forward input must pass 0.5, so a mostly sideways push does not sprint. When the tuning
        // needs no button, pushing forward is enough.
        _sprint = GameInput.GetVerticalAxis() > 0.5f && sprintWish && !AimData.Aim && !(_activity?.IsShooting ?? false) && State != CharacterState.Crouch;

        // The flag starts out false, so the first grounded frame after spawning also counts as a
        // landing.
        if (!_previouslyGrounded && grounded)
        {
            OnLanded();
            StopRoutine(_jumpBobRoutine);
            _jumpBobRoutine = StartRoutine(_jumpBob.DoBobCycle(Time));
            _moveDir.Y = 0f;
            _jumping = false;
        }
        // On the ground Y holds the constant downward push; clearing it when the player walks off
        // an edge lets the fall start from rest. A jump is excluded because this would erase its
        // upward speed.
        if (!grounded && !_jumping && _previouslyGrounded) _moveDir.Y = 0f;
        _previouslyGrounded = grounded;

        float bobSpeed = UseHeadBob && grounded && IsSprint() ? _capsule.Velocity.Length() * 1.4f : 0f;
        var place = _headBob.DoHeadBob(bobSpeed, dt);
        // Both offsets are subtracted, so positive values lower the camera. Everything that moves
        // the camera is summed into one write, or a later effect would overwrite an earlier one.
        place.Y -= _jumpBob.Offset + Height.CameraHeightOffset;
        _camera.Transform.LocalPosition = place;
    }

    protected override void FixedUpdate()
    {
        // Must run first: it sets the _speed and _input used below, and may spend the jump latch
        // to stand up.
        ReadMovement();
        var desired = Transform.Forward * _input.Y + Transform.Right * _input.X;
        float speed = _speed;
        var world = PhysicsWorld.For(Engine);
        var centre = Transform.Position + _capsule.Center;
        // Looks for ground below the capsule's centre and removes the part of the movement that
        // points into or away from it, so the direction follows the slope.
        if (world.SphereCast(centre, _capsule.Radius, -Vector3.UnitY, out var hit, _capsule.Height / 2f, LayerMask, TriggerQuery.Ignore))
            desired -= hit.Normal * Vector3.Dot(desired, hit.Normal);
        // Normalizing a zero vector would give NaN. Any other input becomes length 1, so a
        // half-pushed stick moves at full speed. On a 45 degree slope X and Z keep about 0.71 of
        // the speed, as the rest lies in the unused Y.
        desired = desired.LengthSquared() > 0f ? Vector3.Normalize(desired) : Vector3.Zero;
        _moveDir.X = desired.X * speed;
        _moveDir.Z = desired.Z * speed;

        float step = Time.DeltaTime;
        if (_capsule.IsGrounded)
        {
            // Set anew on each grounded step, so the push holds the capsule down without building
            // up as gravity does in the air.
            _moveDir.Y = -Tuning.StickToGroundForce;
            if (_jump)
            {
                _moveDir.Y = Tuning.JumpSpeed;
                _jump = false;
                _jumping = true;
            }
        }
        else
        {
            _moveDir += world.Gravity * Tuning.GravityMultiplier * step;
        }
        _capsule.Move(_moveDir * step);
    }

    private void ReadMovement()
    {
        float h = GameInput.GetHorizontalAxis();
        float v = GameInput.GetVerticalAxis();
        bool wasWalking = _isWalking;
        _isIdle = MathF.Abs(h) < DeadZone && MathF.Abs(v) < DeadZone;
        // One-sided on purpose: a strafe to the right ends a sprint, one to the left does not.
        _isWalking = v < 0f || h > 0.25f || !_sprint || (_activity?.IsThrowing ?? false) || (_activity?.IsReloading ?? false);

        // The first match wins: crouch, aimed walk, run, sprint. It uses the stance from before
        // the switch below, so a stance change alters the speed from the next step.
        float speed = State == CharacterState.Crouch ? Tuning.CrouchSpeed
            : IsWalking() ? _runSpeed * 0.5f
            : _isWalking ? _runSpeed
            : _sprintSpeed;
        _speed = speed * (SpeedUpgrade?.GetUpgrade(Log) ?? 1f);

        switch (State)
        {
            // A jump press while crouched only stands the player up; clearing the latch here keeps
            // FixedUpdate from also jumping on it.
            case CharacterState.Crouch when _crouch || _jump:
                _crouch = _jump = false;
                SetState(CharacterState.Idle);
                break;
            case CharacterState.Idle when _crouch:
                _crouch = false;
                SetState(CharacterState.Crouch);
                break;
        }

        // Factors multiply: a run speed of 5 while aiming gives 2.5, an upgrade of 1.1 makes it
        // 2.75, and recent damage leaves about 2.34.
        if (DamageHistory is not null && Time.GameTime - DamageHistory.LastDamageTime < DamagedSeconds) _speed *= DAMAGED_SPEED_MODIFIER;

        _input = new Vector2(h, v);
        if (_input.LengthSquared() > 1f) _input = Vector2.Normalize(_input);

        // Acts only in the step where sprinting starts or ends, and stops the previous routine so
        // that widening and narrowing do not run together.
        if (_isWalking != wasWalking && UseFovKick && _capsule.Velocity != Vector3.Zero)
        {
            StopRoutine(_fovRoutine);
            _fovRoutine = StartRoutine(_isWalking ? _fovKick.KickDown() : _fovKick.KickUp());
        }
    }

    private void OnAim(bool aiming) =>
        ViewLook.SensMultiplier = aiming && _aim?.CurrentWeapon is { } weapon ? weapon.AimSens : 1f;

    /// <summary>
    /// Decided by the menu opened last: the view stays locked until a free-view menu opens, as
    /// closing a menu is not handled here.
    /// </summary>
    private void OnMenuOpened(Menu menu) => ViewLook.LockView = menu is not IFreeViewMenu;
}
