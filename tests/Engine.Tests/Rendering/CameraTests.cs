/*
 * Checks the order in which cameras draw, their layer masks, their view matrix and the limits on
 * their settings. Cameras are created through the test world's engine, and the draw order is read
 * back from the render world of that same engine, so enabling, disabling or changing a depth must
 * show there without further calls.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

public class CameraTests
{
    private readonly TestWorld _world = new();

    private Camera AddCamera(string name, float depth) =>
        _world.Engine.CreateObject(name).AddComponent<Camera>(c => c.Depth = depth);

    [Fact]
    public void Cameras_draw_by_depth_then_by_when_they_were_enabled_and_disabled_ones_drop_out()
    {
        var hands = AddCamera("hands", 1f);
        var world = AddCamera("world", 0f);
        var overlay = AddCamera("overlay", 1f);
        var render = RenderWorld.Of(_world.Engine);
        Assert.Equal([world, hands, overlay], render.CamerasInDrawOrder());

        hands.Depth = -1f;
        overlay.Enabled = false;

        Assert.Equal([hands, world], render.CamerasInDrawOrder());
    }

    /// <summary>
    /// Bit n of the mask stands for layer n. In -1 all 32 bits are set, the sign bit for layer 31
    /// included; 1 &lt;&lt; 8 shows layer 8 alone and its complement hides just that one.
    /// </summary>
    [Theory]
    [InlineData(-1, 0, true)]
    [InlineData(-1, 31, true)]
    [InlineData(1 << 8, 8, true)]
    [InlineData(1 << 8, 0, false)]
    [InlineData(~(1 << 8), 8, false)]
    [InlineData(0, 5, false)]
    public void Layer_mask_selects_layers(int mask, int layer, bool seen)
    {
        var camera = AddCamera("c", 0f);
        camera.CullingMask = mask;
        Assert.Equal(seen, camera.SeesLayer(layer));
    }

    [Fact]
    public void View_matrix_puts_what_is_ahead_on_positive_z_and_clip_planes_are_checked()
    {
        var camera = AddCamera("c", 0f);
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.EulerAngles = new Vector3(0f, 90f, 0f);

        // A yaw of 90 degrees turns forward to +X, and the point lies 5 units along +X from the
        // camera, hence (0, 0, 5) in view space.
        var ahead = Vector3.Transform(new Vector3(6f, 2f, 3f), camera.WorldToView);

        Assert.True(Vector3.Distance(new Vector3(0f, 0f, 5f), ahead) < 1e-4f, ahead.ToString());
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.NearClip = 0f);
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.FarClip = float.NaN);
        // Clip planes throw on a bad value, but the field of view is clamped.
        camera.FieldOfView = 500f;
        Assert.Equal(179f, camera.FieldOfView);
    }
}
