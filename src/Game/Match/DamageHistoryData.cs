using Skirmish.Game.Combat;
using Skirmish.Game.Core;

namespace Skirmish.Game.Match;

/// <summary>
/// The local player's combat news in one place: damage taken, deaths seen in the room, hits scored, and kills
/// and assists credited to the local player. Displays listen to the events or read the fields.
/// </summary>
public sealed class DamageHistoryData : DataAsset
{
    public required WeaponListData Weapons { get; init; }

    /// <summary>Yaw of the local first-person rig, degrees.</summary>
    public float PlayerAngle { get; set; }

    /// <summary>Game time the local character last took damage; the mover slows the player for a second after it.</summary>
    public double LastDamageTime { get; set; } = double.NegativeInfinity;

    public System.Numerics.Vector3 PlayerPos { get; set; }

    public event Action<DamageRecord> OnDamage = delegate { };

    public event Action<KillInfo> OnKill = delegate { };

    public event Action OnHit = delegate { };

    public event Action<MineKill> OnMineKill = delegate { };

    public void AddDamage(DamageRecord info) => OnDamage(info);

    public void AddKill(KillInfo info) => OnKill(info);

    public void AddHit() => OnHit();

    public void AddMineKill(MineKillType type, int player, int weaponId, bool head) =>
        OnMineKill(new MineKill(player, type, GetItem(weaponId), head));

    public Item? GetItem(int weaponId) => Weapons.GetItem(weaponId);
}

/// <summary>Damage the local character took: when, from which direction, and whether it killed.</summary>
public readonly record struct DamageRecord(double Time, float Angle, bool Letal);

/// <summary>A death in the room, by actor numbers.</summary>
public readonly record struct KillInfo(int Killer, int Killed, int WeaponId);

public enum MineKillType
{
    Kill = 0,
    Assist = 1,
}

/// <summary>A kill or assist credited to the local player; <see cref="Player"/> is the actor whose character died.</summary>
public readonly record struct MineKill(int Player, MineKillType Type, Item? Weapon, bool Head);
