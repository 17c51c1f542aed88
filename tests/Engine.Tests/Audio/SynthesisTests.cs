/*
 * Tests the sound synthesis from its small parts up to finished clips. Envelopes and sweeps are
 * evaluated directly at chosen times, while filters, looping, echo and scaling are judged from
 * samples rendered by ClipSynth. Those tests add notes or noise bursts to a synth, turn it into a
 * clip and compare the loudness of time windows, so they rely on the output running at Rate
 * samples per second.
 */
using Skirmish.Engine.Audio.Synthesis;

namespace Skirmish.Engine.Tests.Audio;

public class SynthesisTests
{
    private const int Rate = 44100;

    /// <summary>
    /// Root mean square, the measure of loudness in these tests. The sum is kept in double so that
    /// tens of thousands of small squares do not lose precision; an empty span would give NaN.
    /// </summary>
    private static float Rms(ReadOnlySpan<float> samples)
    {
        double sum = 0;
        foreach (float s in samples) sum += s * s;
        return (float)Math.Sqrt(sum / samples.Length);
    }

    /// <summary>
    /// A fall of 60 dB is a factor of 0.001: in row two the decay ends at 0.1 + 1 = 1.1 s, and in
    /// row four the release takes the sustain level 0.5 down to 0.0005 at 2 + 0.2 s. The first two
    /// rows have a note length of 0, yet attack and decay still run in full.
    /// </summary>
    [Theory]
    // attack, decay, sustain, release, note length, time, expected level
    [InlineData(0.1f, 1f, 0f, 0.1f, 0f, 0.05f, 0.5f)]
    [InlineData(0.1f, 1f, 0f, 0.1f, 0f, 1.1f, 0.001f)]
    [InlineData(0f, 0.5f, 0.5f, 0.2f, 2f, 1.9f, 0.5f)]
    [InlineData(0f, 0.5f, 0.5f, 0.2f, 2f, 2.2f, 0.0005f)]
    [InlineData(0f, 0.5f, 0.5f, 0.2f, 2f, -0.1f, 0f)]
    public void An_envelope_rises_falls_60_dB_in_its_decay_and_releases_after_the_note(float attack, float decay, float sustain, float release, float length, float time, float level)
    {
        var envelope = new Envelope(attack, decay, sustain, release);
        Assert.Equal(level, envelope.At(time, length), 4);
    }

    [Fact]
    public void A_sweep_glides_exponentially_and_then_holds_its_end()
    {
        var sweep = new Sweep(100f, 400f, 1f);
        // Halfway through an exponential glide lies the geometric mean, sqrt(100 * 400) = 200,
        // where a linear one would give 250.
        Assert.Equal(200f, sweep.At(0.5f), 2);
        Assert.Equal(400f, sweep.At(3f));
        Assert.Equal(100f, sweep.At(-1f));
        Sweep constant = 50f;
        Assert.Equal(50f, constant.At(10f));
    }

    [Theory]
    [InlineData(FilterKind.LowPass, 200f, 8000f)]
    [InlineData(FilterKind.HighPass, 8000f, 200f)]
    [InlineData(FilterKind.BandPass, 1000f, 8000f)]
    public void A_filter_passes_tones_near_its_band_and_damps_those_far_from_it(FilterKind kind, float passed, float damped)
    {
        float cutoff = kind == FilterKind.BandPass ? 1000f : 1500f;
        // Both tones in one buffer, one after the other, so the clip's scaling treats them alike.
        var synth = new ClipSynth(1f, 1)
            .Add(new Note(0f, 0.5f, Waveform.Sine, passed, Envelope.Pad(0f, 0.001f), 0.5f, kind, cutoff))
            .Add(new Note(0.5f, 0.5f, Waveform.Sine, damped, Envelope.Pad(0f, 0.001f), 0.5f, kind, cutoff));
        var samples = synth.ToClip("filtered").Samples;
        // The windows are 0.1 to 0.5 s and 0.6 to 0.99 s, which leaves out the onset of both tones
        // and the very end of the clip.
        float first = Rms(samples[(Rate / 10)..(Rate / 2)]), second = Rms(samples[(Rate * 6 / 10)..(Rate * 99 / 100)]);
        Assert.True(first > 4f * second, $"{kind} at {cutoff} Hz: {passed} Hz ({first}) should be far louder than {damped} Hz ({second})");
    }

    [Fact]
    public void A_looping_buffer_wraps_what_rings_past_its_end_onto_its_start()
    {
        // The note starts 0.1 s before the end of a one-second clip and rings for longer than
        // that, so part of its tail falls outside the buffer.
        var note = new Note(0.9f, 0f, Waveform.Sine, 440f, Envelope.Hit(0.5f), 1f);
        var looped = new ClipSynth(1f, 1, loop: true).Add(note).ToClip("loop").Samples;
        var cut = new ClipSynth(1f, 1).Add(note).ToClip("cut").Samples;
        Assert.True(Rms(looped[..(Rate / 10)]) > 0.05f, "the tail comes round to the start");
        Assert.Equal(0f, Rms(cut[..(Rate / 10)]));
        Assert.True(MathF.Abs(cut[^1]) < 1e-3f, "a one-shot fades to nothing at its very end");
    }

    [Fact]
    public void An_echo_repeats_a_sound_after_its_delay_fading_each_time()
    {
        var samples = new ClipSynth(1f, 1).Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.02f), 1f)).Echo(0.3f, 0.5f, 1f).ToClip("echo").Samples.ToArray();
        // Loudness of the 20 ms from the given time, the same length as the burst's envelope.
        // Repeats are due at 0.3 and 0.6 s, with near silence expected at 0.2 and 0.5 s.
        float Around(float seconds) => Rms(samples.AsSpan()[(int)(seconds * Rate)..(int)((seconds + 0.02f) * Rate)]);
        Assert.True(Around(0.3f) > 10f * Around(0.2f), "silence before the first repeat");
        Assert.True(Around(0.6f) < Around(0.3f) && Around(0.6f) > 10f * Around(0.5f), "the second repeat is quieter than the first");
    }

    [Fact]
    public void Clips_are_scaled_to_their_peak_and_a_silent_buffer_stays_silent()
    {
        var loud = new ClipSynth(0.2f, 7).Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.1f), 40f)).Saturate(3f).ToClip("loud", 0.8f);
        Assert.Equal(0.8f, loud.Samples.ToArray().Max(MathF.Abs), 3);
        // Scaling to a peak of zero would divide by zero, and the resulting NaN samples would fail
        // this check.
        Assert.All(new ClipSynth(0.1f, 1).ToClip("quiet").Samples.ToArray(), s => Assert.Equal(0f, s));
    }

    [Fact]
    public void The_same_seed_makes_the_same_noise()
    {
        static float[] Make(int seed) => new ClipSynth(0.05f, seed).Add(new NoiseBurst(0f, 0f, Envelope.Hit(0.05f), 1f)).ToClip("n").Samples.ToArray();
        // Each call builds a new synth, so equality here depends on the seed alone and not on
        // shared generator state.
        Assert.Equal(Make(3), Make(3));
        Assert.NotEqual(Make(3), Make(4));
    }
}
