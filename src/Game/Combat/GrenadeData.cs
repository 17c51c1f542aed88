namespace Skirmish.Game.Combat;

internal sealed class GrenadeData : ItemConsumable
{
    public const float MAX_ABSOLUTE_DAMAGE = 100;
    public const float MAX_PERCENT_DAMAGE = 100;
    public const float MAX_DISTANCE = 50;

    /// <summary>Throw strength factor.</summary>
    public float MaxDistance { get; set; }

    /// <summary>Share of the target's maximum health, in percent.</summary>
    public float MaxDamagePercent { get; set; }

    public float MaxDamageAbsolute { get; set; }
    public float MaxRadius { get; set; }

    /// <summary>0 to 1: how much of the damage is lost at the edge of the radius.</summary>
    public float ReductionEffect { get; set; }

    /// <summary>Seconds from pulling the pin to the explosion.</summary>
    public float ExplosionDelay { get; set; }

    public GrenadeEffectData? Effect { get; set; }

    /// <summary>Template of the thrown object.</summary>
    public string ObjectTemplate { get; set; } = "";

    /// <summary>Template of the explosion effect.</summary>
    public string Explosion { get; set; } = "";
}

/// <summary>A kind of grenade effect; nothing reads it yet.</summary>
internal sealed class GrenadeEffectData : Core.DataAsset
{
}
