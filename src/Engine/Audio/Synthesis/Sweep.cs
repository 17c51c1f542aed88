namespace Skirmish.Engine.Audio.Synthesis;

/// <summary>A value that glides exponentially from <see cref="From"/> to <see cref="To"/> over <see cref="Time"/> seconds, then stays.</summary>
public readonly record struct Sweep(float From, float To, float Time)
{
    public static implicit operator Sweep(float constant) => new(constant, constant, 0f);

    public float At(float time)
    {
        if (Time <= 0f || time >= Time || From == To) return time >= Time ? To : From;
        if (time <= 0f) return From;
        return From * MathF.Pow(To / From, time / Time);
    }
}
