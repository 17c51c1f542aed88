using System.Numerics;

namespace Skirmish.Game.Combat;

/// <summary>A shotgun: several pellets per shot, falling in a diamond-shaped band around the aim point.</summary>
internal sealed class WeaponTypeShotgun : WeaponTypeData
{
    public int Fractions { get; set; } = 8;

    public override bool IsShotgun() => true;

    public override int GetFractions() => Fractions;

    /// <summary>One pellet: |x| + |y| lies between 0.75·k and k, with k = scatter ÷ 6.</summary>
    public override Vector3 GetScatter(float scatter)
    {
        float k = scatter * 0.5f / 3f;
        float r = (float)Random.NextDouble();
        float x = Uniform(0.75f * k * r, k * r);
        float y = Uniform(0.75f * k * (1 - r), k * (1 - r));
        if (Random.Next(2) == 0) x = -x;
        if (Random.Next(2) == 0) y = -y;
        return new Vector3(x, y, 0f);
    }
}
