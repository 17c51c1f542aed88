using System.Numerics;

namespace Skirmish.Engine.Physics;

/// <summary>
/// One contact between two colliders, told from the side of <see cref="Collider"/>. <see cref="Normal"/>
/// points from <see cref="Other"/> towards <see cref="Collider"/>. <see cref="RelativeVelocity"/> is the
/// velocity of the other side at the contact point as seen from this side: on enter it is taken from
/// before the step that made the contact, so it tells how hard they met. An exit repeats the last contact seen.
/// </summary>
public readonly record struct Collision(Collider Collider, Collider Other, Vector3 Point, Vector3 Normal, Vector3 RelativeVelocity)
{
    public float RelativeSpeed => RelativeVelocity.Length();

    /// <summary>How fast the two closed in along the normal (0 when they were parting).</summary>
    public float ImpactSpeed => MathF.Max(0f, Vector3.Dot(RelativeVelocity, Normal));

    public Rigidbody? OtherRigidbody => Other.AttachedRigidbody;

    public GameObject GameObject => Other.GameObject;
}
