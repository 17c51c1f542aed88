using Skirmish.Game.Combat;

namespace Skirmish.Game.Core;

/// <summary>The loadout, one item per slot: 0 knife, 1 pistol, 2 main weapon, 3 shield; an empty slot holds none.</summary>
public sealed class SelectedListData : WeaponListData
{
    public int ShieldSlot { get; init; } = 3;
    public int MainWeaponSlot { get; init; } = 2;

    public ShieldData? GetShield() => GetItemByIndex(ShieldSlot) as ShieldData;

    public int GetShieldId() => GetItemByIndex(ShieldSlot)?.Id ?? -1;

    public void ClearShield() => EmptySlot(ShieldSlot);

    public WeaponData? GetMainWeapon() => GetWeaponByIndex(MainWeaponSlot);
}
