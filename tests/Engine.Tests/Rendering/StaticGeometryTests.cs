/*
 * Exercises the merging of static mesh renderers into batches, read back through
 * RenderWorld.StaticBatches. Box puts a cube into the engine of a TestWorld that xUnit makes anew
 * for each test, and the tests then count vertices. A cube adds 24 vertices and 12 triangles, so
 * the totals tell how many boxes a batch holds. The later tests read the batches, change an object
 * and read again, expecting the second read to show the change.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

public class StaticGeometryTests
{
    private readonly TestWorld _world = new();
    private readonly Material _stone = new("Stone", Color.Grey);
    private readonly Material _brick = new("Brick", Color.TeamRed);

    private MeshRenderer Box(Material material, Vector3 position, bool isStatic = true, int layer = 0)
    {
        var box = _world.Engine.CreateObject("Box");
        box.Layer = layer;
        box.Transform.Position = position;
        return box.AddComponent<MeshRenderer>(r =>
        {
            r.IsStatic = isStatic;
            r.SetPrimitive(PrimitiveType.Cube, material);
        });
    }

    [Fact]
    public void Static_boxes_merge_into_one_mesh_per_material_and_layer_in_world_space()
    {
        // Even indices are stone, so the stone boxes stand at x = 0, 4, ... 196; half a cube on
        // either side gives the bounds -0.5 and 196.5.
        for (int i = 0; i < 100; i++) Box(i % 2 == 0 ? _stone : _brick, new Vector3(i * 2f, 0f, 0f));
        // Shares its material with the row above, so a third batch can come from the layer alone.
        Box(_stone, new Vector3(0f, 50f, 0f), layer: 3);
        var moving = Box(_stone, Vector3.Zero, isStatic: false);
        var world = RenderWorld.Of(_world.Engine);

        var batches = world.StaticBatches;

        Assert.Equal(3, batches.Count);
        var stone = Assert.Single(batches, b => b.Material == _stone && b.Layer == 0);
        Assert.Equal(50 * 24, stone.Mesh.VertexCount);
        Assert.Equal(50 * 12, stone.Mesh.TriangleCount);
        Assert.Equal(-0.5f, stone.Mesh.Bounds.Min.X, 4);
        Assert.Equal(196.5f, stone.Mesh.Bounds.Max.X, 4);
        Assert.Equal(50f, Assert.Single(batches, b => b.Layer == 3).Mesh.Bounds.Center.Y, 4);
        Assert.Same(moving, Assert.Single(world.DynamicRenderers));
    }

    [Fact]
    public void Batches_never_exceed_the_16_bit_vertex_limit()
    {
        // The division gives the boxes that fit whole into one batch; the ten extra must spill
        // into a second.
        int boxes = StaticGeometry.MaxVerticesPerBatch / 24 + 10;
        for (int i = 0; i < boxes; i++) Box(_stone, new Vector3(i, 0f, 0f));

        var batches = RenderWorld.Of(_world.Engine).StaticBatches;

        Assert.Equal(2, batches.Count);
        Assert.All(batches, b => Assert.True(b.Mesh.VertexCount <= StaticGeometry.MaxVerticesPerBatch));
        Assert.Equal(boxes * 24, batches.Sum(b => b.Mesh.VertexCount));
    }

    [Fact]
    public void Removing_or_hiding_static_geometry_rebuilds_the_batches()
    {
        var world = RenderWorld.Of(_world.Engine);
        var a = Box(_stone, Vector3.Zero);
        Box(_stone, Vector3.One * 5f);
        Assert.Equal(48, world.StaticBatches.Single().Mesh.VertexCount);
        int version = world.StaticVersion;

        a.GameObject.SetActive(false);

        Assert.Equal(24, world.StaticBatches.Single().Mesh.VertexCount);
        Assert.NotEqual(version, world.StaticVersion);
        version = world.StaticVersion;
        // Two reads with no change between them return the same list and leave the version alone.
        Assert.Same(world.StaticBatches, world.StaticBatches);
        Assert.Equal(version, world.StaticVersion);
    }

    [Fact]
    public void Shadow_modes_are_merged_apart_and_shadows_only_batches_cast_without_being_drawn()
    {
        var world = RenderWorld.Of(_world.Engine);
        var shadow = Box(_stone, Vector3.Zero);
        Box(_stone, Vector3.One).Shadows = ShadowMode.Off;
        Assert.Equal([(true, true), (true, false)], world.StaticBatches.Select(b => (b.IsDrawn, b.CastsShadows)));

        shadow.Shadows = ShadowMode.ShadowsOnly;

        Assert.False(shadow.IsVisible);
        // Pairs are (IsDrawn, CastsShadows): ShadowsOnly turns the first batch from (true, true)
        // into (false, true), while the Off box keeps its own.
        Assert.Equal([(false, true), (true, false)], world.StaticBatches.Select(b => (b.IsDrawn, b.CastsShadows)));
    }
}
