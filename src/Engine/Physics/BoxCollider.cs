/*
 * Keeps a box's local extents, which must pass the Positive check, and builds its physics shape
 * with a separate scale factor per axis, so uneven scaling stretches the box.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

/// <summary>A box, rotated with its object.</summary>
public sealed class BoxCollider : Collider
{
    private Vector3 _size = Vector3.One;

    /// <summary>Full extents in local space.</summary>
    public Vector3 Size
    {
        get => _size;
        set => SetGeometry(ref _size, PhysicsArguments.Positive(value, nameof(value)));
    }

    internal override RigidBodyShape BuildShape(Vector3 scale) =>
        new BoxColliderShape(this, _size.X * SizeFactor(scale.X), _size.Y * SizeFactor(scale.Y), _size.Z * SizeFactor(scale.Z));
}
