namespace Skirmish.Engine.Audio.Synthesis;

public enum Waveform
{
    Sine,
    Triangle,
    Saw,
    Square,
}

/// <summary>
/// A pitched voice: a waveform at a gliding frequency, shaped by an envelope and, when
/// <see cref="Filter"/> is not <see cref="FilterKind.None"/>, a filter with a gliding cutoff.
/// <see cref="Detune"/> adds a second oscillator that many cents apart, which thickens pads and basses.
/// </summary>
public readonly record struct Note(
    float Start,
    float Length,
    Waveform Wave,
    Sweep Frequency,
    Envelope Envelope,
    float Gain,
    FilterKind Filter = FilterKind.None,
    Sweep Cutoff = default,
    float Resonance = 0.707f,
    float Detune = 0f);

/// <summary>A burst of white noise shaped by an envelope and a filter with a gliding cutoff.</summary>
public readonly record struct NoiseBurst(
    float Start,
    float Length,
    Envelope Envelope,
    float Gain,
    FilterKind Filter = FilterKind.None,
    Sweep Cutoff = default,
    float Resonance = 0.707f);
