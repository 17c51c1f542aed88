/*
 * Each test reaches the lights, decals and settings through the render world of its own engine, so
 * changes made in one place are seen by the effects that draw from it. Time moves only when a test
 * runs a frame, which makes strengths and end times exact. The fixed-size stores are overfilled on
 * purpose to see which entries survive.
 */
using System.Numerics;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Rendering;

/// <summary>Flash lights, decals and the quality profiles, on the render world with a manual clock.</summary>
public class SceneEffectTests
{
    private readonly TestWorld _world = new();

    private RenderWorld World => RenderWorld.Of(_world.Engine);

    [Fact]
    public void The_nearest_shining_flashes_are_chosen_and_ended_ones_are_not()
    {
        _world.Frame();
        var flashes = World.Flashes;
        // Flashes rank by distance minus range: 10 - 1 = 9, 30 - 28 = 2 and 5 - 1 = 4. The one at
        // 2 m would score 1 and win, but it lasts only 0.05 s.
        flashes.Flash(new Vector3(10f, 0f, 0f), Color.White, 1f, 1f);
        flashes.Flash(new Vector3(2f, 0f, 0f), Color.White, 1f, 0.05f);
        flashes.Flash(new Vector3(30f, 0f, 0f), Color.White, 28f, 1f);
        flashes.Flash(new Vector3(5f, 0f, 0f), Color.White, 1f, 1f);
        _world.Frame(0.1);

        var chosen = new FlashLight[2];
        int count = flashes.Nearest(Vector3.Zero, chosen, new float[2]);

        // The short one at 2 m has ended; the big one at 30 m reaches within 2 m, nearer than the rest.
        Assert.Equal(2, count);
        Assert.Equal([30f, 5f], chosen.Select(f => f.Position.X));
        // After 0.1 s of a 1 s life the strength has fallen to 0.9. With no room for results, the
        // next call has to return 0.
        Assert.Equal(0.9f, chosen[1].StrengthAt(flashes.Now), 3);
        Assert.Equal(0, flashes.Nearest(Vector3.Zero, [], []));
    }

    [Fact]
    public void A_full_flash_ring_replaces_the_oldest()
    {
        var flashes = World.Flashes;
        // The loop runs to Capacity inclusive, one flash more than fits, so the flash at x = 0
        // must be the one overwritten.
        for (int i = 0; i <= FlashLights.Capacity; i++) flashes.Flash(new Vector3(i, 0f, 0f), Color.White, 1f, 1f);

        Assert.Equal(FlashLights.Capacity, flashes.All.Length);
        Assert.DoesNotContain(flashes.All.ToArray(), f => f.Position.X == 0f);
    }

    [Fact]
    public void Decals_keep_the_newest_and_fade_over_the_end_of_their_life()
    {
        var decals = World.Decals;
        var hole = TextureLibrary.Of(_world.Engine).Get(ProceduralTexture.BulletHole);
        for (int i = 0; i < QualityProfile.DecalLimit + 5; i++) decals.Add(hole, new Vector3(i, 0f, 0f), Vector3.UnitY * 3f, 0.2f, Color.White, lifetime: 10f);

        Assert.Equal(QualityProfile.DecalLimit, decals.Count);
        // Positions run from 0 to the limit + 4. The first five are pushed out, so the oldest one
        // left is at x = 5.
        Assert.Equal(QualityProfile.DecalLimit + 4f, decals.Newest(0).Position.X);
        Assert.Equal(5f, decals.Newest(decals.Count - 1).Position.X);
        // The normal was passed with length 3 and comes back as a unit vector. A zero normal has
        // no direction to normalise and is refused at the end of the test.
        Assert.Equal(Vector3.UnitY, decals.Newest(0).Normal);

        var decal = decals.Newest(0);
        // Opacity stays full until FadeSeconds before the end of the 10 s life, then falls evenly
        // to 0.
        Assert.Equal(1f, decal.OpacityAt(decal.Born + 10 - Decal.FadeSeconds));
        Assert.Equal(0.5f, decal.OpacityAt(decal.Born + 10 - Decal.FadeSeconds / 2), 3);
        Assert.Equal(0f, decal.OpacityAt(decal.Born + 10));
        Assert.Throws<ArgumentException>(() => decals.Add(hole, Vector3.Zero, Vector3.Zero, 0.2f, Color.White));
    }

    [Fact]
    public void Quality_levels_draw_more_as_they_go_up_and_the_particle_share_follows_the_level()
    {
        var levels = Enum.GetValues<GraphicsQuality>().Select(QualityProfile.For).ToList();
        Assert.Equal(0, levels[0].ShadowMapSize);
        // Pairs each level with the next one up. GetValues returns the levels in ascending order,
        // so each pair must grow strictly.
        Assert.True(levels.Zip(levels.Skip(1)).All(p => p.First.ShadowMapSize < p.Second.ShadowMapSize && p.First.PointLights < p.Second.PointLights && p.First.Decals < p.Second.Decals));
        Assert.Equal(GraphicsQuality.Medium, World.Settings.Quality);

        var sparks = _world.Engine.CreateObject("fx").AddComponent<ParticleEffect>(p => p.Capacity = 100);
        World.Settings.Quality = GraphicsQuality.Low;
        sparks.Emit(40);
        sparks.Emit(1);
        // Low halves the 40 to 20, and the single particle still appears, so small bursts do not
        // vanish. The level was changed after the effect was created, so it is read at emission.
        Assert.Equal(21, sparks.Count);
        Assert.Throws<ArgumentOutOfRangeException>(() => QualityProfile.Bare with { PointLights = QualityProfile.PointLightLimit + 1 });
    }
}
