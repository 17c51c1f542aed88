namespace Skirmish.Engine.Audio.Synthesis;

/// <summary>
/// The loudness of a note over time: a straight rise over <see cref="Attack"/> seconds, then a fall towards
/// <see cref="Sustain"/> that loses 60 dB in <see cref="Decay"/> seconds, and once the note's length is over
/// a fall to silence that takes <see cref="Release"/> seconds to lose 60 dB. A note of length 0 is held
/// for its attack and decay: a struck sound that rings out by itself.
/// </summary>
public readonly record struct Envelope(float Attack, float Decay, float Sustain = 0f, float Release = 0.02f)
{
    // ln(1000): the exponent that makes a level 60 dB lower.
    private const float SixtyDecibels = 6.9078f;

    /// <summary>A struck sound: near-instant rise, then a fall of 60 dB in <paramref name="decay"/> seconds.</summary>
    public static Envelope Hit(float decay, float attack = 0.001f) => new(attack, decay);

    /// <summary>A held sound: rise, full level while held, then a fall of 60 dB in <paramref name="release"/> seconds.</summary>
    public static Envelope Pad(float attack, float release) => new(attack, 1f, 1f, release);

    /// <summary>The level at <paramref name="time"/> seconds into a note held for <paramref name="length"/> seconds.</summary>
    public float At(float time, float length)
    {
        if (time < 0f) return 0f;
        float gate = Gate(length);
        if (time <= gate) return Held(time);
        return Held(gate) * Fall(time - gate, Release);
    }

    /// <summary>Seconds after the start at which the note is 60 dB down, past which it need not be computed.</summary>
    public float Audible(float length) => Gate(length) + Math.Max(Release, 0.001f);

    private float Gate(float length) => length > 0f ? length : Attack + Decay;

    private float Held(float time)
    {
        if (time < Attack) return Attack > 0f ? time / Attack : 1f;
        if (Sustain >= 1f) return Sustain;
        return Sustain + (1f - Sustain) * Fall(time - Attack, Decay);
    }

    private static float Fall(float time, float sixtyDecibelTime) =>
        sixtyDecibelTime <= 0f ? 0f : MathF.Exp(-SixtyDecibels * time / sixtyDecibelTime);
}
