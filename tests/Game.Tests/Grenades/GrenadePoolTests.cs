/*
 * Throws one grenade to its end, lets it and its explosion return to their pools, then throws
 * again and checks that the same objects come back without traces of their first use. Throw takes
 * the grenade, initialises it and launches it inside the client, with a hook for looking at the
 * pooled state before Init can overwrite it. The order matters: both objects must be back in their
 * pools before the second throw and second blast, or new ones would be taken and the identity
 * checks would fail.
 */
using System.Numerics;
using Skirmish.Engine.Physics;
using Skirmish.Engine.Rendering;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Grenades;
using Skirmish.Game.Pooling;
using Skirmish.Game.Tests.Bots;

namespace Skirmish.Game.Tests.Grenades;

/// <summary>Grenades and explosions taken again from their pools start as new ones.</summary>
public sealed class GrenadePoolTests
{
    private const int FragId = 70;
    private static readonly Vector3 Hand = new(0f, 1.7f, -15f);

    private static GrenadeFly Throw(BotArena arena, GrenadeData grenade, int thrower, float timeOffset, Action<GrenadeFly>? beforeInit = null) => arena.Client.In(() =>
    {
        var fly = GrenadeModels.CreateLoose(arena.Client.Engine, grenade.ObjectTemplate, Hand, Quaternion.Identity);
        // Runs between taking the grenade and Init, the one moment when leftovers of the previous
        // flight can be seen.
        beforeInit?.Invoke(fly);
        fly.Init(grenade.Id, thrower, timeOffset);
        fly.Launch(new Vector3(0f, 0.3f, 1f));
        return fly;
    });

    [Fact]
    public async Task A_reused_grenade_starts_clean_and_its_reused_explosion_shows_in_full()
    {
        await using var arena = await BotArena.StartAsync("normal", seed: 1);
        var grenade = (GrenadeData)arena.Client.Setup.Catalogue.Get(FragId);
        var first = Throw(arena, grenade, thrower: 1, timeOffset: 0f);
        arena.Fixture.RunFor(grenade.ExplosionDelay + 0.1);
        Assert.True(arena.Client.In(() => first.HasExploded));
        var blast = arena.Client.In(() => arena.Client.Engine.FindObjectsByType<ExplosionEffect>().Single());
        // Kept for the end of the test: the effect proves to be the same object there, so these
        // are its particles for the second blast too.
        var particles = arena.Client.In(() => blast.GameObject.GetComponentsInChildren<ParticleEffect>());
        // The first blast's smoke still drifts when the effect is taken again.
        arena.Client.In(() => blast.GetComponent<PoolObject>()!.ReturnToPool());
        arena.Fixture.RunFor(GrenadeFly.RemoveAfter);
        Assert.False(arena.Client.In(() => first.GameObject.ActiveSelf), "the spent grenade went back to its pool");

        // These start at failing values, so the checks below also fail if the hook never runs.
        // True means that old state was kept: a body that moves or is not kinematic, or a model
        // still hidden.
        bool keptBody = true, keptModel = true;
        int sparksLeft = -1;
        var second = Throw(arena, grenade, thrower: 2, timeOffset: 1f, fly =>
        {
            var body = fly.GetComponent<Rigidbody>()!;
            keptBody = !body.IsKinematic || body.Velocity != Vector3.Zero;
            keptModel = !fly.Transform.GetChild(0).GameObject.ActiveSelf;
            sparksLeft = fly.FuseSparks!.Count;
        });

        Assert.Same(first, second);
        Assert.False(keptBody, "the reused body waits kinematic and still");
        Assert.False(keptModel, "the reused grenade shows its model");
        Assert.Equal(0, sparksLeft);
        Assert.Equal(2, arena.Client.In(() => second.PlayerId));
        // Counted before the second blast, so that its single flash shows up as a difference of
        // one.
        int flashes = arena.Client.In(() => RenderWorld.Of(arena.Client.Engine).Flashes.AddedCount);

        // Its fuse is the new throw's: the offset shortens it, and the old explosion does not carry over.
        arena.Fixture.RunFor(grenade.ExplosionDelay - 1f - 0.15);
        Assert.False(arena.Client.In(() => second.HasExploded));
        arena.Fixture.RunFor(0.3);
        Assert.True(arena.Client.In(() => second.HasExploded));

        var again = arena.Client.In(() => arena.Client.Engine.FindObjectsByType<ExplosionEffect>().Single());
        Assert.Same(blast, again);
        arena.Client.In(() =>
        {
            Assert.Equal(flashes + 1, RenderWorld.Of(arena.Client.Engine).Flashes.AddedCount);
            // Particles and bursts are paired by index. A count above the burst would mean that
            // smoke of the first blast was still in the effect; zero would mean that it did not
            // emit again.
            for (int i = 0; i < blast.Bursts.Count; i++) Assert.InRange(particles[i].Count, 1, blast.Bursts[i]);
        });
    }
}
