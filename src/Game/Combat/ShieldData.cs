using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>A helmet: shield points and at most one effect, told apart by its marker asset.</summary>
public sealed class ShieldData : Item
{
    public int Bonus { get; set; }

    /// <summary>Template of the helmet model shown on the head.</summary>
    public string ObjectTemplate { get; set; } = "";

    /// <summary>One of the <see cref="ShieldEffects"/> markers, or none.</summary>
    public EmptyVariable? EffectType { get; set; }

    public float EffectValue { get; set; }

    public override bool IsShield() => true;

    public override Parameter[] GetParameters() => [new Parameter(ParameterNames.Get("shield"), this, Bonus, Bonus, 100)];
}

/// <summary>The four effect markers; the components that apply an effect hold the same marker.</summary>
public sealed class ShieldEffects
{
    public const string DamageName = "damage";
    public const string HealthRestoreName = "healthRestore";
    public const string GrenadeReduceName = "grenadeReduce";
    public const string SpeedBoostName = "speedBoost";

    /// <summary>Damage factor for the wearer's bullets and explosions (a plain factor such as 1.2).</summary>
    public EmptyVariable Damage { get; } = new() { Name = DamageName };

    /// <summary>Added to the default regeneration, then divided by 5, per second.</summary>
    public EmptyVariable HealthRestore { get; } = new() { Name = HealthRestoreName };

    /// <summary>Damage to the wearer × (1 − value ÷ 100).</summary>
    public EmptyVariable GrenadeReduce { get; } = new() { Name = GrenadeReduceName };

    /// <summary>Run and sprint speed × (1 + value ÷ 100).</summary>
    public EmptyVariable SpeedBoost { get; } = new() { Name = SpeedBoostName };

    public IEnumerable<EmptyVariable> All => [Damage, HealthRestore, GrenadeReduce, SpeedBoost];

    public EmptyVariable? Find(string name) => All.FirstOrDefault(marker => marker.Name == name);
}
