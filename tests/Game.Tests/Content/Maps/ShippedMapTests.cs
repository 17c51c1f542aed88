/*
 * Checks the shipped map definitions against the rules of a playable map. Some tests read only the
 * definition, such as spawn distances and ramp slopes; the others load the map into a MapWorld and
 * probe its colliders with rays and spheres. The theories get map names from MapNames and turn
 * each back into its definition through Map, so a newly shipped map is tested without a change
 * here. All of them read the one lazily loaded list.
 */
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Tests.Content.Maps;

/// <summary>Every map the game ships, built with its physics, keeps the rules of a fair and finished map.</summary>
public sealed class ShippedMapTests
{
    /// <summary>
    /// Physics queries take a bit mask, while the map code names layers by index, hence the shift.
    /// </summary>
    private const int LevelMask = 1 << MapLayers.Level;

    // A standing character: a capsule about 0.35 m round and 1.8 m tall.
    private const float BodyRadius = 0.35f;
    /// <summary>
    /// Centres of three spheres that stand in for the capsule. With the 0.35 radius they cover
    /// heights from 0.10 to 1.80, and at 0.5 apart they overlap, leaving no gap between them. The
    /// free 0.10 at the bottom keeps the ground under the feet from counting as an obstacle.
    /// </summary>
    private static readonly float[] BodyHeights = [0.45f, 0.95f, 1.45f];

    private static readonly Lazy<IReadOnlyList<MapDefinition>> Shipped = new(() => MapLibrary.Load());

    public static TheoryData<string> MapNames => [.. Shipped.Value.Select(m => m.Name)];

    [Fact]
    public void At_least_three_distinct_maps_ship_and_the_first_two_are_the_random_choice()
    {
        var maps = Shipped.Value;
        Assert.True(maps.Count >= 3, $"{maps.Count} maps");
        // Order matters here as well as presence: moving one of these three in the library fails
        // the test.
        Assert.Equal(["yard", "plaza", "harbour"], maps.Select(m => m.Name).Take(3));
        Assert.Equal(maps.Count, maps.Select(m => m.Title.In("en")).Distinct().Count());
        Assert.Equal(maps.Count, maps.Select(m => m.Title.In("ru")).Distinct().Count());
        Assert.Equal(maps.Count, maps.Select(m => m.Look.SkyHorizon).Distinct().Count());
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_spawn_point_stands_on_walkable_ground_with_room_for_a_body(string name)
    {
        var map = Map(name);
        using var world = Loaded(map);
        var physics = world.Physics;

        foreach (var (side, point) in AllSpawns(map))
        {
            string where = $"{name}: {side} spawn at {point.Position}";
            // The ray starts 0.5 above the spawn and is 1 long, so it finds ground down to 0.5
            // below. The next check narrows that to within 0.1 of the spawn's own height.
            Assert.True(physics.Raycast(point.Position + Vector3.UnitY * 0.5f, -Vector3.UnitY, out var ground, 1f, LevelMask, TriggerQuery.Ignore), $"{where} has no ground under it");
            Assert.True(MathF.Abs(ground.Point.Y - point.Position.Y) < 0.1f, $"{where}: the ground is at {ground.Point.Y}");
            // An upward part of 0.9 allows a lean of about 25 degrees.
            Assert.True(ground.Normal.Y > 0.9f, $"{where}: the ground leans ({ground.Normal})");
            foreach (float height in BodyHeights)
            {
                var inside = physics.OverlapSphere(point.Position + Vector3.UnitY * height, BodyRadius, PhysicsLayers.AllLayers, TriggerQuery.Ignore);
                Assert.True(inside.Length == 0, $"{where}: a body would stand inside {string.Join(", ", inside.Select(c => c.GameObject.Name))}");
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Each_team_has_its_own_spawn_area_away_from_the_other(string name)
    {
        var map = Map(name);
        var red = Centre(map.RedSpawns);
        var blue = Centre(map.BlueSpawns);

        // Together with the 8 m limit below, this keeps opposing spawns more than 30 - 8 - 8 = 14
        // m apart.
        Assert.True(Vector3.Distance(red, blue) > 30f, $"{name}: the spawn areas are {Vector3.Distance(red, blue)} m apart");
        foreach (var (side, point) in AllSpawns(map))
        {
            var own = side == TeamSide.Red ? red : blue;
            Assert.True(Vector3.Distance(point.Position, own) < 8f, $"{name}: {side} spawn at {point.Position} is far from its area");
        }
        var all = AllSpawns(map).Select(s => s.Point.Position).ToList();
        for (int i = 0; i < all.Count; i++)
        {
            // Starting at i + 1 compares each pair once and never a spawn with itself.
            for (int j = i + 1; j < all.Count; j++) Assert.True(Vector3.Distance(all[i], all[j]) >= 1f, $"{name}: spawns at {all[i]} and {all[j]} overlap");
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Under_every_floor_lies_the_kill_volume(string name)
    {
        var map = Map(name);
        using var world = Loaded(map);
        var physics = world.Physics;

        // Samples the map on a 2 m grid centred on the origin. Size.Y is the depth along Z, not a
        // height. A 40 by 40 map gives 21 by 21 points.
        for (float x = -map.Size.X / 2; x <= map.Size.X / 2; x += 2f)
        {
            for (float z = -map.Size.Y / 2; z <= map.Size.Y / 2; z += 2f)
            {
                var top = new Vector3(x, 60f, z);
                // Where the ray meets no level geometry the search starts from 60 instead, so
                // holes in the floor are tested too; the 100 m ray below then reaches down to
                // about -40.
                float floor = physics.Raycast(top, -Vector3.UnitY, out var ground, 200f, LevelMask, TriggerQuery.Ignore) ? ground.Point.Y : 60f;
                // Starting just under the floor means that a volume above it cannot satisfy the
                // check. Triggers must be included here, unlike in the ground rays.
                Assert.True(physics.Raycast(new Vector3(x, floor - 0.01f, z), -Vector3.UnitY, out var kill, 100f, 1 << MapLayers.Triggers, TriggerQuery.Collide), $"{name}: nothing kills a fall at ({x}, {z})");
                Assert.Equal(MapSceneBuilder.KillVolumeName, kill.Collider.GameObject.Name);
            }
        }
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Every_surface_is_tagged_and_has_a_known_material_and_both_sides_have_team_pieces(string name)
    {
        var map = Map(name);
        using var world = Loaded(map);
        var scene = world.Scene(name);
        var level = scene.RootObjects.Single(o => o.Name == MapSceneBuilder.LevelRoot);

        var colliders = level.GetComponentsInChildren<Collider>();
        Assert.NotEmpty(colliders);
        Assert.All(colliders, c => Assert.Contains(c.GameObject.Tag, MapPalette.Surfaces));
        Assert.All(colliders, c => Assert.Equal(MapLayers.Level, c.GameObject.Layer));
        // Team pieces use a tinted variant of a base material, so each palette name is accepted in
        // three forms, for example team_paint, team_paint_red and team_paint_blue.
        var known = MapPalette.MaterialNames.SelectMany(n => new[] { n, n + "_red", n + "_blue" }).ToHashSet();
        Assert.All(level.GetComponentsInChildren<MeshRenderer>(), r => Assert.Contains(r.Material!.Name, known));
        Assert.Contains(world.TeamPieces, p => p.AuthoredFor == TeamSide.Red);
        Assert.Contains(world.TeamPieces, p => p.AuthoredFor == TeamSide.Blue);
    }

    [Theory]
    [MemberData(nameof(MapNames))]
    public void Cover_stands_at_several_heights_and_platforms_are_reached_by_ramps(string name)
    {
        var map = Map(name);
        // Ramps and pieces that are not solid are left out, so neither can pass as cover.
        var tops = map.Pieces.Where(p => p.Solid && p.Shape != PieceShape.Ramp).Select(p => PieceBounds.Of(p).Max.Y).ToList();

        Assert.Contains(tops, t => t is >= 0.8f and <= 1.4f);
        Assert.Contains(tops, t => t is >= 2.4f and <= 3.2f);
        Assert.Contains(tops, t => t >= 4f);
        // The slope below is the rise, Size.Y, over the run, Size.Z: 2 over 6 gives about 18
        // degrees.
        var ramps = map.Pieces.Where(p => p.Shape == PieceShape.Ramp && p.Solid).ToList();
        Assert.True(ramps.Count >= 2, $"{name} has {ramps.Count} ramps");
        // Steeper than this a character slides off instead of walking up.
        Assert.All(ramps, r => Assert.True(float.RadiansToDegrees(MathF.Atan2(r.Size.Y, r.Size.Z)) <= 40f, $"{name}: a ramp at {r.Base} is too steep"));
    }

    private static MapDefinition Map(string name) => Shipped.Value.Single(m => m.Name == name);

    /// <summary>
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static MapWorld Loaded(MapDefinition map)
    {
        var world = new MapWorld(map);
        world.Load(map.Name);
        return world;
    }

    private static IEnumerable<(TeamSide Side, SpawnPoint Point)> AllSpawns(MapDefinition map) =>
        map.RedSpawns.Select(s => (TeamSide.Red, s)).Concat(map.BlueSpawns.Select(s => (TeamSide.Blue, s)));

    /// <summary>
    /// With no spawns this divides by zero and yields NaN; a NaN distance is not greater than 30,
    /// so the spawn area test fails.
    /// </summary>
    private static Vector3 Centre(IReadOnlyList<SpawnPoint> spawns) => spawns.Aggregate(Vector3.Zero, (sum, s) => sum + s.Position) / spawns.Count;
}
