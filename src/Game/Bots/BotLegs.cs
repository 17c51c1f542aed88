using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Player;

namespace Skirmish.Game.Bots;

/// <summary>
/// Walks a bot's capsule along a route of the walk graph with the player's movement tuning: ground speed,
/// gravity and jump, a jump at the start of each jump link, a new route when it stops making headway.
/// A strafe or a stop replaces the route for a while, always toward a standing point of the graph. A step that
/// would leave the body inside the level (the controller can sink into a wall corner in a jump) is taken back, and
/// a fall below the lowest standing point (through a seam of the floor) ends at the last point of its route.
/// </summary>
internal sealed class BotLegs(CharacterController capsule, NavGraph graph, MovementTuning tuning, PhysicsWorld world)
{
    public const int MaxRoute = 96;
    private const float Reached = 0.45f;
    private const float StuckSeconds = 1.2f;
    private const float FallLimit = 2f;

    private readonly int[] _route = new int[MaxRoute];
    private int _routeLength, _step;
    private int _goal = -1;
    private Vector3 _velocity;
    private Vector3? _strafeTarget;
    private bool _jump;
    private float _stuckFor;
    private Vector3 _lastPosition;
    private Vector3? _lastStood;
    private readonly float _lowest = Lowest(graph);
    private readonly Collider[] _overlaps = new Collider[4];

    public bool HasRoute => _step < _routeLength;

    public int Goal => _goal;

    /// <summary>Metres along the route planned last, from where the bot stood.</summary>
    public float RouteMetres { get; private set; }

    /// <summary>Horizontal speed of the last step, for the aim's movement error.</summary>
    public float Speed { get; private set; }

    public float RunSpeed => tuning.RunSpeed;

    /// <summary>Plans a route to the node; false when it cannot be reached from where the bot stands.</summary>
    public bool GoTo(int goal)
    {
        _strafeTarget = null;
        int from = graph.Nearest(capsule.Transform.Position);
        _goal = goal;
        _step = 0;
        _routeLength = from < 0 || goal < 0 ? 0 : graph.FindPath(from, goal, _route);
        if (_routeLength > 0 && graph.KindBetween(from, _route[0]) == NavLinkKind.Jump) _jump = true;
        RouteMetres = 0f;
        var at = capsule.Transform.Position;
        for (int i = 0; i < _routeLength; i++)
        {
            RouteMetres += Vector3.Distance(at, graph.Point(_route[i]));
            at = graph.Point(_route[i]);
        }
        return _routeLength > 0;
    }

    public void Stop()
    {
        _routeLength = _step = 0;
        _strafeTarget = null;
    }

    /// <summary>Steps sideways toward a standing point next to the bot; false when the graph has none there.</summary>
    public bool Strafe(Vector3 direction)
    {
        var position = capsule.Transform.Position;
        int node = graph.Nearest(position + direction * 1.5f, reach: 1);
        if (node < 0 || MathF.Abs(graph.Point(node).Y - position.Y) > 0.5f) return false;
        _strafeTarget = graph.Point(node);
        return true;
    }

    /// <summary>One physics step at this ground speed.</summary>
    public void Step(float deltaTime, float speed)
    {
        var position = capsule.Transform.Position;
        var target = _strafeTarget ?? (HasRoute ? graph.Point(_route[_step]) : (Vector3?)null);
        var wish = Vector3.Zero;
        if (target is { } point)
        {
            var flat = new Vector3(point.X - position.X, 0f, point.Z - position.Z);
            if (flat.Length() < Reached && MathF.Abs(point.Y - position.Y) < 1.2f) Advance();
            else wish = Vector3.Normalize(flat);
        }
        _velocity.X = wish.X * speed;
        _velocity.Z = wish.Z * speed;
        if (capsule.IsGrounded)
        {
            _velocity.Y = -tuning.StickToGroundForce;
            if (_jump)
            {
                _velocity.Y = tuning.JumpSpeed;
                _jump = false;
            }
        }
        else
        {
            _velocity += world.Gravity * tuning.GravityMultiplier * deltaTime;
        }
        capsule.Move(_velocity * deltaTime);
        if (InsideLevel())
        {
            capsule.Teleport(position);
            _velocity = Vector3.Zero;
        }
        else if (capsule.Transform.Position.Y < _lowest - FallLimit)
        {
            var back = _lastStood ?? graph.Point(Math.Max(0, graph.Nearest(position with { Y = _lowest }, reach: 6)));
            capsule.Teleport(back);
            _velocity = Vector3.Zero;
        }
        var moved = capsule.Transform.Position - position;
        Speed = new Vector2(moved.X, moved.Z).Length() / deltaTime;
        WatchHeadway(wish, deltaTime);
    }

    private static float Lowest(NavGraph graph)
    {
        float lowest = float.MaxValue;
        for (int node = 0; node < graph.Count; node++) lowest = MathF.Min(lowest, graph.Point(node).Y);
        return graph.Count == 0 ? 0f : lowest;
    }

    public bool InsideLevel()
    {
        var feet = capsule.Transform.Position;
        for (float y = 0.5f; y <= 1.3f; y += 0.8f)
        {
            int count = world.OverlapSphereNonAlloc(feet + new Vector3(0f, y, 0f), 0.3f, _overlaps, NavGraphBaker.SolidMask, TriggerQuery.Ignore);
            for (int i = 0; i < count; i++)
            {
                if (_overlaps[i].GetComponent<CharacterController>() is null) return true;
            }
        }
        return false;
    }

    private void Advance()
    {
        if (_strafeTarget is not null)
        {
            _strafeTarget = null;
            return;
        }
        int reached = _route[_step++];
        _lastStood = graph.Point(reached);
        if (HasRoute && graph.KindBetween(reached, _route[_step]) == NavLinkKind.Jump) _jump = true;
    }

    // Blocked by another character or a corner cut too close: first a jump, then a fresh route.
    private void WatchHeadway(Vector3 wish, float deltaTime)
    {
        var position = capsule.Transform.Position;
        bool moving = wish != Vector3.Zero;
        if (!moving || Vector3.DistanceSquared(position, _lastPosition) > 0.02f * 0.02f * 4f)
        {
            _stuckFor = 0f;
            _lastPosition = position;
            return;
        }
        _stuckFor += deltaTime;
        if (_stuckFor > StuckSeconds * 0.5f && capsule.IsGrounded) _jump = true;
        if (_stuckFor > StuckSeconds)
        {
            _stuckFor = 0f;
            _lastPosition = position;
            if (_strafeTarget is not null) _strafeTarget = null;
            else if (_goal >= 0) GoTo(_goal);
        }
    }
}
