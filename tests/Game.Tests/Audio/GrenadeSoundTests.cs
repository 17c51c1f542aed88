/*
 * Drops a live frag grenade onto a floor and checks the sounds it makes from first knock to
 * explosion. The constructor installs physics, audio, the combat context and the grenade models
 * into one engine, so the grenade finds what it needs. The test then steps frames and polls the
 * sources under SoundEmitters, turning playing sources into a list of clip names and positions
 * that the asserts read.
 */
using System.Numerics;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Physics;
using Skirmish.Game.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Content;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

public sealed class GrenadeSoundTests : IDisposable
{
    private const int FragId = 70;
    private readonly GameWorld _world = new();

    public GrenadeSoundTests()
    {
        var engine = _world.Engine;
        engine.AddSystem(new PhysicsWorld(engine));
        GameAudio.Install(engine, SoundLibrary.Load());
        CombatContext.Install(engine, CombatWorld.Context(new FakeCombatMatch()));
        GrenadeModels.Register(engine, TestCatalogue.Load());
        using var scope = engine.Enter();
        var floor = engine.CreateObject("floor");
        // Half the box's height of 1 below zero, so its top face lies at y = 0 and the 0.2 limits
        // in the test mean resting on the floor.
        floor.Transform.Position = new Vector3(0f, -0.5f, 0f);
        floor.AddComponent<BoxCollider>(b => b.Size = new Vector3(20f, 1f, 20f));
    }

    public void Dispose() => _world.Dispose();

    [Fact]
    public void A_dropped_grenade_knocks_where_it_lands_a_few_times_at_most_then_explodes_where_it_lies()
    {
        var frag = (GrenadeData)TestCatalogue.Load().Get(FragId);
        var sounds = new List<(string Clip, Vector3 At)>();
        IReadOnlyList<AudioSource> emitters = [];
        using (_world.Engine.Enter())
        {
            var fly = GrenadeModels.CreateLoose(_world.Engine, frag.ObjectTemplate, new Vector3(0f, 2f, 0f), Quaternion.Identity);
            fly.Init(FragId, playerId: 1, timeOffset: 0f);
            fly.Launch(Vector3.Zero);
        }
        var playing = new HashSet<AudioSource>();
        for (int frame = 0; frame < 60 * (frag.ExplosionDelay + 0.5f); frame++)
        {
            _world.Frame();
            emitters = _world.Engine.Find("SoundEmitters")?.GetComponentsInChildren<AudioSource>() ?? [];
            // HashSet.Add returns true just for a source not yet in the set, so a sound is
            // recorded once, on the frame it is first seen playing.
            foreach (var e in emitters.Where(e => e.IsPlaying && playing.Add(e))) sounds.Add((e.Clip!.Name, e.Transform.Position));
            // Drops sources that have stopped, so an emitter that plays again later counts as a
            // new sound.
            playing.IntersectWith(emitters.Where(e => e.IsPlaying));
        }

        var knocks = sounds.Where(s => s.Clip == "grenade_bounce").ToList();
        Assert.InRange(knocks.Count, 1, 6);
        Assert.All(knocks, k => Assert.True(k.At.Y < 0.2f && MathF.Abs(k.At.X) < 0.5f, $"a knock at {k.At}"));
        var blast = Assert.Single(sounds, s => s.Clip.StartsWith("grenade_explosion", StringComparison.Ordinal));
        Assert.True(blast.At.Y < 0.2f, $"the explosion sounds where the grenade lies, not at {blast.At}");
        Assert.Equal(1f, emitters.First(e => e.Clip!.Name.StartsWith("grenade_explosion", StringComparison.Ordinal)).SpatialBlend);
    }
}
