using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Animation;
using Skirmish.Engine.Mathematics;
using Skirmish.Game.Player;

namespace Skirmish.Game.Character;

/// <summary>
/// Drives a third-person body from targets (its owner's rig, or the network): smooths position, rotation, look
/// pitch and the locomotion blends each frame, feeds the body's animator, and holds the hands on the
/// weapon by inverse kinematics while the character stands still with a rifle-type weapon.
/// </summary>
internal sealed class CharacterAnimations : Component
{
    public const float TeleportDistance = 10f;

    /// <summary>Looks down past this many degrees are shown at it; looks up (angles near 360) are left alone.</summary>
    public const float MaxLookDown = 24f;

    private Animator? _animator;
    private Quaternion _lookLerped = Quaternion.Identity;
    private bool _started;

    public float Vertical { get; set; }
    public float Horizontal { get; set; }
    public float Aim { get; set; }

    /// <summary>Look pitch, the Euler x of the owner's camera (0..360).</summary>
    public float LookRotation { get; set; }

    /// <summary>Last confirmed health; only ever lowered.</summary>
    public float Health { get; private set; } = 100f;

    public bool Shooting { get; set; }
    public CharacterState State { get; private set; }
    public Vector3 Position { get; private set; }
    public Quaternion Rotation { get; set; } = Quaternion.Identity;
    public float GunType { get; private set; }
    public bool IsGrounded { get; private set; } = true;

    public float VerticalLerped { get; private set; }
    public float HorizontalLerped { get; private set; }
    public float AimLerped { get; private set; }

    /// <summary>Far away at first, so that the first position snaps there.</summary>
    public Vector3 PositionLerped { get; private set; } = new(0f, 10000f, 0f);

    public Quaternion RotationLerped { get; private set; } = Quaternion.Identity;

    /// <summary>Apply the targets at once (a showcase figure).</summary>
    public bool DisableLerp { get; set; }

    public float LerpSpeed { get; set; } = 10f;

    /// <summary>The spine bone the look pitch turns.</summary>
    public Transform? LookBone { get; set; }

    /// <summary>Hand targets for rifles and for pistols.</summary>
    public (Transform? Left, Transform? Right) RifleHands { get; set; }
    public (Transform? Left, Transform? Right) PistolHands { get; set; }

    /// <summary>Where the head looks while the hands are on the weapon.</summary>
    public Transform? LookTarget { get; set; }

    /// <summary>The match is on; outside it the body holds no weapon pose.</summary>
    public bool InPlay { get; set; } = true;

    public bool IsHoldingPistol() => GunType == 1f;

    /// <summary>The look pitch the body shows: downward looks stop at <see cref="MaxLookDown"/>.</summary>
    public static float ClampLook(float look) => look < 100f ? Math.Clamp(look, 0f, MaxLookDown) : look;

    public void SetPosition(Vector3 position)
    {
        if (Vector3.Distance(position, PositionLerped) > TeleportDistance) PositionLerped = position;
        Position = position;
    }

    public void SetGunType(float gunType)
    {
        GunType = gunType;
        _animator?.SetFloat("GunType", gunType);
    }

    public void SetState(CharacterState state)
    {
        State = state;
        _animator?.SetBool("Crouch", state == CharacterState.Crouch);
    }

    public void SetGrounded(bool grounded)
    {
        IsGrounded = grounded;
        _animator?.SetBool("IsGrounded", grounded);
    }

    /// <summary>A higher value than the last one is ignored, so a late message never revives the body.</summary>
    public void SetHealth(float health)
    {
        if (health > Health) return;
        Health = health;
        _animator?.SetBool("Dead", health <= 0f);
    }

    public void SetDead() => SetHealth(0f);

    protected override void Awake()
    {
        _animator = GetComponent<Animator>();
        if (_animator is not null) _animator.PoseWritten += ApplyLook;
        SetPosition(Transform.Position);
        Rotation = Transform.Rotation;
    }

    protected override void Start() => _started = true;

    // Smoothed per frame, not per physics step: frames and steps do not line up, and a body moved per step
    // stands still in some frames and moves twice as far in others.
    protected override void Update()
    {
        if (!_started) return;
        Smooth(Time.DeltaTime);
        if (_animator is null) return;
        _animator.SetFloat("Horizontal", HorizontalLerped);
        _animator.SetFloat("Vertical", VerticalLerped);
        _animator.SetFloat("Aim", AimLerped);
        _animator.SetBool("Shooting", Shooting);
        bool hold = Horizontal == 0f && Vertical == 0f && Health > 0f && InPlay && State != CharacterState.Crouch && !IsHoldingPistol();
        var (left, right) = GunType != 0f ? PistolHands : RifleHands;
        Place(_animator.LeftHand, left, hold);
        Place(_animator.RightHand, right, hold);
        _animator.LookAt.Target = LookTarget;
        _animator.LookAt.Weight = hold && LookTarget is not null ? 1f : 0f;
    }

    protected override void OnDestroy()
    {
        if (_animator is not null) _animator.PoseWritten -= ApplyLook;
    }

    private void Smooth(float deltaTime)
    {
        LookRotation = ClampLook(LookRotation);
        float step = LerpSpeed * deltaTime;
        VerticalLerped = MathX.MoveTowards(VerticalLerped, Vertical, step);
        HorizontalLerped = MathX.MoveTowards(HorizontalLerped, Horizontal, step);
        AimLerped = MathX.MoveTowards(AimLerped, Aim, step);
        var look = Quaternion.CreateFromAxisAngle(Vector3.UnitX, LookRotation * MathF.PI / 180f);
        if (DisableLerp)
        {
            PositionLerped = Position;
            RotationLerped = Rotation;
            _lookLerped = look;
        }
        else
        {
            float t = Math.Min(step, 1f);
            PositionLerped = Vector3.Lerp(PositionLerped, Position, t);
            RotationLerped = Quaternion.Slerp(RotationLerped, Rotation, t);
            _lookLerped = Quaternion.Slerp(_lookLerped, look, t);
        }
        Transform.SetPositionAndRotation(PositionLerped, RotationLerped);
    }

    private static void Place(IKGoal goal, Transform? target, bool hold)
    {
        goal.Target = target;
        float weight = hold && target is not null ? 1f : 0f;
        goal.PositionWeight = weight;
        goal.RotationWeight = weight;
    }

    // The pitch lies on top of the animated spine, so the upper body bends whatever the clip does.
    private void ApplyLook(Animator animator)
    {
        if (LookBone is { } bone) bone.LocalRotation *= _lookLerped;
    }
}
