/*
 * Builds the lobby loop, the match loop and the result jingle, each as an iterator that yields one
 * clip and does its work only when enumerated. Each method makes its own ClipSynth, lays notes on
 * it through a Band at the piece's tempo, then turns the synth into a named clip.
 * SynthesizedSounds runs these methods in parallel, so they share nothing but the chord and root
 * tables, which must stay unmodified. It also throws if two clips carry the same name.
 */
using Skirmish.Engine.Audio;
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Game.Audio.Clips;

/// <summary>The lobby's calm loop, the match's driving loop and the short jingle of the result screen.</summary>
internal static class MusicClips
{
    // Chords as MIDI notes: the lobby moves A minor – F – C – G, the match D minor – B flat – F – C.
    private static readonly int[][] LobbyChords = [[57, 60, 64], [53, 57, 60], [55, 60, 64], [55, 59, 62]];
    /// <summary>
    /// Roots pair with LobbyChords by index. They can't be taken from a chord's lowest note: the
    /// third chord starts on 55, but its root is 48.
    /// </summary>
    private static readonly int[] LobbyRoots = [45, 41, 48, 43];
    private static readonly int[][] MatchChords = [[50, 53, 57], [46, 50, 53], [53, 57, 60], [48, 52, 55]];
    private static readonly int[] MatchRoots = [38, 34, 41, 36];

    public static IEnumerable<AudioClip> Lobby()
    {
        const float tempo = 92f;
        const int bars = 8;
        // 8 bars of 4 beats at 92 beats a minute last 32 * 60 / 92, about 20.9 seconds. Four
        // chords of two bars fill the loop exactly, so another bar count should stay a multiple of
        // 8.
        var synth = new ClipSynth(bars * 4 * 60f / tempo, 600, loop: true);
        var band = new Band(synth, tempo);
        for (int bar = 0; bar < bars; bar++)
        {
            // Integer division holds each chord for two bars: bars 0 and 1 give chord 0, bars 6
            // and 7 give chord 3.
            int chord = bar / 2 % 4;
            if (bar % 2 == 0) band.Pad(band.At(bar, 0), 8, LobbyChords[chord]);
            for (int beat = 0; beat < 4; beat++)
            {
                // The last beat steps up a fifth, seven semitones: over root 45 it plays 52.
                band.Bass(band.At(bar, beat), beat % 2 == 0 ? 1.5f : 1f, LobbyRoots[chord] + (beat == 3 ? 7 : 0), 0.3f, 500f);
                band.Hat(band.At(bar, beat + 0.5f), 0.05f);
            }
            band.Kick(band.At(bar, 0), 0.6f);
            band.Kick(band.At(bar, 2.5f), 0.45f);
            band.Snare(band.At(bar, 2), 0.18f);
            // A slow arpeggio up the chord, an octave above the pad, every other bar.
            if (bar % 2 == 1)
            {
                for (int n = 0; n < 3; n++) band.Pluck(band.At(bar, n * 1.5f), LobbyChords[chord][n] + 12, 0.12f, 0.8f);
            }
        }
        // The first value is three quarters of a beat, about 0.49 seconds, so the echo follows the
        // tempo.
        yield return synth.Echo(60f / tempo * 0.75f, 0.3f, 0.2f).ToClip("music_lobby", 0.7f);
    }

    public static IEnumerable<AudioClip> Match()
    {
        const float tempo = 124f;
        const int bars = 8;
        var synth = new ClipSynth(bars * 4 * 60f / tempo, 601, loop: true);
        var band = new Band(synth, tempo);
        for (int bar = 0; bar < bars; bar++)
        {
            int chord = bar / 2 % 4;
            if (bar % 2 == 0) band.Pad(band.At(bar, 0), 8, MatchChords[chord], 0.11f, 1000f);
            for (int eighth = 0; eighth < 8; eighth++)
            {
                // The seventh eighth, on the fourth beat, jumps an octave: root 38 becomes 50.
                int note = MatchRoots[chord] + (eighth == 6 ? 12 : 0);
                band.Bass(band.At(bar, eighth * 0.5f), 0.5f, note, eighth % 2 == 0 ? 0.4f : 0.3f, 600f);
                band.Hat(band.At(bar, eighth * 0.5f), eighth % 2 == 0 ? 0.04f : 0.07f);
            }
            for (int beat = 0; beat < 4; beat++) band.Kick(band.At(bar, beat), 0.75f);
            band.Snare(band.At(bar, 1), 0.3f);
            band.Snare(band.At(bar, 3), 0.3f);
            // One extra snare half a beat before the end leads back into the loop's first bar.
            if (bar == bars - 1) band.Snare(band.At(bar, 3.5f), 0.2f);
        }
        yield return synth.ToClip("music_match", 0.7f);
    }

    // The end of a match: a rising arpeggio over a held major chord.
    public static IEnumerable<AudioClip> Jingle()
    {
        var synth = new ClipSynth(3.2f, 602);
        var band = new Band(synth, 140f);
        int[] notes = [60, 64, 67, 72, 76];
        for (int i = 0; i < notes.Length; i++) band.Pluck(band.At(0, i * 0.5f), notes[i], 0.3f, 1.2f);
        // The chord enters at beat 2.5, half a beat after the last pluck at beat 2.
        band.Pad(band.At(0, 2.5f), 3f, [60, 64, 67, 72], 0.15f, 2200f);
        band.Kick(0f, 0.5f);
        yield return synth.Echo(0.21f, 0.3f, 0.25f).ToClip("jingle_result", 0.75f);
    }
}
