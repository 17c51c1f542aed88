using System.Numerics;

namespace Skirmish.Engine.Physics;

/// <summary>One hit of a ray cast or sweep. A sweep that starts inside a collider reports distance 0.</summary>
public readonly record struct RaycastHit(Collider Collider, Vector3 Point, Vector3 Normal, float Distance)
{
    public Rigidbody? Rigidbody => Collider.AttachedRigidbody;

    public Transform Transform => Collider.Transform;
}
