using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>Writes music into a looping buffer by bar and beat: pads, bass, plucked notes and a small drum kit.</summary>
internal sealed class Band(ClipSynth synth, float beatsPerMinute, int beatsPerBar = 4)
{
    public float Beat { get; } = 60f / beatsPerMinute;

    public float Bar => Beat * beatsPerBar;

    public static float Frequency(int midiNote) => 440f * MathF.Pow(2f, (midiNote - 69) / 12f);

    /// <summary>Seconds at which a beat of a bar starts (both from 0; fractions of a beat allowed).</summary>
    public float At(int bar, float beat) => bar * Bar + beat * Beat;

    /// <summary>A soft chord of detuned saws behind a gentle low-pass, held for <paramref name="beats"/>.</summary>
    public void Pad(float start, float beats, int[] chord, float gain = 0.16f, float brightness = 1400f)
    {
        foreach (int note in chord)
            synth.Add(new Note(start, beats * Beat, Waveform.Saw, Frequency(note), Envelope.Pad(0.35f * Beat * 2f, 0.8f), gain, FilterKind.LowPass, brightness, 0.8f, Detune: 9f));
    }

    public void Bass(float start, float beats, int note, float gain = 0.45f, float cutoff = 700f)
    {
        synth.Add(new Note(start, beats * Beat * 0.9f, Waveform.Saw, Frequency(note), new Envelope(0.005f, 0.35f, 0.6f, 0.06f), gain, FilterKind.LowPass, new Sweep(cutoff * 2.5f, cutoff, 0.12f), 1.1f));
        synth.Add(new Note(start, beats * Beat * 0.9f, Waveform.Sine, Frequency(note - 12), new Envelope(0.005f, 0.5f, 0.7f, 0.06f), gain * 0.8f));
    }

    public void Pluck(float start, int note, float gain = 0.18f, float decay = 0.45f) =>
        synth.Add(new Note(start, 0f, Waveform.Triangle, Frequency(note), Envelope.Hit(decay, 0.002f), gain, FilterKind.LowPass, new Sweep(5000f, 1200f, decay * 0.5f), 0.9f, Detune: 4f));

    public void Kick(float start, float gain = 0.8f)
    {
        synth.Add(new Note(start, 0f, Waveform.Sine, new Sweep(140f, 48f, 0.09f), Envelope.Hit(0.32f, 0.001f), gain));
        synth.Add(new NoiseBurst(start, 0f, Envelope.Hit(0.012f, 0.0005f), gain * 0.25f, FilterKind.LowPass, 2500f));
    }

    public void Snare(float start, float gain = 0.35f)
    {
        synth.Add(new NoiseBurst(start, 0f, Envelope.Hit(0.18f, 0.001f), gain, FilterKind.BandPass, new Sweep(4000f, 2200f, 0.1f), 0.8f));
        synth.Add(new Note(start, 0f, Waveform.Triangle, new Sweep(240f, 180f, 0.05f), Envelope.Hit(0.1f, 0.001f), gain * 0.8f));
    }

    public void Hat(float start, float gain = 0.08f, float decay = 0.04f) =>
        synth.Add(new NoiseBurst(start, 0f, Envelope.Hit(decay, 0.0005f), gain, FilterKind.HighPass, 7500f));
}
