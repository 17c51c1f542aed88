using System.Numerics;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

/// <summary>
/// The engine's physics: colliders, rigid bodies, triggers and queries over one Jitter2 world.
/// Add it with <c>engine.AddSystem(new PhysicsWorld(engine))</c>; it steps after FixedUpdate, and the engine's
/// shutdown disposes it.
/// </summary>
public sealed partial class PhysicsWorld : IFixedStepSystem, IShutdownSystem, IDisposable
{
    // Jitter2 is stable up to 1/60 s per step; longer fixed steps are cut into substeps.
    private const float MaxSubstep = 1f / 60f;

    private readonly GameEngine _engine;
    private readonly World _world = new();
    private readonly SlotList<Collider> _colliders = new();
    private readonly SlotList<Rigidbody> _bodies = new();
    private readonly TriggerTracker _triggers;
    private readonly ContactTracker _contacts = new();
    private int _syncedFrame = -1;
    private int _syncedStep = -1;
    private int _stepCount;
    private int _seenMatrixVersion;

    public PhysicsWorld(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        _engine = engine;
        _world.Gravity = new JVector(0f, -9.81f, 0f);
        _world.BroadPhaseFilter = new ContactFilter(this);
        _triggers = new TriggerTracker(this);
        Mover = new CharacterMover(this);
        _rayPre = RayPre;
        _rayPost = RayPost;
        _sweepPre = SweepPre;
        _sweepPost = SweepPost;
    }

    public PhysicsLayers Layers { get; } = new();

    /// <summary>Whether queries report triggers when they are not told (<see cref="TriggerQuery.UseGlobal"/>).</summary>
    public bool QueriesHitTriggers { get; set; } = true;

    public Vector3 Gravity
    {
        get => _world.Gravity.ToNumerics();
        set => _world.Gravity = PhysicsArguments.Finite(value, nameof(value)).ToJ();
    }

    internal DynamicTree Tree => _world.DynamicTree;

    internal CharacterMover Mover { get; }

    /// <summary>The engine's physics world; fails clearly when none was added.</summary>
    public static PhysicsWorld For(GameEngine engine) => engine.TryGetSystem<PhysicsWorld>(out var world)
        ? world
        : throw new InvalidOperationException("Colliders and rigid bodies need a PhysicsWorld: call engine.AddSystem(new PhysicsWorld(engine)) first.");

    public void FixedStep(float deltaTime)
    {
        SyncTransforms();
        if (deltaTime > 0f)
        {
            int substeps = Math.Max(1, (int)MathF.Ceiling(deltaTime / MaxSubstep - 1e-3f));
            foreach (var body in _bodies) body.BeginStep(deltaTime);
            // One call with inner substeps: each Step call has a fixed cost of its own.
            _world.SubstepCount = substeps;
            _world.Step(deltaTime, multiThread: false);
            WriteBackBodies();
            _contacts.Update(_world);
        }
        _stepCount++;
        _triggers.Update();
    }

    /// <summary>
    /// Moves every collider and body whose transform was moved since the last sync, and rebuilds the
    /// colliders whose layer or layer pairs changed (Jitter2 keeps contacts of pairs it already found).
    /// </summary>
    public void SyncTransforms()
    {
        bool matrixChanged = Layers.MatrixVersion != _seenMatrixVersion;
        _seenMatrixVersion = Layers.MatrixVersion;
        foreach (var body in _bodies)
        {
            var transform = body.Transform;
            if (transform.Version == body.SeenVersion || body.Body is null) continue;
            body.Body.Position = transform.Position.ToJ();
            body.Body.Orientation = transform.Rotation.ToJ();
            body.SeenVersion = transform.Version;
        }
        for (int i = 0; i < _colliders.Count; i++)
        {
            var collider = _colliders[i];
            if (matrixChanged || collider.Layer != collider.SeenLayer)
            {
                Rebind(collider);
                continue;
            }
            if (!collider.Deferred) Follow(collider);
        }
        _syncedFrame = _engine.Time.FrameCount;
        _syncedStep = _stepCount;
    }

    /// <summary>Moves a collider's shape to where its transform now is, rebuilding it when it was scaled or moved on its body.</summary>
    internal void Follow(Collider collider)
    {
        var transform = collider.Transform;
        if (transform.Version == collider.SeenVersion) return;
        collider.SeenVersion = transform.Version;
        if (transform.LossyScale != collider.SeenScale || MovedOnItsBody(collider)) Rebind(collider);
        else if (collider.OwnsBody) PlaceOwnBody(collider);
    }

    public void Shutdown() => Dispose();

    /// <summary>Frees the Jitter2 world's native memory (safe to repeat); the world is unusable afterwards.</summary>
    public void Dispose() => _world.Dispose();

    /// <summary>Queries sync lazily: once per frame and after each step, so per-frame moves are seen.</summary>
    internal void EnsureSynced()
    {
        if (_syncedFrame != _engine.Time.FrameCount || _syncedStep != _stepCount) SyncTransforms();
    }

    internal void Add(Collider collider)
    {
        if (collider.World is not null) return;
        collider.World = this;
        _colliders.Add(collider);
        Bind(collider);
        if (collider.IsTrigger) _triggers.Add(collider);
        if (collider is BoundingSphere sphere) RefreshDeferral(sphere);
    }

    internal void Remove(Collider collider)
    {
        if (collider.World != this) return;
        Unbind(collider);
        _triggers.Remove(collider);
        _colliders.Remove(collider);
        collider.World = null;
        if (collider is BoundingSphere sphere) RefreshDeferral(sphere);
    }

    internal void Add(Rigidbody rigidbody)
    {
        if (rigidbody.World is not null) return;
        rigidbody.World = this;
        var body = _world.CreateRigidBody();
        body.Tag = rigidbody;
        body.Position = rigidbody.Transform.Position.ToJ();
        body.Orientation = rigidbody.Transform.Rotation.ToJ();
        rigidbody.Body = body;
        rigidbody.SeenVersion = rigidbody.Transform.Version;
        _bodies.Add(rigidbody);
        // Colliders already in the world under this object now move with the body.
        foreach (var collider in rigidbody.GameObject.GetComponentsInChildren<Collider>())
        {
            if (collider.World == this && collider is not CharacterController) Rebind(collider);
        }
        rigidbody.Configure(body);
    }

    internal void Remove(Rigidbody rigidbody)
    {
        if (rigidbody.World != this || rigidbody.Body is null) return;
        var body = rigidbody.Body;
        rigidbody.KeepState(body);
        var attached = rigidbody.Colliders.ToArray();
        foreach (var collider in attached) Unbind(collider);
        _world.Remove(body);
        rigidbody.Body = null;
        rigidbody.World = null;
        _bodies.Remove(rigidbody);
        // What stays enabled becomes static geometry again (or joins a body further up).
        foreach (var collider in attached) Bind(collider);
    }

    internal void Rebind(Collider collider)
    {
        if (collider.World != this) return;
        Unbind(collider);
        Bind(collider);
    }

    /// <summary>Applies a size or centre change: in place for a collider with a body of its own that can resize, else by a rebuild.</summary>
    internal void Reshape(Collider collider)
    {
        if (collider.World != this) return;
        if (collider.OwnsBody && collider.Shape is { } shape && collider.TryResize(shape))
        {
            PlaceOwnBody(collider);
            return;
        }
        Rebind(collider);
    }

    internal void OnTriggerFlagChanged(Collider collider)
    {
        if (collider.World != this) return;
        if (collider.IsTrigger) _triggers.Add(collider);
        else _triggers.Remove(collider);
        // Cached contact pairs are rebuilt for the new role.
        Rebind(collider);
    }

    /// <summary>Puts a controller's capsule where its transform now is.</summary>
    internal void PlaceController(CharacterController controller)
    {
        if (controller.World != this || controller.Body is null) return;
        PlaceOwnBody(controller);
        controller.SeenVersion = controller.Transform.Version;
    }

    internal static void ApplyMaterial(RigidBody body, PhysicsMaterial material)
    {
        body.Friction = material.Friction;
        body.Restitution = material.Bounciness;
    }

    private void Bind(Collider collider)
    {
        var transform = collider.Transform;
        var scale = transform.LossyScale;
        var baseShape = collider.BuildShape(scale);
        var center = collider.ScaledCenter(scale);
        collider.SeenVersion = transform.Version;
        collider.SeenScale = scale;
        collider.SeenLayer = collider.Layer;

        var owner = collider is CharacterController ? null : FindBodyFor(collider);
        if (owner?.Body is { } ownerBody)
        {
            // Placed in the body's frame from where the collider sits now.
            var (position, relativeRotation) = PoseOnBody(collider, owner);
            var offset = position + Vector3.Transform(center, relativeRotation);
            bool placed = offset.LengthSquared() > 1e-10f || MathF.Abs(relativeRotation.W) < 1f - 1e-6f;
            RigidBodyShape shape = placed
                ? new OffsetColliderShape(collider, baseShape, offset.ToJ(), JMatrix.CreateFromQuaternion(relativeRotation.ToJ()))
                : baseShape;
            ownerBody.AddShape(shape, MassInertiaUpdateMode.Preserve);
            _contacts.Register(shape, collider);
            ownerBody.SetMassInertia(owner.Mass);
            ApplyMaterial(ownerBody, collider.Material);
            collider.Shape = shape;
            collider.PoseOnBody = (position, relativeRotation);
            collider.Body = ownerBody;
            collider.OwnsBody = false;
            collider.AttachedRigidbody = owner;
            owner.Colliders.Add(collider);
            return;
        }

        var body = _world.CreateRigidBody();
        body.Tag = collider;
        collider.Deferred = CanDefer(collider);
        body.AddShape(baseShape, MassInertiaUpdateMode.Preserve);
        _contacts.Register(baseShape, collider);
        body.MotionType = collider is CharacterController ? MotionType.Kinematic : MotionType.Static;
        ApplyMaterial(body, collider.Material);
        collider.Shape = baseShape;
        collider.Body = body;
        collider.OwnsBody = true;
        collider.AttachedRigidbody = null;
        PlaceOwnBody(collider);
    }

    private void Unbind(Collider collider)
    {
        if (collider.Body is null || collider.Shape is null) return;
        _contacts.Unregister(collider.Shape);
        if (collider.OwnsBody) _world.Remove(collider.Body);
        else
        {
            collider.Body.RemoveShape(collider.Shape, MassInertiaUpdateMode.Preserve);
            if (collider.AttachedRigidbody is { } owner)
            {
                owner.Colliders.Remove(collider);
                collider.Body.SetMassInertia(owner.Mass);
            }
        }
        collider.Body = null;
        collider.Shape = null;
        collider.AttachedRigidbody = null;
        collider.Deferred = false;
    }

    /// <summary>The collider's transform in the frame of the body it moves with.</summary>
    private static (Vector3 Position, Quaternion Rotation) PoseOnBody(Collider collider, Rigidbody owner)
    {
        var inverse = Quaternion.Inverse(owner.Transform.Rotation);
        var position = Vector3.Transform(collider.Transform.Position - owner.Transform.Position, inverse);
        return (position, inverse * collider.Transform.Rotation);
    }

    /// <summary>Whether a collider on a body was moved against that body (not just carried along).</summary>
    private static bool MovedOnItsBody(Collider collider)
    {
        if (collider.OwnsBody || collider.AttachedRigidbody is not { } owner) return false;
        var (position, rotation) = PoseOnBody(collider, owner);
        var (seenPosition, seenRotation) = collider.PoseOnBody;
        return Vector3.DistanceSquared(position, seenPosition) > 1e-10f
               || MathF.Abs(Quaternion.Dot(rotation, seenRotation)) < 1f - 1e-6f;
    }

    private static Rigidbody? FindBodyFor(Collider collider)
    {
        var rigidbody = collider.GameObject.GetComponentInParent<Rigidbody>();
        return rigidbody is { Body: not null } ? rigidbody : null;
    }

    private static void PlaceOwnBody(Collider collider)
    {
        // A body of its own carries the collider's centre in its position; a character controller
        // stays upright whatever its object's rotation.
        var body = collider.Body!;
        var transform = collider.Transform;
        var rotation = collider is CharacterController ? Quaternion.Identity : transform.Rotation;
        var center = collider.ScaledCenter(transform.LossyScale);
        body.Position = (transform.Position + Vector3.Transform(center, rotation)).ToJ();
        body.Orientation = rotation.ToJ();
    }

    private void WriteBackBodies()
    {
        foreach (var rigidbody in _bodies)
        {
            var body = rigidbody.Body!;
            bool moved = rigidbody.FinishMove();
            if (!moved && (body.MotionType != MotionType.Dynamic || !body.IsActive)) continue;
            var transform = rigidbody.Transform;
            transform.SetPositionAndRotation(body.Position.ToNumerics(), body.Orientation.ToNumerics());
            rigidbody.SeenVersion = transform.Version;
            foreach (var collider in rigidbody.Colliders) collider.SeenVersion = collider.Transform.Version;
        }
    }

    /// <summary>Keeps triggers and layer pairs that must not collide out of the contact solver.</summary>
    private sealed class ContactFilter(PhysicsWorld owner) : IBroadPhaseFilter
    {
        public bool Filter(IDynamicTreeProxy proxyA, IDynamicTreeProxy proxyB)
        {
            if (ColliderShapes.OwnerOf(proxyA) is not { } a || ColliderShapes.OwnerOf(proxyB) is not { } b) return true;
            if (a.IsTrigger || b.IsTrigger || a is BoundingSphere || b is BoundingSphere) return false;
            return owner.Layers.CanCollide(a.Layer, b.Layer);
        }
    }
}
