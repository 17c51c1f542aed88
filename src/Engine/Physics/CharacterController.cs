using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

/// <summary>
/// An upright capsule moved by <see cref="Move"/> with collide-and-slide: it walks up steps no higher
/// than <see cref="StepOffset"/> and slopes no steeper than <see cref="SlopeLimit"/>, and keeps
/// <see cref="SkinWidth"/> of air between itself and what it touches. It is not pushed by physics;
/// rigid bodies collide with it like with a moving wall.
/// </summary>
public sealed class CharacterController : Collider
{
    private float _height = 2f;
    private float _radius = 0.5f;
    private float _slopeLimit = 45f;
    private float _stepOffset = 0.3f;
    private float _skinWidth = 0.08f;

    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, PhysicsArguments.NotNegative(value, nameof(value)));
    }

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, PhysicsArguments.Positive(value, nameof(value)));
    }

    /// <summary>The steepest walkable ground, in degrees from flat.</summary>
    public float SlopeLimit
    {
        get => _slopeLimit;
        set
        {
            if (!(value >= 0f && value <= 90f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The slope limit is 0 to 90 degrees.");
            _slopeLimit = value;
        }
    }

    /// <summary>The highest ledge the controller steps onto while walking on the ground.</summary>
    public float StepOffset
    {
        get => _stepOffset;
        set => _stepOffset = PhysicsArguments.NotNegative(value, nameof(value));
    }

    public float SkinWidth
    {
        get => _skinWidth;
        set => _skinWidth = PhysicsArguments.Positive(value, nameof(value));
    }

    /// <summary>Standing on walkable ground after the last move.</summary>
    public bool IsGrounded { get; private set; }

    /// <summary>What the last move actually covered, per second of that frame or step.</summary>
    public Vector3 Velocity { get; private set; }

    public CollisionFlags CollisionFlags { get; private set; }

    /// <summary>The capsule's radius and full height as used by the sweeps (height at least twice the radius).</summary>
    internal float EffectiveHeight => MathF.Max(_height, 2f * _radius);

    internal override bool IsMoving => true;

    /// <summary>Moves by <paramref name="motion"/> (world units), sliding along what it meets.</summary>
    public CollisionFlags Move(Vector3 motion)
    {
        PhysicsArguments.Finite(motion, nameof(motion));
        var world = World ?? throw new InvalidOperationException($"The character controller on '{Name}' is not enabled.");
        world.EnsureSynced();
        var start = Transform.Position;
        var mover = world.Mover;
        var result = mover.Move(this, start + Center, motion, IsGrounded);

        var end = result.Center - Center;
        Transform.Position = end;
        world.PlaceController(this);
        CollisionFlags = result.Flags;
        IsGrounded = (result.Flags & CollisionFlags.Below) != 0;
        float dt = Time.DeltaTime;
        Velocity = dt > 0f ? (end - start) / dt : Vector3.Zero;
        mover.ReportHits(this);
        return result.Flags;
    }

    /// <summary>Places the controller without sweeping (a teleport); it is not grounded until it moves.</summary>
    public void Teleport(Vector3 position)
    {
        PhysicsArguments.Finite(position, nameof(position));
        Transform.Position = position;
        World?.PlaceController(this);
        IsGrounded = false;
        Velocity = Vector3.Zero;
        CollisionFlags = CollisionFlags.None;
    }

    // The controller keeps its size whatever the object's scale.
    internal override Vector3 ScaledCenter(Vector3 scale) => Center;

    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new CapsuleColliderShape(this, _radius, EffectiveHeight - 2f * _radius);

    // A crouch changes the height every frame: the capsule is resized, not rebuilt.
    internal override bool TryResize(RigidBodyShape shape)
    {
        if (shape is not CapsuleColliderShape capsule) return false;
        capsule.Radius = _radius;
        capsule.Length = EffectiveHeight - 2f * _radius;
        return true;
    }
}
