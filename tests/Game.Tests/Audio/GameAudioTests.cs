/*
 * Tests the game's central sound player against a small library written inline, with one
 * constant-valued clip and no sound device. The constructor installs the player and creates the
 * listener; tests then start sounds inside the engine's scope and judge them by the rendered
 * loudness or the number of playing voices. The clip lasts one second, so sounds started within a
 * few frames of each other are still playing when they are counted.
 */
using System.Numerics;
using Skirmish.Engine.Audio;
using Skirmish.Game.Audio;
using Skirmish.Game.Combat;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Audio;

public sealed class GameAudioTests : IDisposable
{
    private const int Rate = AudioSystem.OutputSampleRate;
    private readonly GameWorld _world = new();
    private readonly GameAudio _audio;
    private readonly AudioListener _listener;

    public GameAudioTests()
    {
        // A constant 0.5 makes the rendered level depend on gain alone, whatever point of the clip
        // is reached.
        var clip = new AudioClip("hum", Enumerable.Repeat(0.5f, Rate).ToArray(), Rate);
        var library = SoundLibraryFile.Parse("""
            { "format": 1, "events": [
              { "name": "near", "clips": ["hum"], "distance": [1, 10] },
              { "name": "shot_test", "clips": ["hum"], "distance": [2, 100] },
              { "name": "shot_other", "clips": ["hum"], "distance": [2, 100] } ] }
            """, "sounds.json", new Dictionary<string, AudioClip> { ["hum"] = clip });
        _audio = GameAudio.Install(_world.Engine, library);
        using (_world.Engine.Enter()) _listener = _world.Engine.CreateObject("ears").AddComponent<AudioListener>();
    }

    public void Dispose() => _world.Dispose();

    private float Loudness()
    {
        var buffer = new float[64];
        AudioSystem.Of(_world.Engine).Render(buffer);
        return MathF.Max(buffer[0], buffer[1]);
    }

    private bool In(Func<bool> act)
    {
        using var scope = _world.Engine.Enter();
        return act();
    }

    /// <summary>
    /// Up to the near distance of 1 the sound keeps its full 0.5, then falls as 1/distance: 0.5 / 5
    /// = 0.1 and 0.5 / 9.9 = 0.0505. Beyond 10 it is cut to silence, although Play still returns
    /// true.
    /// </summary>
    [Theory]
    [InlineData(null, 0.5f)]
    [InlineData(0.5f, 0.5f)]
    [InlineData(5f, 0.1f)]
    [InlineData(9.9f, 0.0505f)]
    [InlineData(10.5f, 0f)]
    [InlineData(300f, 0f)]
    public void A_placed_sound_fades_with_distance_over_its_hearing_range_and_a_flat_one_does_not(float? distance, float loudness)
    {
        Vector3? place = distance is { } d ? new Vector3(0f, 0f, d) : null;
        _listener.Transform.Position = new Vector3(0f, 0f, 0f);

        Assert.True(In(() => _audio.Play("near", place)));

        Assert.Equal(loudness, Loudness(), 3);
    }

    [Fact]
    public void Unknown_or_empty_names_play_nothing()
    {
        Assert.False(In(() => _audio.Play("missing")));
        Assert.False(In(() => _audio.Play("")));
        Assert.Equal(0, AudioSystem.Of(_world.Engine).PlayingVoiceCount);
    }

    [Fact]
    public void More_sounds_than_emitters_take_the_longest_playing_emitters_and_never_exceed_them()
    {
        for (int i = 0; i < GameAudio.EmitterCount; i++)
        {
            In(() => _audio.Play("near"));
            // The frame between plays gives the emitters different ages, which makes the first one
            // the oldest.
            _world.Frame();
        }
        Assert.Equal(GameAudio.EmitterCount, AudioSystem.Of(_world.Engine).PlayingVoiceCount);

        // The place is far out of hearing range, yet it claims an emitter all the same; z = 200
        // marks which one was taken.
        In(() => _audio.Play("near", new Vector3(0f, 0f, 200f)));

        Assert.Equal(GameAudio.EmitterCount, AudioSystem.Of(_world.Engine).PlayingVoiceCount);
        var emitters = _world.Engine.Find("SoundEmitters")!.GetComponentsInChildren<AudioSource>();
        Assert.Single(emitters, e => e.Transform.Position.Z == 200f);
        Assert.Equal(200f, emitters[0].Transform.Position.Z);
    }

    [Fact]
    public void Pellets_and_close_shots_of_one_gun_make_one_report_while_other_guns_and_shooters_sound_apart()
    {
        var gun = TestCatalogue.Weapon(30);
        gun.Shot = "shot_test";
        var other = TestCatalogue.Weapon(31);
        other.Shot = "shot_other";
        bool Shot(WeaponData weapon, int shooter) => In(() => _audio.PlayShot(weapon, shooter, Vector3.Zero));

        Assert.True(Shot(gun, 1));
        for (int pellet = 1; pellet < 8; pellet++) Assert.False(Shot(gun, 1));
        Assert.True(Shot(gun, 2));
        Assert.True(Shot(other, 1));
        // No time has passed since this shooter's first report with this gun, but the shot from
        // the other gun in between lets it sound again.
        Assert.True(Shot(gun, 1));
        _world.Frame(0.05);
        Assert.False(Shot(gun, 1));
        _world.Frame(0.02);
        // 0.07 s after the last report the gun is heard again. The shot refused at 0.05 s did not
        // restart the wait, or just 0.02 s would have passed.
        Assert.True(Shot(gun, 1));
        // Five calls returned true, and their voices overlap.
        Assert.Equal(5, AudioSystem.Of(_world.Engine).PlayingVoiceCount);
    }
}
