namespace Skirmish.Game.Player;

/// <summary>What the weapon in the hands is busy with, as the shooting, grenade and magazine components report it.</summary>
internal interface IWeaponActivity
{
    bool IsShooting { get; }

    bool IsThrowing { get; }

    bool IsReloading { get; }

    /// <summary>The match is on and the hands may sway.</summary>
    bool InGame { get; }
}

/// <summary>The local player's damage record: when damage was last taken, and which way the player faces.</summary>
internal interface ILocalDamageHistory
{
    /// <summary>Game time of the last damage taken, in seconds.</summary>
    double LastDamageTime { get; }

    float PlayerAngle { set; }
}

/// <summary>A menu under which the view keeps turning: the match display and the score board.</summary>
internal interface IFreeViewMenu
{
}

/// <summary>The match display: the trigger works only while it (or no menu at all) is on top.</summary>
internal interface IMatchDisplay
{
}

/// <summary>The death screen: once its count-down is over, the respawn may wait on it for the upgrade choice.</summary>
internal interface IRespawnScreen
{
    bool RespawnDue { get; }
}
