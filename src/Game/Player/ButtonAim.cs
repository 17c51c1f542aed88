/*
 * Finds the weapon placer under the local player once, in Start, then sets the button's visibility
 * from the current weapon and from each one announced later; with no player or placer the button
 * is left as it was.
 */
using Skirmish.Engine;
using Skirmish.Game.Combat;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Player;

/// <summary>Shows the aim button exactly while the weapon in the local player's hands can aim.</summary>
internal sealed class ButtonAim : Component
{
    private WeaponPlacer? _placer;

    public GameObject? Button { get; set; }

    protected override void Start()
    {
        _placer = FirstPersonController.IsExist() ? FirstPersonController.Instance!.GetComponentInChildren<WeaponPlacer>(includeInactive: true) : null;
        if (_placer is null) return;
        _placer.OnWeaponChanged += Apply;
        // The event reports only later changes, so a weapon already in hand is applied here.
        if (_placer.CurrentWeapon is { } weapon) Apply(weapon);
    }

    protected override void OnEnable()
    {
        if (_placer?.CurrentWeapon is { } weapon) Apply(weapon);
    }

    protected override void OnDestroy()
    {
        if (_placer is not null) _placer.OnWeaponChanged -= Apply;
    }

    private void Apply(WeaponData weapon) => Button?.SetActive(weapon.EnableAim);
}
