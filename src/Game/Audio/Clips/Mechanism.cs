using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>Metal parts meeting: each knock a short filtered click with a ringing partial, at its own time and pitch.</summary>
internal static class Mechanism
{
    /// <summary>One knock: when, how bright (the ring's frequency) and how hard.</summary>
    public readonly record struct Knock(float Time, float Ring, float Gain = 1f, float Decay = 0.04f);

    public static AudioClip Make(string name, int seed, float seconds, params Knock[] knocks)
    {
        var synth = new ClipSynth(seconds, seed);
        foreach (var k in knocks) Add(synth, k);
        return synth.Saturate(1.5f).ToClip(name, 0.8f);
    }

    public static void Add(ClipSynth synth, Knock k)
    {
        synth.Add(new NoiseBurst(k.Time, 0f, Envelope.Hit(k.Decay * 0.6f, 0.0005f), k.Gain, FilterKind.BandPass, k.Ring * 1.4f, 1.2f));
        synth.Add(new Note(k.Time, 0f, Waveform.Sine, k.Ring, Envelope.Hit(k.Decay * 1.5f, 0.0005f), 0.35f * k.Gain));
        synth.Add(new Note(k.Time, 0f, Waveform.Triangle, new Sweep(k.Ring * 0.23f, k.Ring * 0.18f, k.Decay), Envelope.Hit(k.Decay, 0.001f), 0.3f * k.Gain));
    }
}
