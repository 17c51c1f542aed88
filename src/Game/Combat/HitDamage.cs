using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>The damage of one own bullet or pellet: the weapon's upgraded damage, the in-match upgrade, the
/// wearer's damage helmet and the body part hit.</summary>
public static class HitDamage
{
    public static (float Amount, bool Head) Compute(WeaponData weapon, CombatContext context, FloatVariable? zone)
    {
        ArgumentNullException.ThrowIfNull(weapon);
        ArgumentNullException.ThrowIfNull(context);
        float damage = weapon.GetDamage(context.Upgrades) * context.DamageUpgrade();
        if (context.Selected.GetShield() is { } shield && ReferenceEquals(shield.EffectType, context.ShieldEffects.Damage))
            damage *= shield.EffectValue;
        return OnBody(damage, context, zone);
    }

    /// <summary>The damage of a hit on the body part: its factor, and whether it is the head.</summary>
    public static (float Amount, bool Head) OnBody(float damage, CombatContext context, FloatVariable? zone)
    {
        ArgumentNullException.ThrowIfNull(context);
        if (zone is null) return (damage, false);
        return (damage * zone.Value, ReferenceEquals(zone, context.BodyParts.Head));
    }
}
