using Skirmish.Engine;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Effects;

/// <summary>
/// The local player's own muzzle flash: on each shot from the hip it moves to the muzzle of the weapon in the
/// hands and flashes there, on the hands' layer. Aiming down the sights shows none, so the flash does not blind the sight.
/// </summary>
internal sealed class FirstPersonFlash : Component
{
    private WeaponShooter? _shooter;
    private WeaponPlacer? _placer;

    public MuzzleFlash? Flash { get; set; }

    protected override void Awake()
    {
        _shooter = GetComponent<WeaponShooter>();
        _placer = GetComponent<WeaponPlacer>();
        if (_shooter is not null) _shooter.OnShot += OnShot;
    }

    protected override void OnDestroy()
    {
        if (_shooter is not null) _shooter.OnShot -= OnShot;
    }

    private void OnShot()
    {
        if (Flash is not { } flash || _shooter!.AimData.Aim || _placer?.ShootPoint is not { } muzzle) return;
        flash.Transform.SetPositionAndRotation(muzzle.Position, muzzle.Rotation);
        flash.Flash();
    }
}
