/*
 * Synthesises one 0.08 s click, a sine falling from 1600 to 1100 with a shorter high-passed noise
 * tick at its start, built anew on each enumeration.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>The interface's soft tick for buttons and toggles.</summary>
internal static class InterfaceClips
{
    public static IEnumerable<AudioClip> All()
    {
        var synth = new ClipSynth(0.08f, 500);
        synth.Add(new Note(0f, 0f, Waveform.Sine, new Sweep(1600f, 1100f, 0.03f), Envelope.Hit(0.05f, 0.001f), 0.8f));
        synth.Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.012f, 0.0005f), 0.3f, FilterKind.HighPass, 5000f));
        yield return synth.ToClip("ui_click", 0.5f);
    }
}
