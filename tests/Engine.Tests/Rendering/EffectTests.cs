/*
 * Checks particle effects and trails, both driven in two ways. Most tests call the simulation
 * directly with chosen times, so ages and positions can be worked out exactly; the others let the
 * world's frames drive the component. Setting the minimum and maximum of a property to the same
 * value takes the randomness out of it. Particles and trail points are both read oldest first.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

public class EffectTests
{
    private readonly TestWorld _world = new();

    private ParticleEffect Effect(Action<ParticleEffect>? configure = null) =>
        _world.Engine.CreateObject("fx").AddComponent<ParticleEffect>(configure);

    [Fact]
    public void Particles_fly_inside_the_cone_fall_with_gravity_and_die_at_their_lifetime()
    {
        var fx = Effect(p =>
        {
            p.MinSpeed = p.MaxSpeed = 10f;
            p.SpreadAngle = 20f;
            p.MinLifetime = p.MaxLifetime = 0.5f;
            p.Gravity = new Vector3(0f, -10f, 0f);
        });
        fx.Emit(50, Vector3.Zero, Vector3.UnitZ);
        foreach (var p in fx.Particles)
        {
            Assert.Equal(10f, p.Velocity.Length(), 3);
            // The spread is measured from the axis, not across the whole cone: the cosine against
            // +Z may not fall below cos 20°, about 0.94.
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitZ) >= MathF.Cos(float.DegreesToRadians(20f)) - 1e-4f);
        }
        float startVy = fx.Particles[0].Velocity.Y;

        fx.Simulate(0.25f);

        Assert.Equal(50, fx.Count);
        // Gravity of 10 over 0.25 s takes 2.5 from the vertical speed. The next step brings the
        // age to 0.51, clear of the 0.5 lifetime, so rounding cannot decide the result.
        Assert.Equal(startVy - 2.5f, fx.Particles[0].Velocity.Y, 3);
        fx.Simulate(0.26f);
        Assert.Equal(0, fx.Count);
    }

    [Fact]
    public void Colour_and_size_run_from_start_to_end_over_life()
    {
        var fx = Effect(p =>
        {
            p.MinLifetime = p.MaxLifetime = 1f;
            p.StartColor = new Color(200, 0, 0, 255);
            p.EndColor = new Color(0, 0, 200, 0);
            p.StartSize = 1f;
            p.EndSize = 0f;
        });
        fx.Emit(1, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(new Color(200, 0, 0, 255), fx.ColorAt(fx.Particles[0]));

        fx.Simulate(0.5f);

        // Halfway through life 200 and 0 both meet at 100, and alpha 127.5 rounds to 128.
        Assert.Equal(new Color(100, 0, 100, 128), fx.ColorAt(fx.Particles[0]));
        Assert.Equal(0.5f, fx.Particles[0].Size, 4);
    }

    [Fact]
    public void A_full_pool_replaces_its_oldest_particles_and_frames_never_allocate()
    {
        var fx = Effect(p => { p.Capacity = 200; p.MinLifetime = p.MaxLifetime = 10f; });
        fx.Emit(150, Vector3.Zero, Vector3.UnitY);
        fx.Simulate(1f);
        // 150 + 100 is 50 over the capacity, so the 50 oldest go. That leaves 100 particles of age
        // 1 and 100 of age 0, which the age count tells apart.
        fx.Emit(100, Vector3.Zero, Vector3.UnitY);

        Assert.Equal(200, fx.Count);
        Assert.Equal(100, fx.Particles.ToArray().Count(p => p.Age > 0f));
        Assert.True(fx.Particles[0].Age > 0f, "the oldest survivors stay first");

        // Emit and Simulate have both run before the counter is read, which keeps first-use costs
        // out of the measurement. The 10 s lifetime outlasts the loop, so the pool stays full and
        // each Emit has to replace particles.
        fx.Simulate(0.01f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100; i++)
        {
            fx.Emit(5, Vector3.Zero, Vector3.UnitY);
            fx.Simulate(0.01f);
        }
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void Effects_run_with_the_frame_and_leave_the_render_world_when_disabled()
    {
        var fx = Effect(p => p.MinLifetime = p.MaxLifetime = 0.1f);
        fx.Emit(10);
        var world = RenderWorld.Of(_world.Engine);
        Assert.Contains(fx, world.ParticleEffects);

        _world.Frames(10);

        Assert.Equal(0, fx.Count);
        fx.Enabled = false;
        Assert.DoesNotContain(fx, world.ParticleEffects);
    }

    [Fact]
    public void A_trail_keeps_the_recent_path_and_forgets_older_points()
    {
        var bullet = _world.Engine.CreateObject("bullet");
        var trail = bullet.AddComponent<Trail>(t => { t.Duration = 0.1f; t.Capacity = 4; });
        // Times run from 0 to 0.10, so no point is older than the duration; it is the capacity of
        // 4 that drops points 0 and 1.
        for (int i = 0; i < 6; i++) trail.AddPoint(new Vector3(i, 0f, 0f), i * 0.02);
        Assert.Equal(4, trail.PointCount);
        Assert.Equal(new Vector3(2f, 0f, 0f), trail.GetPoint(0));
        Assert.Equal(new Vector3(5f, 0f, 0f), trail.GetPoint(3));

        // At time 1.0 the stored points, the latest from 0.10, are all past the 0.1 s duration, so
        // age empties the trail down to the new point.
        trail.AddPoint(new Vector3(9f, 0f, 0f), 1.0);

        Assert.Equal(1, trail.PointCount);
        Assert.Equal(new Vector3(9f, 0f, 0f), trail.GetPoint(0));
    }

    [Fact]
    public void Points_closer_than_the_spacing_move_the_head_instead_of_filling_the_ring()
    {
        var trail = _world.Engine.CreateObject("bullet").AddComponent<Trail>(t => { t.Duration = 10f; t.Capacity = 3; t.MinSpacing = 0.5f; });
        trail.AddPoint(Vector3.Zero, 0.0);
        // These four lie within 0.5 of the fixed first point, so they share one moving head.
        // Stored separately, they would overflow the capacity of 3 and push the first point out.
        for (int i = 1; i <= 4; i++) trail.AddPoint(new Vector3(0.1f * i, 0f, 0f), 0.01 * i);

        Assert.Equal(2, trail.PointCount);
        Assert.Equal(new Vector3(0.4f, 0f, 0f), trail.GetPoint(1));

        // At x = 1 the point is beyond the spacing, so the head stays at 0.4 and a third point is
        // added.
        trail.AddPoint(new Vector3(1f, 0f, 0f), 0.05);
        Assert.Equal([Vector3.Zero, new Vector3(0.4f, 0f, 0f), new Vector3(1f, 0f, 0f)], Enumerable.Range(0, trail.PointCount).Select(trail.GetPoint));
    }

    [Fact]
    public void A_trail_follows_its_object_frame_by_frame()
    {
        var bullet = _world.Engine.CreateObject("bullet");
        var trail = bullet.AddComponent<Trail>(t => t.Duration = 1f);
        for (int i = 0; i < 5; i++)
        {
            bullet.Transform.Position = new Vector3(0f, 0f, i);
            _world.Frame();
        }
        // One point per frame, all younger than the 1 s duration; the last one matches the
        // position set just before the final frame.
        Assert.Equal(5, trail.PointCount);
        Assert.Equal(new Vector3(0f, 0f, 4f), trail.GetPoint(4));
    }
}
