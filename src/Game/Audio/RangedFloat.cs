namespace Skirmish.Game.Audio;

/// <summary>A range a value is drawn from uniformly; equal ends make it fixed.</summary>
public readonly record struct RangedFloat(float MinValue, float MaxValue)
{
    public static readonly RangedFloat One = new(1f, 1f);

    public float Pick(Random random)
    {
        ArgumentNullException.ThrowIfNull(random);
        return MinValue + random.NextSingle() * (MaxValue - MinValue);
    }
}
