using System.Numerics;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skirmish.Engine.Physics;

/// <summary>
/// A collision volume on a scene object. It follows the object's transform; on an object with a
/// <see cref="Rigidbody"/> (or below one) it moves with that body, otherwise it is static level geometry.
/// </summary>
public abstract class Collider : Component, ISlotted
{
    private static int _nextId;

    private bool _isTrigger;
    private Vector3 _center;
    private PhysicsMaterial _material = PhysicsMaterial.Default;

    internal readonly int Id = Interlocked.Increment(ref _nextId);
    internal PhysicsWorld? World;
    internal RigidBody? Body;
    internal RigidBodyShape? Shape;
    internal bool OwnsBody;
    internal int SeenVersion;
    internal Vector3 SeenScale;
    internal int SeenLayer;
    internal (Vector3 Position, Quaternion Rotation) PoseOnBody;
    internal BoundingSphere? Group;
    // Moved in the physics world only when a query reaches its group's sphere.
    internal bool Deferred;
    int ISlotted.Slot { get; set; } = -1;

    /// <summary>A trigger reports enter and exit and never blocks anything.</summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set
        {
            if (_isTrigger == value) return;
            _isTrigger = value;
            World?.OnTriggerFlagChanged(this);
        }
    }

    /// <summary>Centre of the volume in the object's local space.</summary>
    public Vector3 Center
    {
        get => _center;
        set => SetGeometry(ref _center, PhysicsArguments.Finite(value, nameof(value)));
    }

    public PhysicsMaterial Material
    {
        get => _material;
        set
        {
            ArgumentNullException.ThrowIfNull(value);
            _material = value;
            if (Body is not null) PhysicsWorld.ApplyMaterial(Body, value);
        }
    }

    /// <summary>The rigid body this collider moves with, or none for static geometry.</summary>
    public Rigidbody? AttachedRigidbody { get; internal set; }

    public int Layer => GameObject.Layer;

    /// <summary>Moves with a rigid body or a character controller: only such colliders start trigger contacts.</summary>
    internal virtual bool IsMoving => AttachedRigidbody is not null;

    /// <summary>The centre in the object's frame, scaled with the object.</summary>
    internal virtual Vector3 ScaledCenter(Vector3 scale) => _center * scale;

    /// <summary>The Jitter2 shape in the collider's own frame (centre not applied), sized by the world scale, owned by this collider.</summary>
    internal abstract RigidBodyShape BuildShape(Vector3 scale);

    /// <summary>Gives the built shape the current size in place, where the collider can; false when it must be rebuilt.</summary>
    internal virtual bool TryResize(RigidBodyShape shape) => false;

    /// <summary>Whether the ray meets this collider alone within <paramref name="maxDistance"/>; a ray starting inside it does not.</summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity)
    {
        PhysicsArguments.Finite(origin, nameof(origin));
        var unit = PhysicsArguments.Direction(direction, nameof(direction));
        PhysicsArguments.Length(maxDistance, nameof(maxDistance));
        hit = default;
        if (World is null) return false;
        World.EnsureSynced();
        if (Deferred) World.Follow(this);
        if (Shape is null || !ShapeTests.Ray(Shape, origin.ToJ(), unit.ToJ(), maxDistance, out var normal, out float distance)) return false;
        hit = new RaycastHit(this, origin + unit * distance, normal.ToNumerics(), distance);
        return true;
    }

    protected internal override void OnEnable() => PhysicsWorld.For(Engine).Add(this);

    protected internal override void OnDisable() => World?.Remove(this);

    protected internal override void OnDestroy()
    {
        World?.Remove(this);
        Group?.Remove(this);
    }

    /// <summary>Stores a checked size or centre and rebuilds the shape.</summary>
    protected void SetGeometry<T>(ref T field, T value)
    {
        field = value;
        World?.Reshape(this);
    }

    /// <summary>A scale component used as a size factor: its magnitude, never below a tiny floor.</summary>
    internal static float SizeFactor(float scale) => MathF.Max(MathF.Abs(scale), 1e-4f);

    /// <summary>The largest size factor of the three, for shapes that keep their proportions.</summary>
    internal static float UniformSizeFactor(Vector3 scale) => MathF.Max(SizeFactor(scale.X), MathF.Max(SizeFactor(scale.Y), SizeFactor(scale.Z)));
}
