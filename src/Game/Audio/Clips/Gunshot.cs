using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>
/// How one kind of gun sounds: the sharp crack of the report, the filtered body of the blast, the low thump
/// felt in the chest and the noisy tail the surroundings throw back. Bigger guns have lower, longer everything.
/// </summary>
internal readonly record struct Gunshot(
    float Seconds,
    float CrackCutoff,
    float CrackDecay,
    float BodyCutoff,
    float BodyDecay,
    float ThumpFrom,
    float ThumpDecay,
    float TailCutoff,
    float TailDecay,
    float TailGain,
    float EchoDelay,
    float Drive)
{
    public AudioClip Make(string name, int seed)
    {
        var synth = new ClipSynth(Seconds, seed);
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(CrackDecay, 0.0005f), 1f, FilterKind.HighPass, CrackCutoff));
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(BodyDecay, 0.001f), 1.1f, FilterKind.BandPass, new Sweep(BodyCutoff * 2.5f, BodyCutoff, BodyDecay * 0.5f), 0.9f));
        synth.Add(new Note(0f, 0f, Waveform.Sine, new Sweep(ThumpFrom, ThumpFrom * 0.3f, ThumpDecay), Envelope.Hit(ThumpDecay, 0.002f), 0.9f));
        synth.Add(new NoiseBurst(0.004f, 0f, new Envelope(0.012f, TailDecay), TailGain, FilterKind.LowPass, new Sweep(TailCutoff * 2f, TailCutoff, TailDecay * 0.4f)));
        return synth.Saturate(Drive).Echo(EchoDelay, 0.22f, 0.18f).ToClip(name, 0.95f);
    }
}
