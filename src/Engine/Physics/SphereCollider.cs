/*
 * Builds a ball-shaped collider from a checked radius and the given scale.
 */
using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

public sealed class SphereCollider : Collider
{
    private float _radius = 0.5f;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, PhysicsArguments.Positive(value, nameof(value)));
    }

    /// <summary>
    /// One factor serves all three axes: radius 0.5 at factor 2 gives 1.
    /// </summary>
    internal override RigidBodyShape BuildShape(Vector3 scale) => new SphereColliderShape(this, _radius * UniformSizeFactor(scale));
}
