/*
 * Checks two components that show or hide an on-screen button by making its object active or
 * inactive. ButtonConsumable follows a count and ButtonAim follows the weapon in the player's
 * hands. Both sit on a separate "Controls" object, so hiding the button does not deactivate the
 * component that has to show it again.
 */
using Skirmish.Game.Core;
using Skirmish.Game.Player;
using Skirmish.Game.Tests.Support;

namespace Skirmish.Game.Tests.Player;

public sealed class ControlButtonTests
{
    [Fact]
    public void A_consumable_button_shows_while_the_count_is_not_zero_and_acts_only_on_a_change()
    {
        using var world = new GameWorld();
        var count = new IntVariable();
        Engine.GameObject button;
        using (world.Engine.Enter())
        {
            button = world.Engine.CreateObject("Grenade");
            // Count is a delegate, so the component reads the current value whenever it asks and
            // later changes need no new assignment.
            world.Engine.CreateObject("Controls").AddComponent<ButtonConsumable>(b => { b.Button = button; b.Count = () => count.Value; });
        }
        var shown = new List<bool>();
        // The step from 2 to 1 must leave the button shown, and the last step proves that it
        // returns after having been hidden at 0.
        foreach (int value in new[] { 0, 2, 1, 0, 1 })
        {
            count.Value = value;
            world.Frame();
            shown.Add(button.ActiveSelf);
        }
        Assert.Equal([false, true, true, false, true], shown);

        // Hidden by someone else while the count stays: the button waits for the next change.
        button.SetActive(false);
        world.Frame();
        Assert.False(button.ActiveSelf);
    }

    [Fact]
    public void The_aim_button_follows_whether_the_weapon_in_the_hands_can_aim()
    {
        using var range = new PlayerRange();
        // Only the pistol loses its aim, so changing between it and the rifle is what moves the
        // button.
        range.Weapon(PlayerRange.PistolId).EnableAim = false;
        Engine.GameObject button = null!;
        range.In(() =>
        {
            button = range.Engine.CreateObject("Aim");
            range.Engine.CreateObject("Controls").AddComponent<ButtonAim>(b => b.Button = button);
        });
        range.Hold(PlayerRange.RifleId);
        Assert.True(button.ActiveSelf);
        range.Hold(PlayerRange.PistolId);
        Assert.False(button.ActiveSelf);
        range.Hold(PlayerRange.RifleId);
        Assert.True(button.ActiveSelf);
    }
}
