/*
 * Exercises weapon spread, recoil, kick ranges and the sniper scope on a simulated player supplied
 * by PlayerRange. Each test takes a weapon in hand, applies input or state, advances by frames or
 * seconds and then reads the results from Aim and CharacterAim. Expected values are mostly shares
 * of the held weapon's own settings, so the weapon has to be held before anything is measured.
 */
using System.Numerics;
using Skirmish.Engine.Input;

namespace Skirmish.Game.Tests.Player;

public class AimTests
{
    public enum Pose { Moving, Still, Crouched, Aiming }

    /// <summary>The resting spread as a share of the weapon's full spread.</summary>
    [Theory]
    [InlineData(PlayerRange.RifleId, Pose.Aiming, 0f)]
    [InlineData(PlayerRange.ShotgunId, Pose.Aiming, 0.25f)]
    [InlineData(PlayerRange.RifleId, Pose.Crouched, 0.15f)]
    [InlineData(PlayerRange.RifleId, Pose.Still, 0.35f)]
    [InlineData(PlayerRange.RifleId, Pose.Moving, 1f)]
    public void The_resting_spread_follows_the_pose(int weaponId, Pose pose, float share)
    {
        using var range = new PlayerRange();
        range.Hold(weaponId);
        // Still needs no input; each of the other poses is brought about by one action, and the
        // frames that follow let the spread take it up.
        if (pose == Pose.Crouched) range.Tap(Key.C);
        if (pose == Pose.Moving) range.Stick(0f, 1f);
        if (pose == Pose.Aiming) range.In(() => range.CharacterAim.SetAim(true));
        range.Frames(5);
        Assert.Equal(range.Weapon(weaponId).GetScatter() * share, range.Aim.Scatter, 4);
    }

    [Fact]
    public void Firing_widens_the_spread_to_the_full_value_within_the_scatter_time_and_it_snaps_back()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.RifleId);
        var weapon = range.Weapon(PlayerRange.RifleId);
        // The rifle is held standing still, so this is the resting spread that the shot must start
        // from and return to.
        float rest = range.Aim.Scatter;
        range.Activity.IsShooting = true;
        range.RunFor(weapon.ScatterTime * 0.25);
        // After a quarter of the scatter time the spread must be on its way: the margins of 0.01
        // rule out both no growth and an immediate jump to the full value.
        Assert.InRange(range.Aim.Scatter, rest + 0.01f, weapon.GetScatter() - 0.01f);
        range.RunFor(weapon.ScatterTime);
        Assert.Equal(weapon.GetScatter(), range.Aim.Scatter, 4);
        range.Activity.IsShooting = false;
        range.Frames();
        // Growth takes time but the return does not: one short advance after the trigger is
        // released is enough.
        Assert.Equal(rest, range.Aim.Scatter, 4);

        range.In(() => range.CharacterAim.SetAim(true));
        range.Activity.IsShooting = true;
        for (int i = 0; i < 30; i++)
        {
            range.Frames();
            // Checked inside the loop because shooting must not break the aim even for a moment,
            // which a check at the end could miss.
            Assert.True(range.Aim.Aim, $"frame {i}");
        }
        Assert.Equal(0f, range.Aim.Scatter, 4);
    }

    [Fact]
    public void A_jump_adds_to_the_spread_and_the_addition_decays()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.RifleId);
        range.Tap(Key.Space);
        float full = range.Weapon(PlayerRange.RifleId).GetScatter();
        // With a full spread of 10 this asks for 12 to 13.5 just after the jump, and for 3.5 to
        // 3.7 three seconds later, which is close to the standing share of 0.35.
        Assert.InRange(range.Aim.Scatter, full * 1.2f, full * 1.35f);
        range.RunFor(3);
        Assert.InRange(range.Aim.Scatter, full * 0.35f, full * 0.37f);
    }

    [Fact]
    public void Recoil_drains_into_the_view_in_proportion_to_what_is_left()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.RifleId);
        float pitchBefore = range.Controller.GetCameraX();
        range.Aim.Recoil = new Vector2(0f, -3f);
        range.Frames();
        // At 60 frames a second one frame drains 20/60, a third of what is left, so -3 becomes -2
        // and the next frame would take a third of that.
        Assert.Equal(-3f * (1f - 20f / 60f), range.Aim.Recoil.Y, 3);
        range.RunFor(1);
        Assert.Equal(0f, range.Aim.Recoil.Y, 3);
        // What leaves the recoil must arrive in the camera pitch, all -3 degrees of it. DeltaAngle
        // gives the signed shortest difference, so a wrap of the angle does not spoil the
        // comparison.
        Assert.Equal(-3f, Engine.Mathematics.MathX.DeltaAngle(pitchBefore, range.Controller.GetCameraX()), 2);
    }

    [Fact]
    public void While_aiming_kicks_go_only_right_and_up_and_shake_less()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.RifleId);
        range.In(() => range.CharacterAim.SetAim(true));
        range.RunFor(2);
        var weapon = range.Weapon(PlayerRange.RifleId);
        // Aiming cuts one end of each range to zero, leaving no kick to the left or downward, and
        // scales the other end to 0.7 of the weapon's limit.
        Assert.Equal(new Vector2(0f, weapon.MaxHorizontalKick.Y * 0.7f), range.Aim.HorizontalKick);
        Assert.Equal(new Vector2(weapon.MaxVerticalKick.X * 0.7f, -0f), range.Aim.VerticalKick);
        // A set keeps distinct values only, so after forty shakes it shows whether yaw or pitch
        // ever took a value besides the two expected ones.
        var powers = new HashSet<float>();
        for (int i = 0; i < 40; i++)
        {
            var kick = range.CharacterAim.GetKick();
            Assert.InRange(kick.X, 0f, weapon.MaxHorizontalKick.Y);
            Assert.InRange(kick.Y, weapon.MaxVerticalKick.X, 0f);
            range.CharacterAim.DoShake();
            powers.Add(range.Aim.Yaw);
            powers.Add(range.Aim.Pitch);
        }
        // Order sorts upward and Reverse puts 0 ahead of the negative power. With a ShakePower of
        // 2 the other value would be -0.6.
        Assert.Equal([0f, -range.CharacterAim.ShakePower * 0.3f], powers.Order().Reverse());
    }

    [Fact]
    public void After_a_weapon_change_the_kick_ranges_rebuild_toward_the_new_limits()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.SniperId);
        range.RunFor(2);
        var sniper = range.Weapon(PlayerRange.SniperId);
        Assert.Equal(sniper.MaxVerticalKick, range.Aim.VerticalKick);
        // No further time is run after this change, so the pistol's limit must already apply and
        // nothing of the sniper's range may linger.
        range.Hold(PlayerRange.PistolId);
        var pistol = range.Weapon(PlayerRange.PistolId);
        Assert.Equal(pistol.MaxVerticalKick, range.Aim.VerticalKick);
    }

    [Fact]
    public void The_scope_follows_aiming_after_a_short_delay_and_death_turns_it_off_at_once()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.SniperId);
        var modes = new List<bool>();
        // Recording every event in order catches a repeated one as well as a wrong one.
        range.Aim.OnSnipeMode += modes.Add;
        range.Input.SetMouseButton(MouseButton.Right, true);
        range.Frames();
        range.Input.SetMouseButton(MouseButton.Right, false);
        range.Frames(3);
        // Aiming has begun but the scope must not have reported yet; the next 0.1 seconds bring
        // it.
        Assert.Empty(modes);
        range.RunFor(0.1);
        Assert.Equal([true], modes);
        Assert.True(range.CharacterAim.Scoped);
        range.RunFor(0.5);
        Assert.Equal(range.Weapon(PlayerRange.SniperId).AimCameraFOV, range.Controller.ViewCamera.FieldOfView, 1);

        // No frame runs between this call and the checks, so the scope has to be switched off
        // inside OnDead and not by a later update.
        range.In(range.CharacterAim.OnDead);
        Assert.Equal([true, false], modes);
        Assert.False(range.Aim.Aim);
        // Longer than the scope's delay, so an event still pending from before the death would
        // show up here.
        range.RunFor(0.3);
        Assert.Equal([true, false], modes);
    }

    [Fact]
    public void A_switch_while_scoped_leaves_aiming()
    {
        using var range = new PlayerRange();
        range.Hold(PlayerRange.SniperId);
        range.In(() => range.CharacterAim.SetAim(true));
        range.RunFor(0.3);
        Assert.True(range.CharacterAim.Scoped);
        range.Tap(Key.Digit2);
        Assert.True(range.Placer.IsSwitching);
        Assert.False(range.Aim.Aim);
        // Aiming ends as soon as the switch starts, but the scope follows it with a delay and is
        // therefore checked only after this wait.
        range.RunFor(0.3);
        Assert.False(range.CharacterAim.Scoped);
    }
}
