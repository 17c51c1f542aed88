using Skirmish.Engine.Physics;

namespace Skirmish.Game.Combat;

/// <summary>
/// A shooter besides the local player whose bullets deal damage on this client: a bot it simulates. Its bullets
/// fly and hit as everyone's do, but at its own damage, through its own body, and tell it where they landed.
/// </summary>
public interface IBulletOwner
{
    /// <summary>The id the bullets' damage carries.</summary>
    int PlayerId { get; }

    /// <summary>One bullet's or pellet's damage of the weapon, before the body part's factor.</summary>
    float BulletDamage(WeaponData weapon);

    /// <summary>The collider is part of the shooter's own character.</summary>
    bool Owns(Collider collider);

    /// <summary>A bullet fired at that game time reached a living damage receiver (every pellet of a shot shares its time).</summary>
    void Landed(double firedAt);
}
