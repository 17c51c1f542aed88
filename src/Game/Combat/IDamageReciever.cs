namespace Skirmish.Game.Combat;

/// <summary>Something a bullet, blade or explosion can hurt, found from the hit collider upward.</summary>
public interface IDamageReciever
{
    /// <summary>Applies the hit as this client may; true when the receiver is dead afterwards.</summary>
    bool TakeDamage(DamageInfo info);

    bool IsDead();

    float GetMaxHealth();

    /// <summary>Belongs to the local player's team.</summary>
    bool IsTeammate();

    /// <summary>Hits show blood.</summary>
    bool BloodEffect();
}
