namespace Skirmish.Engine.Audio.Synthesis;

/// <summary>
/// Writes a sound into a buffer from notes, noise bursts and whole-buffer effects, then makes it a clip.
/// The same seed gives the same sound every run. A looping buffer wraps what rings past its end back onto
/// its start, so the loop joins without a gap.
/// </summary>
public sealed class ClipSynth
{
    private readonly float[] _samples;
    private readonly Random _noise;

    public ClipSynth(float seconds, int seed, bool loop = false, int sampleRate = AudioSystem.OutputSampleRate)
    {
        if (!float.IsFinite(seconds) || seconds <= 0f || seconds > SoundFiles.MaxSeconds)
            throw new ArgumentOutOfRangeException(nameof(seconds), seconds, $"A synthesised sound lasts more than 0 and at most {SoundFiles.MaxSeconds} seconds.");
        ArgumentOutOfRangeException.ThrowIfLessThan(sampleRate, 1000);
        SampleRate = sampleRate;
        Loop = loop;
        _samples = new float[Math.Max(1, (int)(seconds * sampleRate))];
        _noise = new Random(seed);
    }

    public int SampleRate { get; }

    public bool Loop { get; }

    public float Seconds => (float)_samples.Length / SampleRate;

    public ClipSynth Add(in Note note)
    {
        var filter = new StateVariableFilter(note.Filter, SampleRate, note.Resonance);
        double phase = 0, detunedPhase = 0.37;
        double detune = Math.Pow(2, note.Detune / 1200.0);
        float share = note.Detune != 0f ? 0.5f : 1f;
        int count = Span(note.Start, note.Envelope.Audible(note.Length), out int first);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            double step = note.Frequency.At(t) / SampleRate;
            float sample = Oscillate(note.Wave, phase);
            if (note.Detune != 0f) sample += Oscillate(note.Wave, detunedPhase);
            phase = (phase + step) % 1.0;
            detunedPhase = (detunedPhase + step * detune) % 1.0;
            sample = filter.Process(sample * share, note.Cutoff.At(t));
            Write(first + i, sample * note.Envelope.At(t, note.Length) * note.Gain);
        }
        return this;
    }

    public ClipSynth Add(in NoiseBurst burst)
    {
        var filter = new StateVariableFilter(burst.Filter, SampleRate, burst.Resonance);
        int count = Span(burst.Start, burst.Envelope.Audible(burst.Length), out int first);
        for (int i = 0; i < count; i++)
        {
            float t = (float)i / SampleRate;
            float sample = filter.Process(_noise.NextSingle() * 2f - 1f, burst.Cutoff.At(t));
            Write(first + i, sample * burst.Envelope.At(t, burst.Length) * burst.Gain);
        }
        return this;
    }

    /// <summary>Soft clipping: louder and denser, as a close shot sounds, without hard edges.</summary>
    public ClipSynth Saturate(float drive)
    {
        ArgumentOutOfRangeException.ThrowIfLessThanOrEqual(drive, 0f);
        float norm = 1f / MathF.Tanh(drive);
        for (int i = 0; i < _samples.Length; i++) _samples[i] = MathF.Tanh(_samples[i] * drive) * norm;
        return this;
    }

    /// <summary>Repeats that fade by <paramref name="feedback"/> each time: the walls answering a loud sound.</summary>
    public ClipSynth Echo(float delaySeconds, float feedback, float mix)
    {
        int delay = Math.Max(1, (int)(delaySeconds * SampleRate));
        float keep = Math.Clamp(feedback, 0f, 0.95f);
        var line = new float[delay];
        int at = 0;
        // A looping buffer goes round twice, so the repeats of its end land on its start.
        int passes = Loop ? 2 : 1;
        for (int pass = 0; pass < passes; pass++)
        {
            for (int i = 0; i < _samples.Length; i++)
            {
                float echoed = line[at];
                line[at] = _samples[i] + echoed * keep;
                if (pass == passes - 1) _samples[i] += echoed * mix;
                at = (at + 1) % delay;
            }
        }
        return this;
    }

    /// <summary>The clip, scaled so its loudest sample is <paramref name="peak"/>; a one-shot's last milliseconds fade so it ends without a click.</summary>
    public AudioClip ToClip(string name, float peak = 0.9f)
    {
        ArgumentNullException.ThrowIfNull(name);
        float loudest = 0f;
        foreach (float s in _samples) loudest = Math.Max(loudest, MathF.Abs(s));
        float scale = loudest > 0f ? Math.Clamp(peak, 0f, 1f) / loudest : 0f;
        int fade = Loop ? 0 : Math.Min(_samples.Length, SampleRate / 200);
        var result = new float[_samples.Length];
        for (int i = 0; i < result.Length; i++)
        {
            int fromEnd = result.Length - 1 - i;
            float tail = fromEnd < fade ? (float)fromEnd / fade : 1f;
            result[i] = _samples[i] * scale * tail;
        }
        return new AudioClip(name, result, SampleRate);
    }

    private static float Oscillate(Waveform wave, double phase) => wave switch
    {
        Waveform.Sine => MathF.Sin(MathF.Tau * (float)phase),
        Waveform.Triangle => 1f - 4f * MathF.Abs((float)phase - 0.5f),
        Waveform.Saw => 2f * (float)phase - 1f,
        _ => phase < 0.5 ? 1f : -1f,
    };

    // Samples a sound starting at `start` and lasting `seconds` covers: cut at the end, unless the buffer loops.
    private int Span(float start, float seconds, out int first)
    {
        first = (int)(Math.Max(0f, start) * SampleRate);
        int wanted = (int)(seconds * SampleRate);
        return Loop ? Math.Min(wanted, _samples.Length) : Math.Clamp(_samples.Length - first, 0, wanted);
    }

    private void Write(int index, float value)
    {
        if (Loop) index %= _samples.Length;
        _samples[index] += value;
    }
}
