/*
 * Synthesises the movement clips: several takes of a step for each ground, two cloth swishes and a
 * looping gear rattle. All is a lazy iterator, so a clip is built only when the caller reaches it,
 * and enumerating again builds new ones from the same seeds. Step, Cloth and GearLoop each fill
 * their own synth and name the finished clip.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>Footsteps on each kind of ground, and the body's sprint sounds.</summary>
internal static class BodyClips
{
    public const int StepTakes = 3;

    // Ground → the heel's thud (filtered noise), the surface's own ring and how long both last.
    private static readonly (string Ground, float Cutoff, float Decay, float Ring, float RingGain, FilterKind Kind)[] Grounds =
    [
        ("concrete", 1800f, 0.07f, 0f, 0f, FilterKind.LowPass),
        ("metal", 2200f, 0.06f, 620f, 0.5f, FilterKind.LowPass),
        ("wood", 900f, 0.09f, 180f, 0.55f, FilterKind.LowPass),
        ("dirt", 2600f, 0.1f, 0f, 0f, FilterKind.BandPass),
        ("grass", 4200f, 0.13f, 0f, 0f, FilterKind.HighPass),
        ("water", 1400f, 0.2f, 0f, 0f, FilterKind.BandPass),
    ];

    public static IEnumerable<AudioClip> All()
    {
        // Six grounds of three takes use seeds 300 to 317, below the fixed 320 to 322 further
        // down; a seventh ground would run into 320.
        int seed = 300;
        foreach (var ground in Grounds)
        {
            // Takes differ by seed and brightness: concrete's cutoff goes 1800, 1944, 2088.
            for (int take = 0; take < StepTakes; take++)
                yield return Step($"step_{ground.Ground}_{take}", seed++, ground.Cutoff * (1f + 0.08f * take), ground.Decay, ground.Ring, ground.RingGain, ground.Kind);
        }
        yield return Cloth("sprint_start", 320, 0.35f, 1200f, 3200f);
        yield return Cloth("sprint_stop", 321, 0.3f, 2600f, 1000f);
        yield return GearLoop();
    }

    private static AudioClip Step(string name, int seed, float cutoff, float decay, float ring, float ringGain, FilterKind kind)
    {
        var synth = new ClipSynth(0.3f, seed);
        // Heel, then the sole rolling onto the ground a moment later.
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(decay, 0.003f), 1f, kind, cutoff, 0.9f));
        synth.Add(new NoiseBurst(0.035f, 0f, Envelope.Hit(decay * 0.8f, 0.004f), 0.6f, kind, cutoff * 1.3f, 0.9f));
        synth.Add(new Note(0f, 0f, Waveform.Sine, new Sweep(110f, 60f, decay), Envelope.Hit(decay * 0.8f, 0.002f), 0.5f));
        // A ring of 0 means the ground has no tone of its own. Otherwise the ring outlasts the
        // thud: metal's decay of 0.06 gives 0.132 s.
        if (ring > 0f) synth.Add(new Note(0.002f, 0f, Waveform.Triangle, ring, Envelope.Hit(decay * 2.2f, 0.001f), ringGain));
        return synth.ToClip(name, 0.8f);
    }

    private static AudioClip Cloth(string name, int seed, float seconds, float from, float to)
    {
        var synth = new ClipSynth(seconds, seed);
        synth.Add(new NoiseBurst(0f, seconds * 0.5f, new Envelope(seconds * 0.3f, seconds * 0.5f), 1f, FilterKind.BandPass, new Sweep(from, to, seconds), 0.7f));
        return synth.ToClip(name, 0.6f);
    }

    // Kit rattling at a running pace: a loop of small knocks, two per stride.
    private static AudioClip GearLoop()
    {
        const float stride = 0.33f;
        // Two strides make 0.66 s, with knocks at 0 and 0.33, so the wrap back to the start keeps
        // the same spacing.
        var synth = new ClipSynth(stride * 2f, 322, loop: true);
        for (int i = 0; i < 2; i++)
        {
            synth.Add(new NoiseBurst(i * stride, 0f, Envelope.Hit(0.09f, 0.004f), 0.7f, FilterKind.BandPass, 2400f + 300f * i, 1.5f));
            synth.Add(new NoiseBurst(i * stride + 0.05f, 0f, Envelope.Hit(0.05f, 0.003f), 0.4f, FilterKind.BandPass, 3400f, 2f));
        }
        return synth.ToClip("sprint_loop", 0.5f);
    }
}
