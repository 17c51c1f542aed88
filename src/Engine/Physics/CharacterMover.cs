using System.Buffers;
using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Skirmish.Engine.Physics;

/// <summary>
/// Collide-and-slide for character controllers, in three passes: up by the step offset (when walking
/// on the ground), along the horizontal motion, then down by what was climbed plus any downward
/// motion. Walls and slopes steeper than the limit are treated as vertical, so they block instead of
/// being climbed; a step that ends on such a slope is retried without stepping.
/// </summary>
internal sealed class CharacterMover(PhysicsWorld world)
{
    private const int MaxSlides = 4;
    private const float MinMove = 1e-5f;

    private enum Pass { Up, Side, Down }

    private readonly List<ControllerColliderHit> _hits = [];
    private readonly List<RigidBodyShape> _near = [];
    private CharacterController _controller = null!;
    private float _radius;
    private float _halfLength;
    private float _skin;
    private float _walkableY;
    private float _footLimit;
    private CollisionFlags _flags;
    private bool _landedSteep;
    private bool _landedWalkable;
    private Vector3 _moveDirection;
    private float _moveLength;

    public readonly record struct Result(Vector3 Center, CollisionFlags Flags);

    public Result Move(CharacterController controller, Vector3 center, Vector3 motion, bool grounded)
    {
        _controller = controller;
        _radius = controller.Radius;
        _halfLength = controller.EffectiveHeight * 0.5f - _radius;
        _skin = controller.SkinWidth;
        _walkableY = MathF.Cos(controller.SlopeLimit * (MathF.PI / 180f)) - 1e-4f;
        _hits.Clear();
        _moveLength = motion.Length();
        _moveDirection = _moveLength > 0f ? motion / _moveLength : Vector3.Zero;

        GatherNear(center, motion, controller.StepOffset);
        center = PushOut(center);
        var horizontal = motion with { Y = 0f };
        bool step = grounded && controller.StepOffset > 0f && horizontal.LengthSquared() > MinMove * MinMove && motion.Y <= 0f;
        var result = Attempt(center, motion, step);
        if (step && _landedSteep && !_landedWalkable)
        {
            _hits.Clear();
            result = Attempt(center, motion, step: false);
        }
        return result;
    }

    /// <summary>Tells the controller's object about every collider the move touched, once each.</summary>
    public void ReportHits(CharacterController controller)
    {
        // Listeners may move controllers themselves, which refills the shared list: report from a copy.
        int count = _hits.Count;
        var batch = ArrayPool<ControllerColliderHit>.Shared.Rent(count);
        _hits.CopyTo(batch);
        _hits.Clear();
        try
        {
            var components = controller.GameObject.Components;
            for (int h = 0; h < count; h++)
            {
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is not IControllerHitListener listener || !components[i].IsActiveAndEnabled) continue;
                    try
                    {
                        listener.OnControllerColliderHit(batch[h]);
                    }
                    catch (Exception e)
                    {
                        controller.Log.Error($"{components[i].GetType().Name} on '{controller.Name}' failed on a controller hit: {e}");
                    }
                }
            }
        }
        finally
        {
            ArrayPool<ControllerColliderHit>.Shared.Return(batch);
        }
    }

    private Result Attempt(Vector3 center, Vector3 motion, bool step)
    {
        _flags = CollisionFlags.None;
        _landedSteep = _landedWalkable = false;
        float footY = center.Y - _halfLength - _radius;
        _footLimit = footY + (step ? _controller.StepOffset : 0f) + 1e-3f;

        float climb = (step ? _controller.StepOffset : 0f) + MathF.Max(motion.Y, 0f);
        float raised = 0f;
        if (climb > 0f)
        {
            float before = center.Y;
            center = Slide(center, new Vector3(0f, climb, 0f), Pass.Up);
            raised = center.Y - before;
        }
        center = Slide(center, motion with { Y = 0f }, Pass.Side);
        float stepBack = step ? MathF.Min(raised, _controller.StepOffset) : 0f;
        float drop = stepBack + MathF.Max(-motion.Y, 0f);
        if (drop > 0f) center = Slide(center, new Vector3(0f, -drop, 0f), Pass.Down);
        return new Result(center, _flags);
    }

    private Vector3 Slide(Vector3 center, Vector3 motion, Pass pass)
    {
        var wanted = motion;
        for (int i = 0; i < MaxSlides; i++)
        {
            float distance = motion.Length();
            if (distance < MinMove) break;
            var direction = motion / distance;
            if (!Sweep(center, direction, distance + _skin, out var hit, out bool inside))
            {
                center += motion;
                break;
            }
            if (inside)
            {
                var freed = PushOut(center);
                // Stuck where nothing can push it out: stay rather than pass through.
                if (freed == center) break;
                center = freed;
                continue;
            }
            float travel = Math.Clamp(hit.Distance - _skin, 0f, distance);
            center += direction * travel;
            var normal = hit.Normal;
            bool walkable = normal.Y >= _walkableY && (pass != Pass.Side || hit.Point.Y <= _footLimit);
            Record(hit, normal, walkable);
            if (pass == Pass.Down)
            {
                if (walkable) { _landedWalkable = true; break; }
                _landedSteep = true;
            }
            var remaining = direction * (distance - travel);
            // Going down, steep ground is slid off; going up or along, it blocks like a wall.
            var plane = walkable || pass == Pass.Down ? normal : Upright(normal);
            motion = remaining - plane * Vector3.Dot(remaining, plane);
            // Sliding never turns the move back against where it was meant to go.
            if (Vector3.Dot(motion, wanted) <= 0f) break;
        }
        return center;
    }

    // A steep surface or a too-high ledge acts as a vertical wall: no climbing along it.
    private static Vector3 Upright(Vector3 normal)
    {
        var flat = normal with { Y = 0f };
        float length = flat.Length();
        return length > 1e-6f ? flat / length : normal;
    }

    private void Record(RaycastHit hit, Vector3 normal, bool walkable)
    {
        if (walkable && normal.Y > 0f) _flags |= CollisionFlags.Below;
        else if (normal.Y < -0.5f) _flags |= CollisionFlags.Above;
        else _flags |= CollisionFlags.Sides;
        foreach (var known in _hits)
        {
            if (known.Collider == hit.Collider) return;
        }
        _hits.Add(new ControllerColliderHit(_controller, hit.Collider, hit.Point, normal, _moveDirection, _moveLength));
    }

    /// <summary>
    /// Moves the capsule out of anything it sinks into or nearly touches (it was placed there, or
    /// something moved into it), to half the skin width away: sweeps from closer than that are unreliable.
    /// </summary>
    private Vector3 PushOut(Vector3 center)
    {
        var capsule = SupportPrimitives.CreateCapsule(_radius + _skin * 0.5f, _halfLength);
        for (int round = 0; round < 3; round++)
        {
            bool moved = false;
            foreach (var shape in _near)
            {
                if (!ShapeTests.Penetration(in capsule, center.ToJ(), shape, out var outward, out float depth)) continue;
                center += outward.ToNumerics() * (depth + 1e-4f);
                moved = true;
            }
            if (!moved) break;
        }
        return center;
    }

    /// <summary>
    /// Everything this move could touch, found once: the capsule's bounds grown by the whole motion,
    /// the step and the skin. Every sweep of the move then tests only these.
    /// </summary>
    private void GatherNear(Vector3 center, Vector3 motion, float stepOffset)
    {
        float grow = _skin + stepOffset;
        var reach = new Vector3(_radius + grow, _halfLength + _radius + grow, _radius + grow);
        var min = Vector3.Min(center, center + motion) - reach;
        var max = Vector3.Max(center, center + motion) + reach;
        _near.Clear();
        foreach (var proxy in world.BlockingCandidates(_controller, new JBoundingBox(min.ToJ(), max.ToJ())))
        {
            if (proxy is RigidBodyShape shape) _near.Add(shape);
        }
    }

    /// <summary>The nearest of the gathered colliders the capsule meets along <paramref name="direction"/>.</summary>
    private bool Sweep(Vector3 center, Vector3 direction, float maxDistance, out RaycastHit hit, out bool inside)
    {
        var capsule = SupportPrimitives.CreateCapsule(_radius, _halfLength);
        var from = center.ToJ();
        var along = direction.ToJ();
        hit = default;
        inside = false;
        float nearest = float.PositiveInfinity;
        foreach (var shape in _near)
        {
            if (!ShapeTests.Sweep(in capsule, from, along, shape, out var point, out var normal, out float distance)) continue;
            if (distance > maxDistance || distance >= nearest) continue;
            nearest = distance;
            inside = distance <= 0f && normal.LengthSquared() < 1e-12f;
            hit = new RaycastHit(ColliderShapes.OwnerOf(shape)!, point.ToNumerics(), normal.ToNumerics(), distance);
        }
        return nearest <= maxDistance;
    }
}
