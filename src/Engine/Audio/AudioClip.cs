/*
 * Holds one sound as a private, cleaned copy of its samples, which playback reads at fractional
 * positions so that pitch and differing sample rates need no resampled copy.
 */
namespace Skirmish.Engine.Audio;

/// <summary>A mono sound held in memory as samples from -1 to 1.</summary>
public sealed class AudioClip
{
    private readonly float[] _samples;

    public AudioClip(string name, float[] samples, int sampleRate)
    {
        ArgumentNullException.ThrowIfNull(samples);
        if (sampleRate is < 1000 or > 192000) throw new ArgumentOutOfRangeException(nameof(sampleRate), sampleRate, "A clip's sample rate must be between 1000 and 192000 Hz.");
        if (samples.Length == 0) throw new ArgumentException($"Clip '{name}' has no samples.", nameof(samples));
        Name = name;
        SampleRate = sampleRate;
        _samples = new float[samples.Length];
        for (int i = 0; i < samples.Length; i++)
        {
            float s = samples[i];
            // NaN and infinities become silence, since Math.Clamp would let NaN through into the
            // mix.
            _samples[i] = float.IsFinite(s) ? Math.Clamp(s, -1f, 1f) : 0f;
        }
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int SampleCount => _samples.Length;

    public float Length => (float)_samples.Length / SampleRate;

    public ReadOnlySpan<float> Samples => _samples;

    /// <summary>The sound at a fractional sample position, linearly interpolated; silence outside the clip.</summary>
    public float SampleAt(double position)
    {
        if (position < 0 || position >= _samples.Length) return 0f;
        int i = (int)position;
        float t = (float)(position - i);
        // Past the last sample the sound slopes to zero: with samples 0.2 and 0.8, position 1.5
        // gives i = 1, next = 0 and a result of 0.4.
        float next = i + 1 < _samples.Length ? _samples[i + 1] : 0f;
        return _samples[i] + (next - _samples[i]) * t;
    }

    public override string ToString() => Name;
}
