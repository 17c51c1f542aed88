namespace Skirmish.Engine.Audio;

/// <summary>
/// The game's basic sounds, generated from noise and tones (there are no sound files): a gunshot, a
/// click, footsteps and an explosion. Each is made once, the same every run.
/// </summary>
public static class SynthesizedClips
{
    public const int SampleRate = 22050;

    private static readonly Lazy<AudioClip> GunshotClip = new(() => Build("Gunshot", 0.35f, 11, Gunshot));
    private static readonly Lazy<AudioClip> ClickClip = new(() => Build("Click", 0.03f, 12, Click));
    private static readonly Lazy<AudioClip> FootstepClip = new(() => Build("Footstep", 0.14f, 13, Footstep));
    private static readonly Lazy<AudioClip> ExplosionClip = new(() => Build("Explosion", 1.6f, 14, Explosion));

    public static AudioClip GunshotSound => GunshotClip.Value;

    public static AudioClip ClickSound => ClickClip.Value;

    public static AudioClip FootstepSound => FootstepClip.Value;

    public static AudioClip ExplosionSound => ExplosionClip.Value;

    /// <summary>One sample of a sound: time in seconds, the sound's own noise source, its running filter state.</summary>
    private delegate float Voice(float t, Random noise, ref float state);

    private static AudioClip Build(string name, float seconds, int seed, Voice voice)
    {
        var samples = new float[(int)(seconds * SampleRate)];
        var noise = new Random(seed);
        float state = 0f;
        for (int i = 0; i < samples.Length; i++) samples[i] = voice((float)i / SampleRate, noise, ref state);
        return new AudioClip(name, samples, SampleRate);
    }

    private static float White(Random noise) => noise.NextSingle() * 2f - 1f;

    // A sharp crack of white noise over a falling low thump.
    private static float Gunshot(float t, Random noise, ref float state)
    {
        float crack = White(noise) * MathF.Exp(-t * 38f);
        float thump = MathF.Sin(MathF.Tau * (140f - 200f * t) * t) * MathF.Exp(-t * 14f);
        state += (crack - state) * 0.55f;
        return 0.85f * (0.6f * state + 0.5f * thump);
    }

    // A short high tick for buttons.
    private static float Click(float t, Random noise, ref float state) =>
        0.6f * MathF.Sin(MathF.Tau * 2200f * t) * MathF.Exp(-t * 260f);

    // A dull scuff: low-passed noise with a soft attack.
    private static float Footstep(float t, Random noise, ref float state)
    {
        state += (White(noise) - state) * 0.08f;
        float envelope = MathF.Min(1f, t * 200f) * MathF.Exp(-t * 30f);
        return 2.4f * state * envelope;
    }

    // A long rumble: heavily low-passed noise, loud at once, dying away slowly.
    private static float Explosion(float t, Random noise, ref float state)
    {
        state += (White(noise) - state) * 0.035f;
        float envelope = MathF.Min(1f, t * 120f) * MathF.Exp(-t * 2.6f);
        return Math.Clamp(5f * state * envelope, -1f, 1f);
    }
}
