/*
 * Checks sound playback by reading the mixed samples themselves. A source plays a clip of constant
 * level, `Render` fills a buffer with left and right samples in turn, and the numbers in it show
 * the gain of volume, groups, distance and panning. Rendering also moves the playing voices
 * forward, so a test controls sound time through the buffer size; one test uses engine frames
 * instead. The tests share a world, its audio system and a single listener, created anew for each
 * test case.
 */
using System.Numerics;
using Skirmish.Engine.Audio;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Audio;

public class AudioSourceTests
{
    private const int Rate = AudioSystem.OutputSampleRate;
    private readonly TestWorld _world = new();
    private readonly AudioSystem _audio;
    private readonly AudioListener _listener;

    public AudioSourceTests()
    {
        // The audio system is fetched from this world's engine, so voices started here are the
        // ones that `Render` mixes.
        _audio = AudioSystem.Of(_world.Engine);
        _listener = _world.Engine.CreateObject("ears").AddComponent<AudioListener>();
    }

    /// <summary>A clip of constant level, so a mixed sample shows the gain directly.</summary>
    private static AudioClip Constant(float seconds, float level = 0.5f) =>
        new("dc", Enumerable.Repeat(level, (int)(seconds * Rate)).ToArray(), Rate);

    private AudioSource Source(Vector3 position, Action<AudioSource>? configure = null)
    {
        var owner = _world.Engine.CreateObject("speaker");
        owner.Transform.Position = position;
        return owner.AddComponent<AudioSource>(configure);
    }

    /// <summary>
    /// Renders 32 stereo frames and returns the first pair. Each call therefore uses up a little of
    /// the clip, which is why the tests that call it repeatedly play clips of a full second.
    /// </summary>
    private (float Left, float Right) FirstFrame()
    {
        var buffer = new float[64];
        _audio.Render(buffer);
        return (buffer[0], buffer[1]);
    }

    [Fact]
    public void A_flat_sound_plays_at_volume_times_group_times_global_volume()
    {
        var source = Source(Vector3.Zero, s => { s.Clip = Constant(1f); s.Volume = 0.5f; });
        source.Play();
        // Level 0.5 times volume 0.5.
        Assert.Equal((0.25f, 0.25f), FirstFrame());

        // -6.0206 dB is a factor of 0.5, and with the global volume the result is 0.25 * 0.5 * 0.5
        // = 0.0625. The source is already playing, so the changes must reach a running voice.
        _audio.Mixer.SetFloat("Sfx", -6.0206f);
        _audio.GlobalVolume = 0.5f;
        var (left, right) = FirstFrame();
        Assert.Equal(0.0625f, left, 4);
        Assert.Equal(left, right);

        // Leaving the lowered group removes its factor and keeps the global one: 0.25 * 0.5 =
        // 0.125.
        source.OutputGroup = AudioMixer.MusicGroup;
        Assert.Equal(0.125f, FirstFrame().Left, 4);
        source.Mute = true;
        Assert.Equal((0f, 0f), FirstFrame());
    }

    [Fact]
    public void A_3D_sound_fades_with_distance_and_pans_to_its_side()
    {
        // At 0.5 m the source is nearer than its minimum distance of 1, so it plays at full level
        // in both ears.
        var near = Source(new Vector3(0f, 0f, 0.5f), s => { s.Clip = Constant(1f, 1f); s.SpatialBlend = 1f; s.MinDistance = 1f; s.MaxDistance = 20f; });
        near.Play();
        var (left, right) = FirstFrame();
        Assert.Equal(1f, left, 3);
        Assert.Equal(1f, right, 3);

        // Beyond the minimum distance the gain is minimum over actual distance, here 1 / 4. At 2 m
        // to the side it is 1 / 2, nearly all of it in one ear.
        near.Transform.Position = new Vector3(0f, 0f, 4f);
        Assert.Equal(0.25f, FirstFrame().Left, 3);

        near.Transform.Position = new Vector3(2f, 0f, 0f);
        (left, right) = FirstFrame();
        Assert.True(right > 0.45f && left < 0.01f, $"a source on the right is heard on the right: {left}, {right}");

        _listener.Transform.EulerAngles = new Vector3(0f, 180f, 0f);
        (left, right) = FirstFrame();
        Assert.True(left > 0.45f && right < 0.01f, "turning around swaps the sides");

        // 25 m is past the maximum distance of 20, where the sound is cut to silence and not just
        // faint.
        near.Transform.Position = new Vector3(25f, 0f, 0f);
        Assert.Equal((0f, 0f), FirstFrame());
    }

    [Fact]
    public void One_shots_end_on_their_own_while_a_looping_clip_goes_round()
    {
        var source = Source(Vector3.Zero, s => { s.Clip = Constant(0.001f); s.Loop = true; });
        source.Play();
        source.PlayOneShot(Constant(0.001f, 0.25f));
        Assert.Equal(2, _audio.PlayingVoiceCount);
        // Room for 200 stereo frames, while both clips last only 44 samples: the one-shot ends
        // within the buffer and the loop wraps several times.
        var buffer = new float[2 * 200];

        _audio.Render(buffer);

        Assert.Equal(1, _audio.PlayingVoiceCount);
        // The left sample of the last frame. It would be 0.75 if the one-shot were still mixed in,
        // and 0 if the loop had stopped.
        Assert.Equal(0.5f, buffer[^2], 4);
        Assert.True(source.IsPlaying);
        source.Stop();
        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Pitch_plays_faster_and_the_mix_never_clips_past_full_scale()
    {
        var fast = Source(Vector3.Zero, s => { s.Clip = Constant(0.01f, 1f); s.Pitch = 2f; });
        var loud = Source(Vector3.Zero, s => s.Clip = Constant(1f, 1f));
        fast.Play();
        loud.Play();
        var buffer = new float[2 * 300];

        _audio.Render(buffer);

        // Two full-level sounds add up to 2 while both play, so a peak of exactly 1 shows that the
        // mix is limited.
        Assert.Equal(1f, buffer.Max());
        Assert.False(fast.IsPlaying, "a 441-sample clip at double speed is done after about 221 frames");
        Assert.True(loud.IsPlaying);
    }

    [Fact]
    public void Without_a_sound_device_sounds_still_finish_in_game_time()
    {
        var source = Source(Vector3.Zero, s => s.Clip = Constant(0.5f));
        source.Play();
        // Nothing calls `Render` here, so the engine's frames alone move the sound on. Twenty
        // frames fall short of the clip's half second and forty complete it.
        _world.Frames(20);
        Assert.True(source.IsPlaying);

        _world.Frames(20);

        Assert.False(source.IsPlaying);
    }

    [Fact]
    public void Disabling_a_source_silences_it_and_a_full_mixer_drops_the_longest_playing_sound()
    {
        var source = Source(Vector3.Zero, s => s.Clip = Constant(1f));
        source.Play();
        source.GameObject.SetActive(false);
        Assert.Equal(0, _audio.PlayingVoiceCount);
        source.GameObject.SetActive(true);

        var old = Source(Vector3.Zero, s => s.Clip = Constant(1f));
        old.Play();
        // Playing 100 frames first makes `old` older than the one-shots that follow. These fill
        // all the voices by themselves, so one sound has to give way, and it must be `old`.
        _audio.Render(new float[200]);
        for (int i = 0; i < AudioSystem.MaxVoices; i++) source.PlayOneShot(Constant(1f));

        Assert.Equal(AudioSystem.MaxVoices, _audio.PlayingVoiceCount);
        Assert.False(old.IsPlaying);
    }

    [Theory]
    [InlineData("Gunshot")]
    [InlineData("Click")]
    [InlineData("Footstep")]
    [InlineData("Explosion")]
    public void Synthesised_clips_are_audible_bounded_and_fade_out(string name)
    {
        var clip = name switch
        {
            "Gunshot" => SynthesizedClips.GunshotSound,
            "Click" => SynthesizedClips.ClickSound,
            "Footstep" => SynthesizedClips.FootstepSound,
            _ => SynthesizedClips.ExplosionSound,
        };
        var samples = clip.Samples.ToArray();
        // The peak is taken from absolute values, since a waveform may swing further below zero
        // than above.
        float peak = samples.Max(MathF.Abs);
        Assert.InRange(peak, 0.2f, 1f);
        // The last sample must be under 5% of the peak plus a small allowance: for a peak of 0.2
        // that is 0.011.
        Assert.True(MathF.Abs(samples[^1]) < 0.05f * peak + 1e-3f, "it dies away instead of ending in a click");
        Assert.InRange(clip.Length, 0.02f, 2f);
    }
}
