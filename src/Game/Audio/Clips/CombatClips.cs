using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;
using static Skirmish.Game.Audio.Clips.Mechanism;

namespace Skirmish.Game.Audio.Clips;

/// <summary>Hit and kill confirmations, the grenade, the knife's slash and stab, and the medkit.</summary>
internal static class CombatClips
{
    public static IEnumerable<AudioClip> All()
    {
        yield return HitMarker();
        yield return KillConfirm();
        yield return Make("grenade_pin", 400, 0.5f, new Knock(0f, 2900f, 0.8f, 0.03f), new Knock(0.09f, 4200f, 1f, 0.25f));
        yield return Make("grenade_bounce", 401, 0.35f, new Knock(0f, 780f, 1f, 0.12f), new Knock(0.003f, 1900f, 0.5f, 0.05f));
        yield return Explosion("grenade_explosion_a", 402);
        yield return Explosion("grenade_explosion_b", 403);
        yield return Swish("knife_slash_a", 404, 2600f, 900f);
        yield return Swish("knife_slash_b", 405, 3100f, 1100f);
        yield return Stab("knife_hit_a", 408, 120f);
        yield return Stab("knife_hit_b", 409, 140f);
        yield return Medkit();
    }

    // A short, dry tick that cuts through gunfire without sounding like one.
    private static AudioClip HitMarker()
    {
        var synth = new ClipSynth(0.09f, 410);
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.025f, 0.0005f), 0.8f, FilterKind.BandPass, 3600f, 2f));
        synth.Add(new Note(0f, 0f, Waveform.Triangle, 1800f, Envelope.Hit(0.045f, 0.0005f), 0.6f));
        return synth.ToClip("hit_marker", 0.7f);
    }

    // Two rising bell tones: a fifth apart, the second a little later and brighter.
    private static AudioClip KillConfirm()
    {
        var synth = new ClipSynth(0.7f, 411);
        foreach (var (at, pitch) in new[] { (0f, 987.8f), (0.085f, 1480f) })
        {
            synth.Add(new Note(at, 0f, Waveform.Sine, pitch, Envelope.Hit(0.5f, 0.002f), 0.8f));
            synth.Add(new Note(at, 0f, Waveform.Sine, pitch * 2.76f, Envelope.Hit(0.15f, 0.001f), 0.2f));
        }
        return synth.ToClip("kill_confirm", 0.75f);
    }

    // A crack, a deep falling boom felt more than heard, and a long rumbling tail with the walls answering.
    private static AudioClip Explosion(string name, int seed)
    {
        var synth = new ClipSynth(2.6f, seed);
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.06f, 0.0005f), 1f, FilterKind.HighPass, 2500f));
        synth.Add(new Note(0f, 0f, Waveform.Sine, new Sweep(95f, 28f, 0.6f), Envelope.Hit(0.9f, 0.004f), 1.2f));
        synth.Add(new NoiseBurst(0f, 0f, new Envelope(0.01f, 1.9f), 1.3f, FilterKind.LowPass, new Sweep(3000f, 260f, 0.8f), 0.9f));
        synth.Add(new NoiseBurst(0.05f, 0f, new Envelope(0.08f, 1.2f), 0.35f, FilterKind.BandPass, new Sweep(1800f, 500f, 1f), 1f));
        return synth.Saturate(3.5f).Echo(0.19f, 0.35f, 0.3f).ToClip(name, 0.95f);
    }

    private static AudioClip Swish(string name, int seed, float from, float to)
    {
        var synth = new ClipSynth(0.35f, seed);
        synth.Add(new NoiseBurst(0f, 0.12f, new Envelope(0.07f, 0.12f), 1f, FilterKind.BandPass, new Sweep(from * 0.5f, from, 0.06f), 2.5f));
        synth.Add(new NoiseBurst(0.07f, 0f, Envelope.Hit(0.15f, 0.01f), 0.7f, FilterKind.BandPass, new Sweep(from, to, 0.15f), 2.5f));
        return synth.ToClip(name, 0.7f);
    }

    // A dull body thud under a short wet tear: the blade going in, not a clang.
    private static AudioClip Stab(string name, int seed, float thud)
    {
        var synth = new ClipSynth(0.4f, seed);
        synth.Add(new Note(0f, 0f, Waveform.Sine, new Sweep(thud * 1.6f, thud, 0.05f), Envelope.Hit(0.16f, 0.002f), 1f));
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.05f, 0.001f), 0.6f, FilterKind.LowPass, 900f));
        synth.Add(new NoiseBurst(0.015f, 0.04f, new Envelope(0.01f, 0.09f), 0.45f, FilterKind.BandPass, new Sweep(1400f, 600f, 0.12f), 1.5f));
        return synth.Saturate(1.8f).ToClip(name, 0.8f);
    }

    // The pouch torn open, wrapping pulled off, then a soft rising chime as healing starts.
    private static AudioClip Medkit()
    {
        var synth = new ClipSynth(1.3f, 407);
        for (int i = 0; i < 6; i++)
            synth.Add(new NoiseBurst(i * 0.035f, 0f, Envelope.Hit(0.03f, 0.002f), 0.7f, FilterKind.BandPass, 2600f + 200f * (i % 3), 1.4f));
        synth.Add(new NoiseBurst(0.3f, 0.2f, new Envelope(0.05f, 0.25f), 0.5f, FilterKind.BandPass, new Sweep(1500f, 3500f, 0.25f), 0.8f));
        foreach (var (at, pitch) in new[] { (0.55f, 523.3f), (0.65f, 659.3f), (0.75f, 784f) })
            synth.Add(new Note(at, 0f, Waveform.Sine, pitch, Envelope.Hit(0.5f, 0.01f), 0.35f));
        return synth.ToClip("medkit", 0.7f);
    }
}
