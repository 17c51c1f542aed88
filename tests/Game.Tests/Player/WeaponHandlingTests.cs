/*
 * Checks how the rig draws, switches, assembles and picks up weapons. The placer is told which
 * weapon to hold and raises events as it puts one away and draws the next, and CharacterAim has
 * the new weapon once that is done. This takes time on the manual clock, so the tests step about a
 * second before they look at the result. Weapon ids are those of PlayerRange, whose default
 * loadout has the knife, pistol and rifle in slots 0 to 2.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Game.Content;
using Skirmish.Game.Weapons;

namespace Skirmish.Game.Tests.Player;

public class WeaponHandlingTests
{
    [Fact]
    public void The_first_draw_has_no_put_away_and_a_switch_puts_away_then_draws_then_announces()
    {
        var events = new List<string>();
        // The handlers go on in onSpawn because the constructor runs five frames before it
        // returns; subscribing after that could miss the first draw.
        using var range = new PlayerRange(onSpawn: r =>
        {
            var placer = r.Placer;
            placer.OnSwitch += () => events.Add("switch");
            placer.OnDraw += () => events.Add("draw");
            placer.OnWeaponChanged += w => events.Add("changed " + w.Id);
        });
        range.RunFor(1);
        Assert.Equal(["draw", "changed 22"], events);
        Assert.NotNull(range.Placer.ShootPoint);

        events.Clear();
        range.Tap(Key.Digit2);
        Assert.True(range.Placer.IsSwitching);
        // Two frames after the key press the old weapon is still being put away, so neither the
        // draw nor the change has been announced.
        Assert.Equal(["switch"], events);
        range.RunFor(1.2);
        Assert.Equal(["switch", "draw", "changed 10"], events);
        Assert.False(range.Placer.IsSwitching);
        Assert.Same(range.Weapon(10), range.CharacterAim.CurrentWeapon);
    }

    [Fact]
    public void Pressing_1_then_switch_selects_the_secondary_weapon()
    {
        using var range = new PlayerRange();
        range.RunFor(1);
        var switcher = range.Rig.GetComponentInChildren<WeaponSwitcher>()!;
        range.Tap(Key.Digit1);
        Assert.True(switcher.MainWeapon);
        // Presses the action by its name instead of a key, held for one frame. Coming from the
        // main weapon it has to lead to the pistol.
        range.In(() => range.Input.Actions.PressButton("Switch"));
        range.Frames();
        range.In(() => range.Input.Actions.ReleaseButton("Switch"));
        range.Frames();
        Assert.False(switcher.MainWeapon);
        Assert.Same(range.Weapon(PlayerRange.PistolId), range.Placer.CurrentWeapon);
    }

    [Fact]
    public void Each_model_piece_goes_to_its_socket_and_a_grenade_keeps_the_other_pieces()
    {
        using var range = new PlayerRange();
        range.RunFor(1);
        var parts = range.Placer.WeaponParts;
        Assert.All(new[] { WeaponModelParts.Body, WeaponModelParts.Barrel, WeaponModelParts.Magazine, WeaponModelParts.Grip }, key => Assert.NotNull(parts[key].Instance));
        // Pieces without an instance are left out, since a weapon need not fill all the sockets.
        Assert.All(parts.Values.Where(p => p.Instance is not null), p => Assert.Equal(WeaponPartSocket.HandsLayer, p.Instance!.Layer));
        var body = parts[WeaponModelParts.Body].Instance;

        range.In(() =>
        {
            range.Engine.Templates.Register("test_grenade", root =>
            {
                // Both pieces have the same socket name, so they compete for one place; their
                // child names tell which of them stayed.
                root.CreateChild(WeaponModelParts.Grenade).CreateChild("first");
                root.CreateChild(WeaponModelParts.Grenade).CreateChild("second");
            });
            range.Placer.SpawnGrenade("test_grenade");
        });
        range.Frames();
        // Comparing the instance and not just its presence shows that the body was kept, not
        // removed and built again.
        Assert.Same(body, parts[WeaponModelParts.Body].Instance);
        // Walked from the end: the later piece is placed first, then replaced by the earlier one.
        Assert.Equal("first", parts[WeaponModelParts.Grenade].Instance!.Transform.GetChild(0).GameObject.Name);
    }

    [Fact]
    public void A_weapon_lying_close_by_is_offered_and_taken_and_walking_away_withdraws_the_offer()
    {
        using var range = new PlayerRange();
        range.RunFor(1);
        var taker = range.Rig.GetComponentInChildren<WeaponTakeController>()!;
        var lying = range.Block("lying shotgun", new Vector3(1f, 0.2f, 0f), new Vector3(0.8f, 0.2f, 0.3f));
        range.In(() => lying.AddComponent<TakeWeaponComponent>(t => t.Weapon = range.Weapon(PlayerRange.ShotgunId)));
        range.RunFor(0.3);
        Assert.True(taker.TakeAvailable.Value);

        // Subscribed before the key press, so the list records each weapon taken from here on,
        // including one wrongly taken at the end.
        var taken = new List<int>();
        range.Placer.OnWeaponTaked += w => taken.Add(w.Id);
        range.Tap(Key.F);
        Assert.Equal([PlayerRange.ShotgunId], taken);
        Assert.False(taker.TakeAvailable.Value);
        Assert.False(lying.IsAlive);
        range.RunFor(1.2);
        Assert.Same(range.Weapon(PlayerRange.ShotgunId), range.CharacterAim.CurrentWeapon);

        var second = range.Block("second", new Vector3(1f, 0.2f, 0f), new Vector3(0.8f, 0.2f, 0.3f));
        range.In(() => second.AddComponent<TakeWeaponComponent>(t => t.Weapon = range.Weapon(PlayerRange.SniperId)));
        range.RunFor(0.3);
        Assert.True(taker.TakeAvailable.Value);
        // Walking left at 5.2 m/s for 1.2 s covers about 6 m, away from a weapon that lies 1 m to
        // the right.
        range.Stick(-1f, 0f);
        range.RunFor(1.2);
        Assert.False(taker.TakeAvailable.Value);
        range.Tap(Key.F);
        // The second key press found no offer, so the list still has its single entry.
        Assert.Equal([PlayerRange.ShotgunId], taken);
    }
}
