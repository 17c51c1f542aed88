/*
 * Checks the camera's mapping between pixels and world rays, and the effects that move the view:
 * field of view kick, head bob, landing bob and shake. Projection cases use a 200 by 100 screen
 * and a 90 degree camera, which keeps the expected directions simple. Timed effects are advanced
 * by hand: the world's clock moves one frame, then the routine takes one step, so the expected
 * values follow from frame counts.
 */
using System.Collections;
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

public class CameraProjectionTests
{
    private const int Width = 200, Height = 100;
    /// <summary>
    /// Sine and cosine of 45 degrees, about 0.7071: the up and forward parts of a unit ray through
    /// the top edge.
    /// </summary>
    private static readonly float Diagonal = 1f / MathF.Sqrt(2f);

    private readonly TestWorld _world = new();

    /// <summary>
    /// The position away from the origin makes a forgotten translation show up, and 90 degrees
    /// gives a half height of 1 at distance 1. A null viewport leaves the camera's own default in
    /// place.
    /// </summary>
    private Camera NewCamera(float yawDegrees = 0f, ViewRect? viewport = null)
    {
        var camera = _world.Engine.CreateObject("eye").AddComponent<Camera>();
        camera.FieldOfView = 90f;
        camera.Transform.Position = new Vector3(1f, 2f, 3f);
        camera.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, float.DegreesToRadians(yawDegrees));
        if (viewport is { } rect) camera.Viewport = rect;
        return camera;
    }

    // 90 degrees high on a 2:1 screen: the top edge is 45 degrees up, the right edge twice as far out as the top.
    public static TheoryData<float, float, float, Vector3> Pixels => new()
    {
        { 0f, 100f, 50f, Vector3.UnitZ },
        { 0f, 100f, 0f, new Vector3(0f, Diagonal, Diagonal) },
        { 0f, 200f, 50f, Vector3.Normalize(new Vector3(2f, 0f, 1f)) },
        { 0f, 0f, 100f, Vector3.Normalize(new Vector3(-2f, -1f, 1f)) },
        { 90f, 100f, 50f, Vector3.UnitX },
    };

    /// <summary>
    /// Pixel y grows downward, so y = 0 looks up. For x = 200 the offset from the centre is 1 half
    /// width, times the aspect of 2, which gives the direction (2, 0, 1) before normalising.
    /// </summary>
    [Theory]
    [MemberData(nameof(Pixels))]
    public void A_pixel_gives_the_ray_through_it_and_a_point_on_that_ray_lands_back_on_the_pixel(float yaw, float x, float y, Vector3 direction)
    {
        var camera = NewCamera(yaw);
        var ray = camera.ScreenPointToRay(new Vector2(x, y), Width, Height);
        AssertClose(direction, ray.Direction);
        // Rays start on the near plane, not at the eye. Near clip is measured along forward, so a
        // slanted ray travels further to reach it: at the right edge the dot product is 1/√5,
        // about 0.447, and the origin lies about 2.236 near clips away.
        AssertClose(camera.Transform.Position + ray.Direction * (camera.NearClip / Vector3.Dot(ray.Direction, camera.Transform.Forward)), ray.Origin);

        var back = camera.WorldToScreenPoint(ray.GetPoint(10f), Width, Height);
        Assert.Equal(x, back.X, 3);
        Assert.Equal(y, back.Y, 3);
        Assert.True(back.Z > 0f);
    }

    [Fact]
    public void A_viewport_narrows_the_rays_to_its_part_of_the_screen_and_a_point_behind_shows_nowhere()
    {
        // The right half of the screen is 100 by 100 pixels, so the aspect drops to 1 and the view
        // centre moves to pixel (150, 50).
        var camera = NewCamera(viewport: new ViewRect(0.5f, 0f, 0.5f, 1f));
        Assert.Equal(new ViewRect(100f, 0f, 100f, 100f), camera.PixelRectOn(Width, Height));
        AssertClose(Vector3.UnitZ, camera.ScreenPointToRay(new Vector2(150f, 50f), Width, Height).Direction);
        AssertClose(new Vector3(0f, Diagonal, Diagonal), camera.ScreenPointToRay(new Vector2(150f, 0f), Width, Height).Direction);

        var behind = camera.WorldToScreenPoint(camera.Transform.Position - Vector3.UnitZ, Width, Height);
        // A point behind the camera has no pixel; NaN in X keeps it from being taken for a
        // position on screen, and the negative Z tells why.
        Assert.True(behind.Z < 0f && float.IsNaN(behind.X));
    }

    /// <summary>
    /// The rows fail in turn for starting left of the screen, for zero width, and for ending at 0.6
    /// + 0.5 = 1.1, past the right edge.
    /// </summary>
    [Theory]
    [InlineData(-0.1f, 0f, 1f, 1f)]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(0.6f, 0f, 0.5f, 1f)]
    public void A_viewport_off_the_screen_is_refused(float x, float y, float width, float height)
    {
        var camera = NewCamera();
        Assert.Throws<ArgumentOutOfRangeException>(() => camera.Viewport = new ViewRect(x, y, width, height));
    }

    [Fact]
    public void The_field_of_view_kick_widens_over_its_time_and_turns_back_from_wherever_it_was()
    {
        var camera = NewCamera();
        camera.FieldOfView = 60f;
        var kick = new FovKick { Increase = 10f, TimeToIncrease = 0.5f, TimeToDecrease = 0.25f };
        kick.Setup(camera);
        var up = kick.KickUp();
        // Five frames of 0.05 s are half of the 0.5 s rise, so the amount is 0.5. The widening
        // eases out as 1 - (1 - 0.5)² = 0.75 of the 10 degrees.
        Step(up, 5, 0.05f);
        Assert.Equal(0.5f, kick.Amount, 4);
        Assert.Equal(60f + 10f * 0.75f, camera.FieldOfView, 3);

        var down = kick.KickDown();
        // Falling takes 0.25 s for a full amount, so 0.1 s takes off 0.4 and leaves 0.1, eased to
        // 1 - 0.9² = 0.19. The next frame would take off 0.2 and has to stop at zero.
        Step(down, 2, 0.05f);
        Assert.Equal(0.1f, kick.Amount, 4);
        Assert.Equal(60f + 10f * 0.19f, camera.FieldOfView, 3);
        Step(down, 1, 0.05f);
        Assert.Equal(60f, camera.FieldOfView, 4);
        Assert.False(down.MoveNext());
    }

    [Fact]
    public void The_head_bob_swings_with_speed_and_holds_still_at_speed_zero()
    {
        var camera = NewCamera();
        camera.Transform.LocalPosition = new Vector3(0f, 1.6f, 0f);
        var bob = new HeadBob { HorizontalRange = 0.1f, VerticalRange = 0.05f };
        bob.Setup(camera, stepInterval: 4f);
        AssertClose(new Vector3(0f, 1.55f, 0f), bob.DoHeadBob(0f, 0.1f));

        // Speed 10 for 0.1 s is 1 unit, a quarter of the step interval of 4. There the sideways
        // swing is at its full 0.1 while the height has gone from its lowest, 1.55, to its
        // highest, 1.65.
        var quarter = bob.DoHeadBob(speed: 10f, deltaTime: 0.1f);
        AssertClose(new Vector3(0.1f, 1.65f, 0f), quarter);
        AssertClose(quarter, bob.DoHeadBob(0f, 0.5f));
        Assert.Equal(0.25f, bob.Cycle, 4);
    }

    [Fact]
    public void The_landing_bob_dips_and_comes_back_in_twice_its_duration()
    {
        var bob = new LandingBob { Duration = 0.1f, Amount = 0.2f };
        var cycle = bob.DoBobCycle(_world.Engine.Time);
        var offsets = new List<float>();
        // The offset is read before the clock moves, so the first sample is 0. Four frames of
        // 0.025 s go down and four come back; the closing 0 is set as the routine ends and is
        // checked after the loop.
        while (cycle.MoveNext())
        {
            offsets.Add(bob.Offset);
            _world.Frame(0.025);
        }
        Assert.Equal([0f, 0.05f, 0.1f, 0.15f, 0.2f, 0.15f, 0.1f, 0.05f], offsets.Select(o => MathF.Round(o, 3)));
        Assert.Equal(0f, bob.Offset);
    }

    [Fact]
    public void A_shake_is_the_same_for_the_same_calls_stays_within_its_power_and_dies_away()
    {
        // Each run builds its own shake, so equal results mean that no random state is shared
        // between runs.
        static List<Quaternion> Run()
        {
            var shake = new CameraShake { Amplitude = 2f, Decay = 4f };
            shake.Shake(0.5f);
            shake.Shake(5f);
            Assert.Equal(shake.MaxPower, shake.Power);
            var turns = new List<Quaternion>();
            for (int i = 0; i < 40; i++) turns.Add(shake.Advance(1f / 60));
            return turns;
        }

        var first = Run();
        Assert.Equal(first, Run());
        // 8 degrees doubled, so 16 degrees or about 0.279 radians. A quaternion's turn is
        // 2·acos|W|: the absolute value is there because q and -q are the same turn, and the
        // minimum keeps a W rounded above 1 from giving NaN.
        float limit = float.DegreesToRadians(2f * 2f * 2f) * 2f;
        Assert.All(first, q => Assert.True(2f * MathF.Acos(Math.Min(1f, MathF.Abs(q.W))) <= limit));
        Assert.Equal(Quaternion.Identity, first[^1]);
        Assert.NotEqual(Quaternion.Identity, first[0]);
    }

    /// <summary>
    /// The clock has to move first, because the routine reads the time of the current frame when it
    /// resumes.
    /// </summary>
    private void Step(IEnumerator routine, int frames, float seconds)
    {
        for (int i = 0; i < frames; i++)
        {
            _world.Frame(seconds);
            routine.MoveNext();
        }
    }

    private static void AssertClose(Vector3 expected, Vector3 actual)
    {
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");
    }
}
