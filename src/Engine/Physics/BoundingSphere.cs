using System.Numerics;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

/// <summary>
/// A sphere that stands in the dynamic tree for a group of colliders moving together, such as the parts of an
/// animated figure. Parts on layers that collide with nothing are then only moved in the physics world when a
/// query reaches the sphere, not on every frame; queries report the parts as before and never the sphere, and the
/// sphere touches nothing. The sphere must enclose every part in every pose the group can take.
/// </summary>
public sealed class BoundingSphere : Collider
{
    private readonly List<Collider> _parts = [];
    private float _radius = 1f;

    public float Radius
    {
        get => _radius;
        set => SetGeometry(ref _radius, PhysicsArguments.Positive(value, nameof(value)));
    }

    public IReadOnlyList<Collider> Parts => _parts;

    // The list itself, for the world's loops: a foreach over the read-only view would box its enumerator.
    internal List<Collider> PartList => _parts;

    /// <summary>Adds a collider to the group; it belongs to one group at most.</summary>
    public void Add(Collider part)
    {
        ArgumentNullException.ThrowIfNull(part);
        if (part is BoundingSphere) throw new ArgumentException("A bounding sphere cannot be a part of another.", nameof(part));
        if (part.Group is { } group && group != this) throw new InvalidOperationException($"{part} already belongs to {group}.");
        if (part.Group == this) return;
        part.Group = this;
        _parts.Add(part);
        part.World?.RefreshDeferral(part);
    }

    internal void Remove(Collider part)
    {
        if (part.Group != this) return;
        _parts.Remove(part);
        part.Group = null;
        part.World?.RefreshDeferral(part);
    }

    internal override RigidBodyShape BuildShape(Vector3 scale) => new SphereColliderShape(this, _radius * UniformSizeFactor(scale));

    protected internal override void OnDestroy()
    {
        base.OnDestroy();
        while (_parts.Count > 0) Remove(_parts[^1]);
    }
}
