using Skirmish.Engine;
using Skirmish.Game.Combat;

namespace Skirmish.Game.Weapons;

/// <summary>A weapon lying in the world that the player can pick up.</summary>
internal sealed class TakeWeaponComponent : Component
{
    public WeaponData? Weapon { get; set; }
}

/// <summary>A character's third-person weapon holder, as the pick-up sees it: whose it is, and whether its owner is dead.</summary>
internal interface IDroppedWeaponHolder
{
    WeaponData? Weapon { get; }

    /// <summary>The character is this client's own.</summary>
    bool IsMine { get; }

    /// <summary>The character is an enemy of the local player (a teammate's weapon stays with the body).</summary>
    bool IsEnemy { get; }

    bool IsDead { get; }

    /// <summary>The weapon leaves the body on this client.</summary>
    void ClearWeapon();
}
