using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Bots;

/// <summary>
/// Bakes a map's walk graph from its colliders: rays straight down on a grid find every floor a standing
/// capsule fits on; neighbouring points are linked where the capsule can walk (steps and ramps), jump (a
/// ledge up to the jump height, a gap of one column) or drop down.
/// </summary>
public sealed class NavGraphBaker(PhysicsWorld world)
{
    public const float Spacing = 1f;

    private const int MaxLevels = 8;
    private const float Ceiling = 40f;
    private const float Floor = -10f;
    private const float ClearRadius = 0.3f;
    private const float KneeHeight = 0.7f;

    private readonly RaycastHit[] _hits = new RaycastHit[MaxLevels * 2];
    private readonly Collider[] _overlaps = new Collider[4];

    /// <summary>Standing capsule: its height and the highest step the controller climbs.</summary>
    public float Height { get; init; } = 1.8f;
    public float StepOffset { get; init; } = 0.4f;
    public float SlopeLimit { get; init; } = 46f;

    /// <summary>The highest ledge a jump reaches and the deepest drop a bot takes.</summary>
    public float JumpHeight { get; init; } = 0.85f;
    public float DropHeight { get; init; } = 3.2f;

    /// <summary>What a character stands on and bumps into: the level and its props.</summary>
    public const int SolidMask = (1 << CombatLayers.Level) | (1 << CombatLayers.Props);

    public int LayerMask { get; init; } = SolidMask;

    /// <summary>The graph of the square <paramref name="size"/> (X by Z metres) around the origin.</summary>
    public NavGraph Bake(Vector2 size)
    {
        world.SyncTransforms();
        int columnsX = (int)MathF.Floor(size.X / Spacing), columnsZ = (int)MathF.Floor(size.Y / Spacing);
        // Columns sit half a spacing in from the edge, so no standing point touches the boundary.
        var origin = new Vector2(-size.X / 2f + Spacing / 2f, -size.Y / 2f + Spacing / 2f);
        var points = new List<Vector3>();
        var columnStart = new int[columnsX * columnsZ + 1];
        for (int z = 0; z < columnsZ; z++)
        {
            for (int x = 0; x < columnsX; x++)
            {
                columnStart[z * columnsX + x] = points.Count;
                FindFloors(new Vector2(origin.X + x * Spacing, origin.Y + z * Spacing), points);
            }
        }
        columnStart[^1] = points.Count;
        var links = new List<(int From, int To, NavLinkKind Kind)>();
        for (int z = 0; z < columnsZ; z++)
        {
            for (int x = 0; x < columnsX; x++)
            {
                for (int node = columnStart[z * columnsX + x]; node < columnStart[z * columnsX + x + 1]; node++)
                    LinkFrom(node, x, z, points, columnStart, columnsX, columnsZ, links);
            }
        }
        links.Sort(static (a, b) => a.From != b.From ? a.From.CompareTo(b.From) : a.To.CompareTo(b.To));
        var linkStart = new int[points.Count + 1];
        foreach (var link in links) linkStart[link.From + 1]++;
        for (int i = 0; i < points.Count; i++) linkStart[i + 1] += linkStart[i];
        return new NavGraph([.. points], linkStart, [.. links.Select(l => l.To)], [.. links.Select(l => l.Kind)], columnStart,
            origin, Spacing, columnsX, columnsZ);
    }

    private void FindFloors(Vector2 column, List<Vector3> points)
    {
        var top = new Vector3(column.X, Ceiling, column.Y);
        int count = world.RaycastNonAlloc(top, -Vector3.UnitY, _hits, Ceiling - Floor, LayerMask, TriggerQuery.Ignore);
        float minUp = MathF.Cos(SlopeLimit * MathF.PI / 180f);
        for (int i = 0; i < count; i++)
        {
            var hit = _hits[i];
            if (hit.Normal.Y < minUp) continue;
            if (!Fits(hit.Point)) continue;
            points.Add(hit.Point);
        }
    }

    // Three spheres up the standing capsule, lifted off the floor by a little.
    private bool Fits(Vector3 feet)
    {
        for (float y = ClearRadius + 0.08f; y <= Height - ClearRadius; y += (Height - 2f * ClearRadius - 0.08f) / 2f)
        {
            if (world.OverlapSphereNonAlloc(feet + new Vector3(0f, y, 0f), ClearRadius, _overlaps, LayerMask, TriggerQuery.Ignore) > 0) return false;
        }
        return true;
    }

    private void LinkFrom(int node, int x, int z, List<Vector3> points, int[] columnStart, int columnsX, int columnsZ,
        List<(int, int, NavLinkKind)> links)
    {
        var here = points[node];
        float climb = MathF.Tan(SlopeLimit * MathF.PI / 180f);
        for (int dz = -2; dz <= 2; dz++)
        {
            for (int dx = -2; dx <= 2; dx++)
            {
                bool far = Math.Abs(dx) == 2 || Math.Abs(dz) == 2;
                if ((dx == 0 && dz == 0) || (far && dx != 0 && dz != 0 && Math.Abs(dx) != Math.Abs(dz))) continue;
                int nx = x + dx, nz = z + dz;
                if (nx < 0 || nz < 0 || nx >= columnsX || nz >= columnsZ) continue;
                int column = nz * columnsX + nx;
                for (int other = columnStart[column]; other < columnStart[column + 1]; other++)
                {
                    var there = points[other];
                    float rise = there.Y - here.Y;
                    float run = MathF.Sqrt(dx * dx + dz * dz) * Spacing;
                    NavLinkKind? kind = far
                        ? (MathF.Abs(rise) <= StepOffset && IsGap(here, x + dx / 2, z + dz / 2, points, columnStart, columnsX) ? NavLinkKind.Jump : null)
                        : rise <= Math.Max(StepOffset, run * climb * 0.9f) && rise >= -DropHeight ? NavLinkKind.Walk
                        : rise <= JumpHeight && rise > 0f ? NavLinkKind.Jump
                        : null;
                    if (kind is { } linked && Clear(here, there)) links.Add((node, other, linked));
                }
            }
        }
    }

    // The column between has no floor near this height: a gap to jump, not a floor to walk.
    private static bool IsGap(Vector3 here, int x, int z, List<Vector3> points, int[] columnStart, int columnsX)
    {
        int column = z * columnsX + x;
        for (int node = columnStart[column]; node < columnStart[column + 1]; node++)
        {
            if (MathF.Abs(points[node].Y - here.Y) < 1.5f) return false;
        }
        return true;
    }

    // The capsule's body passes from one point to the other: a sphere swept at knee height above the higher one.
    private bool Clear(Vector3 from, Vector3 to)
    {
        float y = MathF.Max(from.Y, to.Y) + KneeHeight;
        var start = new Vector3(from.X, y, from.Z);
        var end = new Vector3(to.X, y, to.Z);
        var along = end - start;
        float length = along.Length();
        if (world.SphereCast(start, ClearRadius, along / length, out _, length, LayerMask, TriggerQuery.Ignore)) return false;
        // A drop also needs the way down free.
        return from.Y - to.Y <= StepOffset || !world.SphereCast(end, ClearRadius, -Vector3.UnitY, out _, y - to.Y - ClearRadius - 0.05f, LayerMask, TriggerQuery.Ignore);
    }
}
