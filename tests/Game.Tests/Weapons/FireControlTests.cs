/*
 * Tests the decision whether a shot leaves the weapon in a given frame. FireControl gets the time
 * as an argument, so the tests need no engine and can pick any moment. Calls must come in rising
 * time order, after SetInGame has told the control that play is on. A true result from Frame means
 * one shot.
 */
using Skirmish.Game.Combat;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Tests.Weapons;

public sealed class FireControlTests
{
    private static WeaponData Weapon(bool automatic, float rate, float startDelay = 0f)
    {
        var weapon = TestCatalogue.Weapon(22, type: new WeaponTypeData { Name = "test", AutoShot = automatic });
        weapon.RateFire = rate;
        weapon.ShootingStartDelay = startDelay;
        return weapon;
    }

    /// <summary>The trigger is held for one second at 60 frames a second, pressed on the first frame only.</summary>
    [Theory]
    [InlineData(true, 10f, 0f, 10)]
    [InlineData(true, 0f, 0f, 60)]
    [InlineData(false, 10f, 0f, 1)]
    [InlineData(true, 10f, 0.5f, 5)]
    public void Holding_the_trigger_fires_at_the_rate_once_for_a_semi_automatic_and_after_the_wind_up(bool automatic, float rate, float startDelay, int shots)
    {
        var weapon = Weapon(automatic, rate, startDelay);
        var control = new FireControl();
        // A start at -1 puts the pause that follows a closed menu well before the first frame at
        // 0.
        control.SetInGame(true, -1);
        control.Frame(0, weapon, held: false, pressed: false);
        int fired = 0;
        for (int frame = 1; frame <= 60; frame++)
            if (control.Frame(frame / 60.0, weapon, held: true, pressed: frame == 1)) fired++;
        // Ten shots a second give 10, and a wind-up of half a second leaves time for 5. A rate of
        // 0 sets no gap, so all 60 frames fire. The semi-automatic fires on the press alone.
        Assert.Equal(shots, fired);
        Assert.Equal(automatic, control.IsShooting);
    }

    [Fact]
    public void No_shot_from_an_empty_magazine_during_a_throw_under_a_menu_or_just_after_it_closed()
    {
        // With no gap between shots, each refusal below must come from the state under test and
        // not from the rate of fire.
        var weapon = Weapon(automatic: true, rate: 0f);
        var control = new FireControl { CanShoot = false };
        control.SetInGame(true, -1);
        Assert.False(control.Frame(0, weapon, held: true, pressed: true));
        Assert.False(control.IsShooting);

        control.CanShoot = true;
        Assert.False(control.Frame(0.1, weapon, held: true, pressed: true, busy: true));
        control.SetInGame(false, 0.2);
        Assert.False(control.Frame(0.3, weapon, held: true, pressed: true));
        control.SetInGame(true, 0.4);
        // Only 0.15 s after the menu closed the trigger is still ignored; at 0.25 s the shot goes
        // off. This keeps the click that closes a menu from firing.
        Assert.False(control.Frame(0.55, weapon, held: true, pressed: true));
        Assert.True(control.Frame(0.65, weapon, held: true, pressed: true));
        // The auto argument fires without the trigger being held or pressed.
        Assert.True(control.Frame(0.7, weapon, held: false, pressed: false, auto: true));
    }
}
