using System.Numerics;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Skirmish.Engine.Physics;

/// <summary>
/// Reads Jitter2's contact list after each step and turns it into enter, stay and exit notifications
/// per pair of colliders. A pair counts as touching for a step when the solver used one of its
/// contacts in it, so a bounce that touches and parts within one step still enters once.
/// </summary>
internal sealed class ContactTracker
{
    // Bits 0-3: contacts valid now; bits 4-7: contacts the last solve used.
    private const uint AnyUse = 0xFF;

    private readonly Dictionary<ulong, Collider> _byShape = [];
    private Dictionary<(int, int), Touch> _current = [];
    private Dictionary<(int, int), Touch> _previous = [];
    private readonly List<Touch> _enters = [];
    private readonly List<Touch> _stays = [];
    private readonly List<Touch> _exits = [];

    public void Register(RigidBodyShape shape, Collider collider) => _byShape[shape.ShapeId] = collider;

    public void Unregister(RigidBodyShape shape) => _byShape.Remove(shape.ShapeId);

    public void Update(World world)
    {
        (_previous, _current) = (_current, _previous);
        _current.Clear();
        _enters.Clear();
        _stays.Clear();
        _exits.Clear();
        var data = world.RawData;
        Collect(data.ActiveContacts, awake: true);
        // Sleeping pairs still touch, so they do not exit, but they have nothing new to tell.
        Collect(data.InactiveContacts, awake: false);
        foreach (var (key, touch) in _previous)
        {
            if (!_current.ContainsKey(key)) _exits.Add(touch);
        }
        foreach (var touch in _enters) Send(touch, CollisionPhase.Enter);
        foreach (var touch in _stays) Send(touch, CollisionPhase.Stay);
        foreach (var touch in _exits) Send(touch, CollisionPhase.Exit);
    }

    private void Collect(Span<ContactData> contacts, bool awake)
    {
        foreach (ref var contact in contacts)
        {
            if (!Touches(ref contact)) continue;
            if (!_byShape.TryGetValue(contact.Key.Key1, out var first) || !_byShape.TryGetValue(contact.Key.Key2, out var second)) continue;
            if (first.Body is not { } firstBody) continue;
            var (a, b) = Unsafe.AreSame(ref firstBody.Data, ref contact.Body1.Data) ? (first, second) : (second, first);
            var key = a.Id < b.Id ? (a.Id, b.Id) : (b.Id, a.Id);
            bool isNew = !_previous.ContainsKey(key);
            if (!isNew && !awake)
            {
                _current[key] = _previous[key];
                continue;
            }
            var (point, normal) = Manifold(ref contact);
            var relative = PointVelocity(b, point, isNew) - PointVelocity(a, point, isNew);
            var touch = new Touch(a, b, point, normal, relative);
            _current[key] = touch;
            if (isNew) _enters.Add(touch);
            else _stays.Add(touch);
        }
    }

    /// <summary>
    /// Whether the step's solve used the pair. Jitter2 leaves the usage bits clear on contacts with a
    /// kinematic body, so a contact that carried an impulse counts as well.
    /// </summary>
    private static bool Touches(ref ContactData contact) =>
        (contact.UsageMask & AnyUse) != 0
        || contact.Contact0.Impulse != 0f || contact.Contact1.Impulse != 0f
        || contact.Contact2.Impulse != 0f || contact.Contact3.Impulse != 0f;

    /// <summary>The mean of the contact points the step used, and their normal from body 1 towards body 2.</summary>
    private static (Vector3 Point, Vector3 Normal) Manifold(ref ContactData contact)
    {
        var point = Vector3.Zero;
        var normal = Vector3.Zero;
        int count = 0;
        var position1 = contact.Body1.Data.Position.ToNumerics();
        var position2 = contact.Body2.Data.Position.ToNumerics();
        uint mask = contact.UsageMask;
        Add(ref contact.Contact0, 0);
        Add(ref contact.Contact1, 1);
        Add(ref contact.Contact2, 2);
        Add(ref contact.Contact3, 3);
        if (count == 0) return (position2, Vector3.UnitY);
        return (point / count, Vector3.Normalize(normal));

        void Add(ref ContactData.Contact c, int slot)
        {
            if ((mask & ((1u << slot) | (1u << (slot + 4)))) == 0 && c.Impulse == 0f) return;
            var on1 = position1 + c.RelativePosition1.ToNumerics();
            var on2 = position2 + c.RelativePosition2.ToNumerics();
            point += (on1 + on2) * 0.5f;
            normal += c.Normal.ToNumerics();
            count++;
        }
    }

    /// <summary>How fast the collider's material moves at <paramref name="point"/>, from before the step or now.</summary>
    private static Vector3 PointVelocity(Collider collider, Vector3 point, bool beforeStep)
    {
        if (collider.AttachedRigidbody is { Body: { } body } rigidbody)
        {
            var (linear, angular) = beforeStep
                ? (rigidbody.StepStartVelocity, rigidbody.StepStartAngularVelocity)
                : (body.Velocity.ToNumerics(), body.AngularVelocity.ToNumerics());
            return linear + Vector3.Cross(angular, point - body.Position.ToNumerics());
        }
        if (collider.Body is not { } own) return Vector3.Zero;
        return own.Velocity.ToNumerics() + Vector3.Cross(own.AngularVelocity.ToNumerics(), point - own.Position.ToNumerics());
    }

    private static void Send(in Touch touch, CollisionPhase phase)
    {
        ColliderMessages.Send(touch.A, new CollisionMessage(new Collision(touch.A, touch.B, touch.Point, -touch.Normal, touch.Velocity), phase));
        ColliderMessages.Send(touch.B, new CollisionMessage(new Collision(touch.B, touch.A, touch.Point, touch.Normal, -touch.Velocity), phase));
    }

    /// <summary>A touching pair: the normal points from A towards B, the velocity is B's relative to A.</summary>
    private readonly record struct Touch(Collider A, Collider B, Vector3 Point, Vector3 Normal, Vector3 Velocity);

    private enum CollisionPhase
    {
        Enter,
        Stay,
        Exit,
    }

    private readonly record struct CollisionMessage(Collision Collision, CollisionPhase Phase) : IColliderMessage
    {
        public string Kind => "collision";

        public void DeliverTo(Component component)
        {
            if (component is not ICollisionHandler handler) return;
            switch (Phase)
            {
                case CollisionPhase.Enter: handler.OnCollisionEnter(Collision); break;
                case CollisionPhase.Stay: handler.OnCollisionStay(Collision); break;
                default: handler.OnCollisionExit(Collision); break;
            }
        }
    }
}
