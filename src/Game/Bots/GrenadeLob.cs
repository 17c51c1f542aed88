using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Grenades;

namespace Skirmish.Game.Bots;

/// <summary>
/// The lob that brings a grenade to rest at a point, thrown at the grenade's one launch speed: the flight is stepped
/// as the physics steps the body (gravity, then drag, each fixed step), and after it lands the grenade rolls on for
/// about half a second of its landing speed. The elevation is bisected on one side of the reach curve: the high arc
/// first (it rolls least), the flat one when the high arc would outlast the fuse or meet the level. An arc that
/// meets the level, or a roll that runs into it, is no solution.
/// </summary>
internal sealed class GrenadeLob(PhysicsWorld world, float speed, float drag, float step, float maxSeconds)
{
    /// <summary>Seconds of its landing speed a grenade rolls on over the floor (its bounce and friction).</summary>
    public const float RollSeconds = 0.48f;

    private const float MinElevation = -40f;
    private const float MaxElevation = 75f;
    private const float ScanStep = 5f;
    private const int Bisections = 16;
    private const int StepsPerRay = 3;
    private const float RollHeight = 0.2f;
    private const float ClearAbove = 0.5f;

    private readonly RaycastHit[] _hits = new RaycastHit[4];

    private readonly record struct Flight(float Rest, float Landing, float Seconds);

    /// <summary>The unit direction to throw along from <paramref name="from"/> so the grenade rests at <paramref name="to"/>.</summary>
    public bool TrySolve(Vector3 from, Vector3 to, out Vector3 direction)
    {
        direction = default;
        var flat = new Vector2(to.X - from.X, to.Z - from.Z);
        float distance = flat.Length();
        if (distance < 0.1f) return false;
        var heading = flat / distance;
        float rise = to.Y - from.Y;
        return TryArc(MaxElevation, -ScanStep, from, heading, distance, rise, out direction)
            || TryArc(MinElevation, ScanStep, from, heading, distance, rise, out direction);
    }

    // Scans from one end of the elevations toward the peak of the reach curve for the first pair around the distance.
    private bool TryArc(float start, float scan, Vector3 from, Vector2 heading, float distance, float rise, out Vector3 direction)
    {
        direction = default;
        float previous = start, previousRest = Fly(start, rise).Rest;
        for (float elevation = start + scan; elevation >= MinElevation && elevation <= MaxElevation; elevation += scan)
        {
            float rest = Fly(elevation, rise).Rest;
            if (rest < previousRest) return false;
            if (previousRest < distance && rest >= distance)
            {
                float solved = Bisect(previous, elevation, distance, rise);
                direction = Along(heading, solved);
                return Clear(from, heading, solved, rise);
            }
            (previous, previousRest) = (elevation, rest);
        }
        return false;
    }

    // Between an elevation that falls short and one that reaches.
    private float Bisect(float shortOf, float reaching, float distance, float rise)
    {
        for (int i = 0; i < Bisections; i++)
        {
            float middle = (shortOf + reaching) * 0.5f;
            if (Fly(middle, rise).Rest < distance) shortOf = middle;
            else reaching = middle;
        }
        return reaching;
    }

    private static Vector3 Along(Vector2 heading, float elevation)
    {
        float radians = elevation * MathF.PI / 180f;
        return new Vector3(heading.X * MathF.Cos(radians), MathF.Sin(radians), heading.Y * MathF.Cos(radians));
    }

    private static Vector2 Launch(float elevation, float speed)
    {
        float radians = elevation * MathF.PI / 180f;
        return new Vector2(MathF.Cos(radians), MathF.Sin(radians)) * speed;
    }

    // Where the flight comes down through the height `rise` above the hand and where it rests; -1 when not in time.
    private Flight Fly(float elevation, float rise)
    {
        var velocity = Launch(elevation, speed);
        var position = Vector2.Zero;
        for (float t = step; t <= maxSeconds; t += step)
        {
            var next = Advance(position, ref velocity);
            if (velocity.Y < 0f && next.Y <= rise)
            {
                float k = Math.Clamp((position.Y - rise) / Math.Max(1e-6f, position.Y - next.Y), 0f, 1f);
                float landing = position.X + (next.X - position.X) * k;
                return new Flight(landing + velocity.X * RollSeconds, landing, t);
            }
            position = next;
        }
        return new Flight(-1f, -1f, maxSeconds);
    }

    private Vector2 Advance(Vector2 position, ref Vector2 velocity)
    {
        velocity.Y += world.Gravity.Y * step;
        velocity *= 1f - MathF.Min(1f, drag * step);
        return position + velocity * step;
    }

    // The arc stays clear of the level and props down to just above the landing, and so does the roll after it.
    private bool Clear(Vector3 from, Vector2 heading, float elevation, float rise)
    {
        var flight = Fly(elevation, rise);
        var velocity = Launch(elevation, speed);
        var position = Vector2.Zero;
        var rayStart = from;
        for (int i = 1; i * step <= flight.Seconds; i++)
        {
            position = Advance(position, ref velocity);
            if (velocity.Y < 0f && position.Y < rise + ClearAbove) break;
            if (i % StepsPerRay != 0) continue;
            var point = At(from, heading, position);
            if (Blocked(rayStart, point)) return false;
            rayStart = point;
        }
        if (Blocked(rayStart, At(from, heading, position))) return false;
        var ground = new Vector2(0f, rise + RollHeight);
        return !Blocked(At(from, heading, ground with { X = flight.Landing }), At(from, heading, ground with { X = flight.Rest }));
    }

    private static Vector3 At(Vector3 from, Vector2 heading, Vector2 flight) =>
        from + new Vector3(heading.X * flight.X, flight.Y, heading.Y * flight.X);

    private bool Blocked(Vector3 start, Vector3 end)
    {
        var along = end - start;
        float length = along.Length();
        return length > 1e-4f && world.RaycastNonAlloc(start, along / length, _hits, length, GrenadeExplosion.CoverMask, TriggerQuery.Ignore) > 0;
    }
}
