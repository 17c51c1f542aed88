/*
 * Loads maps as scenes in a test engine and checks what arrives there. MapWorld registers the
 * maps, loads a scene by name and gathers the team pieces and controllers that are handed over.
 * The tests then probe the world from outside, with ray casts for colliders, layers and surface
 * tags, through the render settings for sky and fog, and through the mesh for the ramp's winding.
 * Positions and expected values belong to the small map's text, so editing that map shifts the
 * numbers here. Each test disposes its own world.
 */
using System.Numerics;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Content.Maps;

namespace Skirmish.Game.Tests.Content.Maps;

public sealed class MapSceneTests
{
    private static readonly MapDefinition Small = MapFile.Parse(SmallMap.Json, "small.json");
    /// <summary>
    /// The same content under a second name, because two maps cannot be registered under one.
    /// </summary>
    private static readonly MapDefinition Other = Small with { Name = "other" };

    [Fact]
    public void Each_map_adds_its_scene_and_its_controller_scene_in_order()
    {
        using var world = new MapWorld(Small, Other);
        var scenes = world.Engine.Scenes;

        Assert.Equal(["small", "other"], world.Scenes.MapNames);
        // The order of the build list is part of the contract: each map is followed directly by
        // its controller scene, in the order the maps were given.
        Assert.Equal(["small", "small_controller", "other", "other_controller"], Enumerable.Range(0, scenes.SceneCountInBuild).Select(scenes.GetBuildName));
        // The name is already taken in this engine, so registering the map again is refused
        // instead of replacing the first.
        Assert.Throws<ArgumentException>(() => MapScenes.Register(world.Engine, [Small]));
        // An unknown name is answered with the list of known ones, which makes a misspelt map name
        // easy to spot.
        Assert.Contains("maps: small, other", Assert.Throws<KeyNotFoundException>(() => world.Scenes.Get("nowhere")).Message);
    }

    [Fact]
    public void The_controller_scene_holds_the_match_root_and_the_spawn_points_and_is_handed_to_the_match_logic()
    {
        using var world = new MapWorld(Small);
        world.Load("small", withController: true);

        var controller = Assert.Single(world.Controllers);
        Assert.Equal("small_controller", controller.Scene.Name);
        Assert.Same(Small, controller.Map);
        Assert.Equal(MapControllerScene.RootName, controller.Root.Name);
        // The root is handed over empty, and the spawn parents are not its children. Match logic
        // can fill it without sorting out map objects first.
        Assert.Equal(0, controller.Root.Transform.ChildCount);
        Assert.Equal([MapControllerScene.RedSpawnsName, MapControllerScene.BlueSpawnsName], controller.SpawnParents.Select(p => p.Name));
        var blue = controller.SpawnParentOf(TeamSide.Blue).Transform;
        Assert.Equal(Small.BlueSpawns.Count, blue.ChildCount);
        // Children follow the order of the spawn list, so child 0 stands for spawn 0 and an index
        // means the same in both.
        var first = blue.GetChild(0);
        Assert.Equal(Small.BlueSpawns[0].Position, first.Position);
        // Yaw -90 turns the forward axis to -X: blue faces the red side.
        Assert.True(Vector3.Distance(-Vector3.UnitX, first.Forward) < 1e-4f, $"forward {first.Forward}");
        Assert.Equal(Small.RedSpawns.Count, controller.SpawnParentOf(TeamSide.Red).Transform.ChildCount);
    }

    [Fact]
    public void Team_pieces_are_handed_over_showing_their_own_side_with_both_sides_materials()
    {
        using var world = new MapWorld(Small);
        world.Load("small");

        Assert.Equal([TeamSide.Red, TeamSide.Blue], world.TeamPieces.Select(p => p.AuthoredFor));
        foreach (var piece in world.TeamPieces)
        {
            // The renderer must hold the very material that MaterialFor returns for the side in
            // the map file, which makes showing the other side a matter of swapping one reference.
            Assert.Same(piece.MaterialFor(piece.AuthoredFor), piece.Renderer.Material);
            MapMaterialTests.AssertLooksLike(Color.TeamRed, piece.Red);
            MapMaterialTests.AssertLooksLike(Color.TeamBlue, piece.Blue);
        }
        // Pieces share one material per side. Changing a property on it would therefore recolour
        // the other team pieces too.
        Assert.Same(world.TeamPieces[0].Red, world.TeamPieces[1].Red);
    }

    [Fact]
    public void Geometry_collides_on_the_level_layer_with_its_surface_tag_and_the_kill_volume_is_a_trigger()
    {
        using var world = new MapWorld(Small);
        world.Load("small");
        var physics = world.Physics;

        // The mask is a bit set, so the layer number is shifted into place. Limiting the ray to
        // the level layer and ignoring triggers leaves only solid geometry to hit.
        Assert.True(physics.Raycast(new Vector3(0, 10, 5), -Vector3.UnitY, out var block, 20f, 1 << MapLayers.Level, TriggerQuery.Ignore));
        Assert.Equal((2f, "Tiles"), (block.Point.Y, block.Collider.GameObject.Tag));
        Assert.True(physics.Raycast(new Vector3(-15, 5, 0), -Vector3.UnitY, out var floor, 20f, 1 << MapLayers.Level, TriggerQuery.Ignore));
        Assert.Equal((0f, "Concrete"), (floor.Point.Y, floor.Collider.GameObject.Tag));
        // The decorative box high up has no collider.
        Assert.False(physics.Raycast(new Vector3(0, 40, 0), -Vector3.UnitY, out _, 9f));

        // The ray starts at -1.5, under the floor, so that the floor cannot stop it. It runs past
        // the volume's top at -10, and only an explicit request for triggers, as in the next cast,
        // may report a hit.
        Assert.False(physics.Raycast(new Vector3(-15, -1.5f, 0), -Vector3.UnitY, out _, 50f), "default ray casts pass through the kill volume");
        Assert.True(physics.Raycast(new Vector3(-15, -1.5f, 0), -Vector3.UnitY, out var kill, 50f, 1 << MapLayers.Triggers, TriggerQuery.Collide));
        Assert.Equal(MapSceneBuilder.KillVolumeName, kill.Collider.GameObject.Name);
        Assert.True(kill.Collider.IsTrigger);
        Assert.Equal(-10f, kill.Point.Y, 3);
    }

    /// <summary>
    /// The ramp rises 2 m from z -3 to z 3, so the height is (z + 3) / 3: 0.5 at -1.5, 1 in the
    /// middle and 1.5 at 1.5.
    /// </summary>
    [Theory]
    [InlineData(-1.5f, 0.5f)]
    [InlineData(0f, 1f)]
    [InlineData(1.5f, 1.5f)]
    public void A_ramp_is_walked_up_along_its_slope(float z, float height)
    {
        using var world = new MapWorld(Small);
        world.Load("small");

        Assert.True(world.Physics.Raycast(new Vector3(0, 10, z), -Vector3.UnitY, out var hit, 20f, 1 << MapLayers.Level, TriggerQuery.Ignore));

        Assert.Equal(height, hit.Point.Y, 2);
        Assert.Equal("Wood", hit.Collider.GameObject.Tag);
        // 2 m up over 6 m: the ground normal leans back toward the low end.
        Assert.Equal(Vector3.Normalize(new Vector3(0, 3, -1)).Y, hit.Normal.Y, 2);
        // The Y part of the normal is the same for a ramp leaning either way, so the sign of Z is
        // what proves the direction.
        Assert.True(hit.Normal.Z < 0f);
    }

    /// <summary>
    /// The angles go round the pillar so that a collider made of flat faces is met both near its
    /// corners and near the middle of its faces.
    /// </summary>
    [Theory]
    [InlineData(0f)]
    [InlineData(22.5f)]
    [InlineData(45f)]
    [InlineData(100f)]
    public void A_round_pillar_stops_rays_close_to_its_surface_from_any_side(float degrees)
    {
        using var world = new MapWorld(Small);
        world.Load("small");
        var pillar = new Vector3(8, 1.5f, 8);
        // The start lies 6 m from the axis, turned about Y, and the ray is aimed back at the axis,
        // so the hit's distance from it is the radius met at that angle.
        var from = Vector3.Transform(new Vector3(0, 0, -6), Rotations.Euler(0, degrees, 0));

        Assert.True(world.Physics.Raycast(pillar + from, -Vector3.Normalize(from), out var hit, 10f, 1 << MapLayers.Level, TriggerQuery.Ignore));

        float radius = Vector2.Distance(new Vector2(hit.Point.X, hit.Point.Z), new Vector2(pillar.X, pillar.Z));
        // The nominal radius is 1 m, and a collider with flat faces may fall a little short. An
        // eight-sided one with its corners at 1 m has face centres at cos 22.5°, about 0.924, just
        // inside the lower bound; a square one would come in at 0.71 and fail.
        Assert.InRange(radius, 0.92f, 1.001f);
        Assert.Equal("Metal", hit.Collider.GameObject.Tag);
    }

    [Fact]
    public void The_map_brings_its_sky_ambient_and_fog_and_hands_them_back_when_unloaded()
    {
        using var world = new MapWorld(Small);
        var settings = RenderWorld.Of(world.Engine).Settings;
        // Taken before the load, as these are the values that unloading has to bring back.
        var before = (settings.AmbientColor, settings.Fog, settings.Sky);
        // The camera is created before the map and outside its scene, so it outlives the unload
        // and shows whether its clear mode is put back.
        var camera = world.Engine.CreateObject("Camera").AddComponent<Camera>();
        world.Load("small");

        Assert.Equal((Small.Look.Ambient, Small.Look.Fog), (settings.AmbientColor, settings.Fog));
        Assert.Equal((Small.Look.SkyZenith, Small.Look.SkyHorizon, Small.Look.SkyGround, Small.Look.SunColor),
            (settings.Sky.Zenith, settings.Sky.Horizon, settings.Sky.Ground, settings.Sky.Sun));
        Assert.Equal(CameraClearFlags.Sky, camera.ClearFlags);
        var sun = Assert.Single(world.Scene("small").RootObjects, o => o.Name == "Sun").GetComponent<Light>()!;
        Assert.Equal((Small.Look.SunColor, 1.2f), (sun.Color, sun.Intensity));

        world.Engine.Scenes.UnloadScene("small");
        // Lets some frames pass before checking, so the test does not require the unload to finish
        // within the call.
        world.Frames(3);

        Assert.Equal(before, (settings.AmbientColor, settings.Fog, settings.Sky));
        Assert.Equal(CameraClearFlags.SolidColor, camera.ClearFlags);
    }

    [Fact]
    public void The_wedge_faces_outward_everywhere()
    {
        using var world = new MapWorld(Small);
        world.Load("small");
        // Child 1 of the level object is piece 1 of the map, the ramp; the lookup relies on
        // children keeping the order of the pieces.
        var ramp = world.Scene("small").RootObjects.Single(o => o.Name == "Level").Transform.GetChild(1);
        var mesh = ramp.GameObject.GetComponentInChildren<MeshRenderer>()!.Mesh!;
        // Any point within the wedge would do, since the solid is convex. It lies low and towards
        // the high end, clear of the slope, in the mesh's own coordinates and not in metres.
        var inside = new Vector3(0f, -0.2f, 0.2f);

        // Two triangles each for the slope, the bottom and the upright end, and one for each of
        // the two sides.
        Assert.Equal(8, mesh.TriangleCount);
        for (int i = 0; i < mesh.Triangles.Count; i += 3)
        {
            var (a, b, c) = (mesh.Vertices[mesh.Triangles[i]], mesh.Vertices[mesh.Triangles[i + 1]], mesh.Vertices[mesh.Triangles[i + 2]]);
            // The order of the corners decides where the cross product points. Only its sign
            // against the direction from the inner point to the triangle's centre matters, so it
            // is not normalised. A triangle wound the wrong way gives a negative value, and one
            // without area gives 0 and fails as well.
            var normal = Vector3.Cross(b - a, c - a);
            Assert.True(Vector3.Dot(normal, (a + b + c) / 3f - inside) > 0f, $"triangle {i / 3} faces inward");
        }
    }
}
