using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Skirmish.Engine.Physics;

/// <summary>
/// Finds which colliders overlap each trigger after a step and tells the objects of both sides once
/// when a contact starts and once when it ends. A contact needs at least one side that moves (a rigid
/// body or a character controller): static geometry inside a static trigger reports nothing.
/// </summary>
internal sealed class TriggerTracker(PhysicsWorld world)
{
    private readonly List<Collider> _triggers = [];
    private readonly List<IDynamicTreeProxy> _candidates = [];
    private HashSet<(Collider Trigger, Collider Other)> _current = [];
    private HashSet<(Collider Trigger, Collider Other)> _previous = [];
    private readonly List<(Collider Trigger, Collider Other)> _changes = [];

    public void Add(Collider trigger)
    {
        if (!_triggers.Contains(trigger)) _triggers.Add(trigger);
    }

    public void Remove(Collider trigger) => _triggers.Remove(trigger);

    public void Update()
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        foreach (var trigger in _triggers) Collect(trigger);

        _changes.Clear();
        foreach (var pair in _current)
        {
            if (!_previous.Contains(pair)) _changes.Add(pair);
        }
        int entered = _changes.Count;
        foreach (var pair in _previous)
        {
            if (!_current.Contains(pair)) _changes.Add(pair);
        }
        for (int i = 0; i < _changes.Count; i++)
        {
            var (trigger, other) = _changes[i];
            bool enter = i < entered;
            Notify(trigger, other, enter);
            Notify(other, trigger, enter);
        }
    }

    private void Collect(Collider trigger)
    {
        if (trigger.Shape is not { } shape) return;
        _candidates.Clear();
        var box = shape.WorldBoundingBox;
        world.Tree.Query(_candidates, in box);
        foreach (var proxy in _candidates)
        {
            if (proxy is not RigidBodyShape candidate || ColliderShapes.OwnerOf(proxy) is not { } other) continue;
            if (other == trigger || other is BoundingSphere || !(trigger.IsMoving || other.IsMoving)) continue;
            // Two triggers meet once: the one with the lower id records the pair.
            if (other.IsTrigger && other.Id < trigger.Id) continue;
            if (other.AttachedRigidbody is not null && other.AttachedRigidbody == trigger.AttachedRigidbody) continue;
            if (!world.Layers.CanCollide(trigger.Layer, other.Layer)) continue;
            if (ShapeTests.Overlap(shape, candidate)) _current.Add((trigger, other));
        }
    }

    private static void Notify(Collider receiver, Collider other, bool enter) =>
        ColliderMessages.Send(receiver, new TriggerMessage(other, enter));

    private readonly record struct TriggerMessage(Collider Other, bool Enter) : IColliderMessage
    {
        public string Kind => "trigger";

        public void DeliverTo(Component component)
        {
            if (component is not ITriggerListener listener) return;
            if (Enter) listener.OnTriggerEnter(Other);
            else listener.OnTriggerExit(Other);
        }
    }
}
