/*
 * Number keys, the switch button, waking and death each look up a loadout slot and write its
 * weapon to the placer, whose own Update sees the change and runs the switch.
 */
using Skirmish.Game.Core;
using Skirmish.Game.Player;

namespace Skirmish.Game.Weapons;

/// <summary>Chooses between the loadout's main weapon (slot 2) and its secondary weapon (slot 1).</summary>
internal sealed class WeaponSwitcher : Engine.Component, Combat.IDeathReceiver
{
    public const int MainSlot = 2;
    public const int SecondarySlot = 1;

    private WeaponPlacer _placer = null!;

    public WeaponListData WeaponList { get; set; } = new();

    public bool MainWeapon { get; private set; } = true;

    public event Action<bool> OnMainWeaponChanged = delegate { };

    public void SetMainWeapon(bool value)
    {
        MainWeapon = value;
        OnMainWeaponChanged(value);
    }

    public void OnDead()
    {
        SetMainWeapon(true);
        Select(MainSlot);
    }

    protected override void Awake()
    {
        _placer = GetComponent<WeaponPlacer>() ?? throw new InvalidOperationException($"{this} needs a WeaponPlacer on its object.");
        Select(MainSlot);
        SetMainWeapon(true);
    }

    protected override void Update()
    {
        // The number keys pick a slot without touching the flag the switch button toggles.
        if (GameInput.GetButtonDown(GameInput.Slot1)) Select(MainSlot);
        // Keys and slots cross over: the Slot1 key takes slot 2, the Slot2 key slot 1.
        if (GameInput.GetButtonDown(GameInput.Slot2)) Select(SecondarySlot);
        if (GameInput.GetButtonDown(GameInput.Switch))
        {
            SetMainWeapon(!MainWeapon);
            // The flag is already flipped here: from true it is now false, so slot 1 is chosen.
            Select(MainWeapon ? MainSlot : SecondarySlot);
        }
    }

    private void Select(int slot)
    {
        // An empty slot leaves the weapon as it was, and writing the same one again starts no
        // switch.
        if (WeaponList.GetWeaponByIndex(slot) is { } weapon) _placer.CurrentWeapon = weapon;
    }
}
