/*
 * Bakes a walk graph from shipped maps and checks it against the collision world it was baked
 * from. Bake returns the world, the graph and the map definition together, because the tests take
 * points and links from the graph and probe them with physics queries in that same world. Two
 * theories run once for each shipped map; the last test uses a single map to pin down what
 * FindPath writes and returns.
 */
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Game.Bots;
using Skirmish.Game.Content.Maps;
using Skirmish.Game.Tests.Content.Maps;

namespace Skirmish.Game.Tests.Bots;

/// <summary>The walk graph baked from every shipped map: where it lets a bot stand and go.</summary>
public sealed class NavGraphTests
{
    /// <summary>
    /// Loaded once, on first use, and shared by the list of names and by Bake.
    /// </summary>
    private static readonly Lazy<IReadOnlyList<MapDefinition>> Shipped = new(() => MapLibrary.Load());

    public static TheoryData<string> MapNames => [.. Shipped.Value.Select(m => m.Name)];

    /// <summary>
    /// The caller owns the returned world and must dispose it. The map is loaded before the baker
    /// runs, since the baker reads the world's physics. Single throws if the name is missing or
    /// appears twice.
    /// </summary>
    private static (MapWorld World, NavGraph Graph, MapDefinition Map) Bake(string name)
    {
        var map = Shipped.Value.Single(m => m.Name == name);
        var world = new MapWorld(map);
        world.Load(name);
        return (world, new NavGraphBaker(world.Physics).Bake(map.Size), map);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_standing_point_is_on_the_map_clear_of_the_level_and_every_spawn_reaches_the_other_sides(string name)
    {
        var (world, graph, map) = Bake(name);
        using var _ = world;
        var overlaps = new Collider[4];
        for (int node = 0; node < graph.Count; node++)
        {
            var point = graph.Point(node);
            // The map is centred on the origin, and the Y of its size is the extent along Z. A
            // point must also lie above the top of the kill volume.
            Assert.True(MathF.Abs(point.X) < map.Size.X / 2f && MathF.Abs(point.Z) < map.Size.Y / 2f && point.Y > map.KillVolume.Max.Y, $"{name}: node {node} at {point} is off the map");
            // The sphere covers heights from 0.6 to 1.2 m above the point, so the floor itself and
            // low ledges do not count as overlaps.
            Assert.Equal(0, world.Physics.OverlapSphereNonAlloc(point + new Vector3(0f, 0.9f, 0f), 0.3f, overlaps, NavGraphBaker.SolidMask, TriggerQuery.Ignore));
        }
        var path = new int[512];
        foreach (var red in map.RedSpawns)
        {
            foreach (var blue in map.BlueSpawns)
            {
                int from = graph.Nearest(red.Position), to = graph.Nearest(blue.Position);
                // A negative index means that Nearest found no standing point.
                Assert.True(from >= 0 && to >= 0, $"{name}: a spawn point has no standing point near it");
                Assert.True(graph.FindPath(from, to, path) > 0, $"{name}: no way from red spawn {red.Position} to blue spawn {blue.Position}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_link_is_a_step_the_capsule_can_take_without_passing_through_the_level(string name)
    {
        var (world, graph, _) = Bake(name);
        using var _w = world;
        int jumps = 0;
        for (int node = 0; node < graph.Count; node++)
        {
            var links = graph.Links(node);
            for (int i = 0; i < links.Length; i++)
            {
                var (from, to) = (graph.Point(node), graph.Point(links[i]));
                float rise = to.Y - from.Y;
                bool jump = graph.LinkKind(node, i) == NavLinkKind.Jump;
                if (jump) jumps++;
                // Only climbing is limited: a link that leads down has a negative rise and passes.
                Assert.True(rise <= (jump ? 0.85f : 1.5f), $"{name}: a link climbs {rise} m");
                // The ray runs level, 1.2 m above the higher end, so the step itself does not
                // block it. From y = 0 to y = 0.8, both of its ends are at y = 2.
                var eye = Vector3.Max(from, to) with { X = from.X, Z = from.Z } + new Vector3(0f, 1.2f, 0f);
                var end = new Vector3(to.X, eye.Y, to.Z);
                Assert.False(world.Physics.Raycast(eye, Vector3.Normalize(end - eye), Vector3.Distance(eye, end), NavGraphBaker.SolidMask, TriggerQuery.Ignore),
                    $"{name}: the link {from} → {to} passes through the level");
            }
        }
        // Asks for more than three links a point on average, so a nearly unlinked graph cannot
        // pass just because it has few links to check.
        Assert.True(graph.LinkCount > graph.Count * 3, $"{name}: {graph.LinkCount} links for {graph.Count} points");
    }

    [Fact]
    public void A_route_is_cut_to_its_first_steps_when_the_buffer_is_short_and_is_empty_to_itself()
    {
        var (world, graph, map) = Bake("yard");
        using var _ = world;
        int from = graph.Nearest(map.RedSpawns[0].Position), to = graph.Nearest(map.BlueSpawns[0].Position);
        var whole = new int[512];
        int length = graph.FindPath(from, to, whole);
        var start = new int[3];
        // The result is the number of entries written, so a buffer of three gives 3, and these
        // must equal the start of the whole route.
        Assert.Equal(3, graph.FindPath(from, to, start));
        Assert.Equal(whole.Take(3), start);
        Assert.Equal(to, whole[length - 1]);
        // A route from a point to itself has no entries, not one entry holding the start.
        Assert.Equal(0, graph.FindPath(from, from, whole));
    }
}
