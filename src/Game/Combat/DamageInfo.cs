namespace Skirmish.Game.Combat;

/// <summary>One hit as the attacker's client knows it. The constructor takes head before ignoreShield.</summary>
public readonly record struct DamageInfo
{
    public DamageInfo(float amount, int playerId, float bulletAngle, bool ignoreTeams, int weaponId, bool explode, bool head, bool ignoreShield)
    {
        Amount = amount;
        PlayerId = playerId;
        BulletAngle = bulletAngle;
        IgnoreTeams = ignoreTeams;
        WeaponId = weaponId;
        Explode = explode;
        IgnoreShield = ignoreShield;
        Head = head;
    }

    /// <summary>Damage before armour.</summary>
    public float Amount { get; init; }

    /// <summary>Actor number of the player who caused it.</summary>
    public int PlayerId { get; init; }

    /// <summary>Yaw of the bullet, blade or grenade at the hit, for the damage-direction display.</summary>
    public float BulletAngle { get; init; }

    /// <summary>Hurts teammates and the causer too (explosions, the kill volume).</summary>
    public bool IgnoreTeams { get; init; }

    public int WeaponId { get; init; }

    /// <summary>Explosion damage: a breakable object goes at once.</summary>
    public bool Explode { get; init; }

    /// <summary>Goes through spawn protection.</summary>
    public bool IgnoreShield { get; init; }

    public bool Head { get; init; }
}
