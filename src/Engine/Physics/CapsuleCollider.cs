using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

/// <summary>A capsule along the object's local up axis.</summary>
public sealed class CapsuleCollider : Collider
{
    private float _radius = 0.5f;
    private float _height = 2f;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, PhysicsArguments.Positive(value, nameof(value)));
    }

    /// <summary>Full height including both caps; a height below twice the radius gives a sphere.</summary>
    public float Height
    {
        get => _height;
        set => SetGeometry(ref _height, PhysicsArguments.NotNegative(value, nameof(value)));
    }

    internal override RigidBodyShape BuildShape(Vector3 scale)
    {
        float radius = _radius * MathF.Max(SizeFactor(scale.X), SizeFactor(scale.Z));
        float height = _height * SizeFactor(scale.Y);
        return new CapsuleColliderShape(this, radius, MathF.Max(0f, height - 2f * radius));
    }
}
