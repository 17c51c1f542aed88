/*
 * Checks friction and bounciness once at construction and keeps them read-only, so colliders can
 * share an instance; a different surface needs a new one.
 */
namespace Skirmish.Engine.Physics;

/// <summary>Surface properties of a collider: friction and bounciness.</summary>
public sealed class PhysicsMaterial
{
    public static readonly PhysicsMaterial Default = new(friction: 0.6f, bounciness: 0f);

    public PhysicsMaterial(float friction, float bounciness)
    {
        if (!float.IsFinite(friction) || friction < 0f)
            throw new ArgumentOutOfRangeException(nameof(friction), friction, "Friction must be finite and not negative.");
        // The negated range also rejects NaN, which fails both comparisons; 0 and 1 themselves
        // pass.
        if (!(bounciness >= 0f && bounciness <= 1f))
            throw new ArgumentOutOfRangeException(nameof(bounciness), bounciness, "Bounciness is 0 to 1.");
        Friction = friction;
        Bounciness = bounciness;
    }

    public float Friction { get; }

    public float Bounciness { get; }
}
