namespace Skirmish.Engine.Audio.Synthesis;

public enum FilterKind
{
    None,
    LowPass,
    HighPass,
    BandPass,
}

/// <summary>
/// A two-pole filter in trapezoidal form: stays stable while its cutoff moves, which sweeps need.
/// Its resonance is the Q (0.707 flat, higher rings at the cutoff).
/// </summary>
internal struct StateVariableFilter(FilterKind kind, int sampleRate, float resonance)
{
    private readonly float _damping = 1f / Math.Max(0.1f, resonance);
    private readonly float _nyquistGuard = sampleRate * 0.49f;
    private float _cutoff = -1f;
    private float _a1, _a2, _a3;
    private float _ic1, _ic2;

    public float Process(float input, float cutoff)
    {
        if (kind == FilterKind.None) return input;
        if (cutoff != _cutoff) Tune(cutoff);
        float v3 = input - _ic2;
        float v1 = _a1 * _ic1 + _a2 * v3;
        float v2 = _ic2 + _a2 * _ic1 + _a3 * v3;
        _ic1 = 2f * v1 - _ic1;
        _ic2 = 2f * v2 - _ic2;
        return kind switch
        {
            FilterKind.LowPass => v2,
            FilterKind.BandPass => v1 * _damping,
            _ => input - _damping * v1 - v2,
        };
    }

    private void Tune(float cutoff)
    {
        _cutoff = cutoff;
        float g = MathF.Tan(MathF.PI * Math.Clamp(cutoff, 10f, _nyquistGuard) / sampleRate);
        _a1 = 1f / (1f + g * (g + _damping));
        _a2 = g * _a1;
        _a3 = g * _a2;
    }
}
