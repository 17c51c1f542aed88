using System.Globalization;
using System.Numerics;
using Skirmish.Game.Core;

namespace Skirmish.Game.Combat;

/// <summary>A weapon: its price, upgrade steps, handling, magazine, damage and aiming pose.</summary>
public class WeaponData : Item
{
    public const float MAX_DAMAGE = 200;
    public const float MAX_ACCURACY = 100;

    /// <summary>Upgrade steps the weapon has; above 0 for any weapon that can be upgraded.</summary>
    public int Levels { get; set; }
    public int UpgradeCost { get; set; }
    public required WeaponTypeData Type { get; set; }

    /// <summary>Template of the first-person model placed in the hands.</summary>
    public string ObjectTemplate { get; set; } = "";

    public float SprintAnimationSpeed { get; set; } = 1f;

    /// <summary>Shots per second; 0 means no pause between shots.</summary>
    public float RateFire { get; set; } = 1f;

    public Vector2 MaxVerticalKick { get; set; }
    public Vector2 MaxHorizontalKick { get; set; }
    public float KickTime { get; set; } = 1f;
    public float Scatter { get; set; }
    public float ScatterTime { get; set; } = 1f;
    public Vector3 Position { get; set; }
    public Vector3 Rotation { get; set; }
    public Vector3 Scale { get; set; } = Vector3.One;

    /// <summary>When not 0, the local height of the left hand after every frame.</summary>
    public float LeftHandPos { get; set; }

    public int BulletsPerClip { get; set; } = 30;
    public int StartClips { get; set; } = 3;
    public float ReloadTime { get; set; } = 0.5f;
    public bool FinishReloadAfterShot { get; set; }
    public float ShootingStartDelay { get; set; }
    public float Damage { get; set; } = 20f;
    public float MaxDamage { get; set; } = 34f;
    public Vector3 AimPos { get; set; }
    public Vector3 AimRot { get; set; }
    public bool EnableAim { get; set; } = true;
    public bool AimSnipe { get; set; }
    public float AimCameraFOV { get; set; } = 60f;
    public float AimWeaponCameraFOV { get; set; } = 65f;
    public float AimSens { get; set; } = 1f;

    /// <summary>Sound event names: reload, and the shot played when a bullet is fired.</summary>
    public string Reload { get; set; } = "";
    public string Shot { get; set; } = "";

    /// <summary>Sounds started by animation events.</summary>
    public IReadOnlyList<string> AudioEvents { get; set; } = [];

    /// <summary>Display values of the arsenal's "accur" and "ratefire" rows.</summary>
    public float Accuracy { get; set; }
    public float FireSpeed { get; set; }

    /// <summary>Bullets inserted per insertion animation of a shotgun reload.</summary>
    public int BulletsPerReload { get; set; } = 1;

    public override int GetUpgrades() => Levels;

    public override int GetUpgradeCost() => UpgradeCost;

    /// <summary>How strong the weapon is, one number for comparing weapons: rate of fire times damage, plus accuracy.</summary>
    public float Power => RateFire * Damage + Accuracy * 5;

    /// <summary>The power number shown after the "power" text.</summary>
    public override string GetDesc() =>
        MathF.Round(Power, MidpointRounding.ToEven).ToString(CultureInfo.InvariantCulture);

    public override Parameter[] GetParameters() =>
    [
        new Parameter(ParameterNames.Get("damage"), this, Damage, MaxDamage, Type.MaxDamage),
        new Parameter(ParameterNames.Get("ratefire"), this, FireSpeed, FireSpeed, Type.MaxSpeedFire),
        new Parameter(ParameterNames.Get("accur"), this, Accuracy, Accuracy, Type.MaxAccuracy),
    ];

    /// <summary>Damage of one bullet or pellet after the bought upgrade steps (one list entry per step).</summary>
    public float GetDamage(ScriptableListData upgrades)
    {
        ArgumentNullException.ThrowIfNull(upgrades);
        int steps = upgrades.CountItem(this);
        float damage = Damage;
        // A weapon without steps cannot be upgraded; a step for it in the list changes nothing.
        if (steps != 0 && Levels > 0) damage += (MaxDamage - Damage) / Levels * steps;
        return damage / Type.GetFractions();
    }

    /// <summary>The full spread used while firing.</summary>
    public float GetScatter() => Scatter * 0.5f;
}

internal sealed class KnifeData : WeaponData
{
    public override bool IsKnife() => true;
}
