using System.Numerics;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

/// <summary>
/// Puts its object under the physics simulation: gravity, collisions, forces. The colliders on the
/// object and below it move with the body. A kinematic body is moved by its transform only.
/// </summary>
public sealed class Rigidbody : Component, ISlotted
{
    private float _mass = 1f;
    private float _drag;
    private float _angularDrag = 0.05f;
    private bool _useGravity = true;
    private bool _isKinematic;
    private Vector3 _velocity;
    private Vector3 _angularVelocity;
    private Vector3? _targetPosition;
    private Quaternion? _targetRotation;
    private bool _driven;

    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal readonly List<Collider> Colliders = [];
    internal int SeenVersion;
    internal Vector3 StepStartVelocity;
    internal Vector3 StepStartAngularVelocity;
    int ISlotted.Slot { get; set; } = -1;

    public float Mass
    {
        get => _mass;
        set
        {
            _mass = PhysicsArguments.Positive(value, nameof(value));
            Body?.SetMassInertia(value);
        }
    }

    /// <summary>Linear drag per second: 0 keeps speed, higher values slow the body down.</summary>
    public float Drag
    {
        get => _drag;
        set => _drag = PhysicsArguments.NotNegative(value, nameof(value));
    }

    public float AngularDrag
    {
        get => _angularDrag;
        set => _angularDrag = PhysicsArguments.NotNegative(value, nameof(value));
    }

    public bool UseGravity
    {
        get => _useGravity;
        set
        {
            _useGravity = value;
            if (Body is not null) Body.AffectedByGravity = value;
        }
    }

    public bool IsKinematic
    {
        get => _isKinematic;
        set
        {
            if (_isKinematic == value) return;
            _isKinematic = value;
            if (Body is null) return;
            Body.MotionType = value ? MotionType.Kinematic : MotionType.Dynamic;
            if (value) Body.Velocity = Body.AngularVelocity = JVector.Zero;
            Body.SetActivationState(true);
        }
    }

    public Vector3 Velocity
    {
        get => Body is null ? _velocity : Body.Velocity.ToNumerics();
        set
        {
            _velocity = PhysicsArguments.Finite(value, nameof(value));
            if (Body is not { } body) return;
            body.Velocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>Radians per second about each world axis.</summary>
    public Vector3 AngularVelocity
    {
        get => Body is null ? _angularVelocity : Body.AngularVelocity.ToNumerics();
        set
        {
            _angularVelocity = PhysicsArguments.Finite(value, nameof(value));
            if (Body is not { } body) return;
            body.AngularVelocity = value.ToJ();
            body.SetActivationState(true);
        }
    }

    /// <summary>The simulated position (the object's position after the last step).</summary>
    public Vector3 Position => Body is null ? Transform.Position : Body.Position.ToNumerics();

    /// <summary>At rest and no longer simulated until something wakes it.</summary>
    public bool IsSleeping => Body is not null && !Body.IsActive;

    public void WakeUp() => Body?.SetActivationState(true);

    public void Sleep() => Body?.SetActivationState(false);

    public void AddForce(Vector3 force, ForceMode mode = ForceMode.Force)
    {
        PhysicsArguments.Finite(force, nameof(force));
        if (!CanBePushed(out var body)) return;
        var impulse = ToImpulse(force, mode).ToJ();
        body.ApplyImpulse(impulse);
    }

    /// <summary>A force at a world point: it also turns the body.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 position, ForceMode mode = ForceMode.Force)
    {
        PhysicsArguments.Finite(force, nameof(force));
        PhysicsArguments.Finite(position, nameof(position));
        if (!CanBePushed(out var body)) return;
        var impulse = ToImpulse(force, mode).ToJ();
        var at = position.ToJ();
        body.ApplyImpulse(impulse, at);
    }

    /// <summary>
    /// Moves a kinematic body to <paramref name="position"/> over the next physics step: it travels there
    /// with the matching velocity, so what it meets is pushed and contacts see its speed. A body that is
    /// not kinematic (or not in the world) is placed there at once.
    /// </summary>
    public void MovePosition(Vector3 position)
    {
        PhysicsArguments.Finite(position, nameof(position));
        if (IsDriven) _targetPosition = position;
        else Transform.Position = position;
    }

    /// <summary>Turns a kinematic body to <paramref name="rotation"/> over the next physics step, as <see cref="MovePosition"/> moves it.</summary>
    public void MoveRotation(Quaternion rotation)
    {
        var turn = PhysicsArguments.Rotation(rotation, nameof(rotation));
        if (IsDriven) _targetRotation = turn;
        else Transform.Rotation = turn;
    }

    private bool IsDriven => _isKinematic && Body is not null;

    protected internal override void OnEnable() => PhysicsWorld.For(Engine).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    protected internal override void OnDestroy() => World?.Remove(this);

    /// <summary>Gives a new Jitter2 body the values set before it existed.</summary>
    internal void Configure(RigidBody body)
    {
        body.MotionType = _isKinematic ? MotionType.Kinematic : MotionType.Dynamic;
        body.AffectedByGravity = _useGravity;
        body.SetMassInertia(_mass);
        body.Velocity = _velocity.ToJ();
        body.AngularVelocity = _angularVelocity.ToJ();
    }

    /// <summary>
    /// Remembers the velocities a step starts from (contacts report how hard bodies met) and turns the
    /// per-second drags into Jitter2's damping for one step call of <paramref name="dt"/>.
    /// </summary>
    internal void BeginStep(float dt)
    {
        if (Body is null) return;
        if (_isKinematic) Drive(Body, dt);
        StepStartVelocity = Body.Velocity.ToNumerics();
        StepStartAngularVelocity = Body.AngularVelocity.ToNumerics();
        Body.Damping = (MathF.Min(1f, _drag * dt), MathF.Min(1f, _angularDrag * dt));
    }

    /// <summary>
    /// Ends a step of a kinematic move: puts the body exactly on its targets (the step's integration
    /// only comes close). True when the body moved and its transform must follow.
    /// </summary>
    internal bool FinishMove()
    {
        if (Body is not { } body || !_driven) return false;
        if (_targetPosition is { } position) body.Position = position.ToJ();
        if (_targetRotation is { } rotation) body.Orientation = rotation.ToJ();
        _targetPosition = null;
        _targetRotation = null;
        return true;
    }

    /// <summary>Gives a kinematic body the velocities that carry it to its targets within the step, or stops it once it has arrived.</summary>
    private void Drive(RigidBody body, float dt)
    {
        if (_targetPosition is null && _targetRotation is null)
        {
            if (!_driven) return;
            body.Velocity = body.AngularVelocity = JVector.Zero;
            _driven = false;
            return;
        }
        var velocity = _targetPosition is { } position ? (position - body.Position.ToNumerics()) / dt : Vector3.Zero;
        var spin = _targetRotation is { } rotation ? AngularVelocityTowards(body.Orientation.ToNumerics(), rotation, dt) : Vector3.Zero;
        body.Velocity = velocity.ToJ();
        body.AngularVelocity = spin.ToJ();
        body.SetActivationState(true);
        _driven = true;
    }

    /// <summary>The world-frame angular velocity that turns <paramref name="from"/> into <paramref name="to"/> in <paramref name="dt"/>, the short way round.</summary>
    private static Vector3 AngularVelocityTowards(Quaternion from, Quaternion to, float dt)
    {
        var delta = Quaternion.Normalize(to * Quaternion.Inverse(from));
        if (delta.W < 0f) delta = Quaternion.Negate(delta);
        var axis = new Vector3(delta.X, delta.Y, delta.Z);
        float sine = axis.Length();
        if (sine < 1e-7f) return Vector3.Zero;
        float angle = 2f * MathF.Atan2(sine, delta.W);
        return axis / sine * (angle / dt);
    }

    /// <summary>Remembers the velocities so a body taken out of the world keeps them when it returns.</summary>
    internal void KeepState(RigidBody body)
    {
        _velocity = body.Velocity.ToNumerics();
        _angularVelocity = body.AngularVelocity.ToNumerics();
    }

    private bool CanBePushed(out RigidBody body)
    {
        body = Body!;
        return Body is not null && !_isKinematic;
    }

    private Vector3 ToImpulse(Vector3 force, ForceMode mode)
    {
        float dt = Engine.Time.FixedDeltaTime;
        return mode switch
        {
            ForceMode.Force => force * dt,
            ForceMode.Acceleration => force * dt * _mass,
            ForceMode.Impulse => force,
            ForceMode.VelocityChange => force * _mass,
            _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "Unknown force mode."),
        };
    }
}
