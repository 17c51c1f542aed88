/*
 * Stands in for a damageable object so that a test can inspect the damage dealt to it.
 */
using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Tests.Support;

/// <summary>A damage receiver that keeps every hit it is given.</summary>
internal sealed class RecordingReceiver : Component, IDamageReciever
{
    public List<DamageInfo> Hits { get; } = [];

    public float MaxHealth { get; set; } = 100f;

    public bool TakeDamage(DamageInfo info)
    {
        // Hits are kept in arrival order and no health is subtracted, so IsDead stays false.
        Hits.Add(info);
        return false;
    }

    public bool IsDead() => false;

    public float GetMaxHealth() => MaxHealth;

    public bool IsTeammate() => false;

    public bool BloodEffect() => true;
}
