/*
 * Drives the first-person controller with scripted keys, stick and mouse, and checks ground speed,
 * crouch height, jumping, falling, death and aimed turning. Each test builds its own PlayerRange,
 * whose constructor has already run five frames on the floor or platform. A test then sets input
 * or activity flags and steps the manual clock, at 60 frames to the second, before it reads the
 * controller. Input stays as set until the test changes it, so a key left down counts in the
 * frames that follow.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Game.Content;
using Skirmish.Game.Player;

namespace Skirmish.Game.Tests.Player;

public class MovementTests
{
    /// <summary>
    /// Written out here instead of being read from the controller's tuning, so a change of speed
    /// there shows up as a failure. They are constants because attribute arguments have to be.
    /// </summary>
    private const float Run = 5.2f, Sprint = 7.6f, Crouch = 2.6f;

    public enum Extra { None, Aim, Shooting, Reloading, Throwing, Crouched }

    /// <summary>The stick's deflection, the sprint button, one more condition, and the ground speed that results.</summary>
    [Theory]
    [InlineData(0f, 1f, false, Extra.None, Run)]
    [InlineData(0f, 1f, true, Extra.None, Sprint)]
    [InlineData(0.3f, 0.6f, true, Extra.None, Run)]
    [InlineData(-0.3f, 0.6f, true, Extra.None, Sprint)]
    [InlineData(0f, 0.4f, true, Extra.None, Run)]
    [InlineData(0f, -1f, true, Extra.None, Run)]
    [InlineData(0f, 1f, true, Extra.Aim, Run * 0.5f)]
    [InlineData(0f, 1f, true, Extra.Shooting, Run)]
    [InlineData(0f, 1f, true, Extra.Reloading, Run)]
    [InlineData(0f, 1f, true, Extra.Throwing, Run)]
    [InlineData(0f, 1f, true, Extra.Crouched, Crouch)]
    [InlineData(0.06f, 0f, false, Extra.None, Run)]
    public void Ground_speed_follows_the_sprint_rules(float h, float v, bool sprintButton, Extra extra, float expected)
    {
        using var range = new PlayerRange();
        var c = range.Controller;
        range.RunFor(0.6);
        // One press is enough to crouch: Tap releases the key again and the character stays down.
        if (extra == Extra.Crouched) range.Tap(Key.C);
        // Each flag is set from its own comparison, so at most one of the four is true in a row.
        range.Aim.Aim = extra == Extra.Aim;
        range.Activity.IsShooting = extra == Extra.Shooting;
        range.Activity.IsReloading = extra == Extra.Reloading;
        range.Activity.IsThrowing = extra == Extra.Throwing;
        // The button alone does not give a sprint. Deflections (0, 1) and (-0.3, 0.6) sprint,
        // while (0.3, 0.6), the weak (0, 0.4) and the backward (0, -1) stay at run speed, so left
        // and right are not treated alike.
        range.Input.SetKey(Key.LeftShift, sprintButton);
        range.Stick(h, v);
        range.Frames(4);

        Assert.Equal(expected, c.Speed, 3);
        // Exact float equality is enough here, because the sprint rows pass this very constant and
        // no other row's value equals it.
        Assert.Equal(expected == Sprint, c.IsSprint());
        var start = c.Transform.Position;
        range.RunFor(0.5);
        // Any push, however small, moves at the full chosen speed.
        var travelled = (c.Transform.Position - start) with { Y = 0f };
        // Half a second is 30 frames, so a run covers 2.6 m and a sprint 3.8 m. Both sides are
        // rounded to one decimal before they are compared.
        Assert.Equal(expected * 0.5f, travelled.Length(), 1);
    }

    [Fact]
    public void A_tiny_push_moves_sideways_at_run_speed_while_the_character_counts_as_idle()
    {
        using var range = new PlayerRange();
        // Just past the stick's own dead zone, well inside the controller's idle zone.
        range.Stick(0.06f, 0f);
        range.Frames(4);
        Assert.True(range.Controller.IsIdle());
        var start = range.Controller.Transform.Position;
        range.RunFor(1);
        // Sixty frames at 5.2 m/s make 5.2 m along X, so counting as idle must not hold the
        // movement back.
        Assert.Equal(Run, range.Controller.Transform.Position.X - start.X, 1);
    }

    [Fact]
    public void Damage_slows_every_speed_for_one_second()
    {
        using var range = new PlayerRange();
        var history = new DamageClock();
        // The clock starts at negative infinity, which puts the last damage infinitely far back,
        // so the first check sees the plain run speed.
        range.Controller.DamageHistory = history;
        range.Stick(0f, 1f);
        range.Frames(3);
        Assert.Equal(Run, range.Controller.Speed, 3);

        history.LastDamageTime = range.Engine.Time.GameTime;
        range.Frames(3);
        Assert.Equal(Run * FirstPersonController.DAMAGED_SPEED_MODIFIER, range.Controller.Speed, 3);
        // Together with the three frames above this makes 66 frames, or 1.1 s since the damage,
        // just past the one second of slowing.
        range.RunFor(1.05);
        Assert.Equal(Run, range.Controller.Speed, 3);
        // PlayerAngle starts as NaN, so it can match the yaw only if the controller has written it
        // there.
        Assert.Equal(range.Controller.Transform.LocalEulerAngles.Y, history.PlayerAngle);
    }

    [Fact]
    public void A_speed_boost_helmet_raises_run_and_sprint_but_not_crouch()
    {
        // Item 93 is worn as the helmet. Its factor of 1.1 takes run from 5.2 to 5.72 and sprint
        // from 7.6 to 8.36, while crouch has to stay at 2.6.
        using var range = new PlayerRange(start: null, shield: 93);
        range.Stick(0f, 1f);
        range.Frames(4);
        Assert.Equal(Run * 1.1f, range.Controller.Speed, 3);
        range.Input.SetKey(Key.LeftShift, true);
        range.Frames(4);
        Assert.Equal(Sprint * 1.1f, range.Controller.Speed, 3);
        range.Input.SetKey(Key.LeftShift, false);
        range.Tap(Key.C);
        range.Frames(2);
        Assert.Equal(Crouch, range.Controller.Speed, 3);
    }

    [Fact]
    public void Crouching_and_standing_half_way_reverses_from_the_current_height_without_a_jump()
    {
        using var range = new PlayerRange();
        var capsule = range.Controller.Capsule;
        var height = range.Controller.Height;
        var heights = new List<float> { capsule.Height };
        var offsets = new List<float> { height.CameraHeightOffset };
        var states = new List<CharacterState>();
        // Subscribed after the range has settled, so the list holds just the changes caused by the
        // two key presses below.
        range.Controller.OnStateChanged += states.Add;

        range.Input.SetKey(Key.C, true);
        range.Frames();
        range.Input.SetKey(Key.C, false);
        for (int i = 0; i < 8; i++) Record();
        float halfWay = capsule.Height;
        // The height has to lie strictly between crouched (1.15) and standing (1.8); otherwise the
        // second press would not come in the middle of the blend.
        Assert.InRange(halfWay, 1.16f, 1.79f);
        range.Input.SetKey(Key.C, true);
        Record();
        range.Input.SetKey(Key.C, false);
        for (int i = 0; i < 40; i++) Record();

        Assert.Equal([CharacterState.Crouch, CharacterState.Idle], states);
        // A blend step is one frame's or, when it starts inside a physics step, one fixed step's worth.
        float step = 4f * 0.02f + 1e-4f;
        for (int i = 1; i < heights.Count; i++)
        {
            // The absolute difference covers the way down and the way up. The limit is 0.0801, so
            // snapping to either end height at the turn would fail.
            Assert.True(MathF.Abs(heights[i] - heights[i - 1]) <= step, $"height jumps from {heights[i - 1]} to {heights[i]}");
            Assert.True(MathF.Abs(offsets[i] - offsets[i - 1]) <= step, $"camera jumps from {offsets[i - 1]} to {offsets[i]}");
        }
        Assert.True(heights.Min() > 1.15f, "the stand began before the crouch height was reached");
        Assert.Equal(1.8f, capsule.Height, 4);
        Assert.Equal(0f, height.CameraHeightOffset, 4);
        // Half of 1.8, which keeps the bottom of the capsule at the rig's origin once it stands
        // again.
        Assert.Equal(0.9f, capsule.Center.Y, 4);

        // Steps one frame and then samples both values, so equal indexes in the two lists belong
        // to the same frame.
        void Record()
        {
            range.Frames();
            heights.Add(capsule.Height);
            offsets.Add(height.CameraHeightOffset);
        }
    }

    [Fact]
    public void Jump_while_crouched_stands_up_without_leaving_the_ground()
    {
        using var range = new PlayerRange();
        range.Tap(Key.C);
        range.RunFor(0.5);
        Assert.True(range.Controller.IsCrouch());
        float floor = range.Controller.Transform.Position.Y;

        range.Input.SetKey(Key.Space, true);
        float highest = floor;
        for (int i = 0; i < 30; i++)
        {
            range.Frames();
            // The key is down for the first frame of the loop; the later passes just repeat the
            // release.
            range.Input.SetKey(Key.Space, false);
            highest = MathF.Max(highest, range.Controller.Transform.Position.Y);
        }
        Assert.False(range.Controller.IsCrouch());
        Assert.True(highest - floor < 0.05f, $"rose {highest - floor} m");
    }

    [Fact]
    public void A_jump_lands_once_and_a_press_in_the_air_is_not_kept()
    {
        using var range = new PlayerRange();
        int landings = 0;
        range.Controller.OnLanded += () => landings++;
        range.Tap(Key.Space);
        // With the two frames of Tap this is a tenth of a second after the press, early enough to
        // still be in the air.
        range.Frames(4);
        Assert.False(range.Controller.IsGrounded());
        float peakWatch = 0f;
        range.Input.SetKey(Key.Space, true);
        range.Frames();
        range.Input.SetKey(Key.Space, false);
        // The cap of two seconds ends the loop if the character does not come down; the landing
        // count then fails instead of the test hanging.
        for (int i = 0; i < 120 && !range.Controller.IsGrounded(); i++) range.Frames();
        Assert.Equal(1, landings);
        Assert.True(range.Controller.ViewCamera.Transform.LocalPosition.Y < FirstPersonRig.EyeHeight + 0.07f);

        float rest = range.Controller.Transform.Position.Y;
        // Watches one more second from the resting height. A press remembered from the air would
        // show as a rise above 1 cm or as a second landing.
        for (int i = 0; i < 60; i++)
        {
            range.Frames();
            peakWatch = MathF.Max(peakWatch, range.Controller.Transform.Position.Y - rest);
        }
        Assert.Equal(1, landings);
        Assert.True(peakWatch < 0.01f, "the press in the air did not jump after landing");
    }

    [Fact]
    public void Walking_off_a_ledge_starts_the_fall_from_rest_and_gravity_accelerates_it()
    {
        // The platform is 6 m deep around Z 40, so its edge is at 43 and a start at 42 leaves one
        // metre to walk.
        using var range = new PlayerRange(start: PlayerRange.PlatformTop + new Vector3(0f, 0.05f, 2f));
        range.Frames(10);
        Assert.True(range.Controller.IsGrounded());
        range.Stick(0f, 1f);
        for (int i = 0; i < 120 && range.Controller.IsGrounded(); i++) range.Frames();
        Assert.False(range.Controller.IsGrounded());
        range.Frames();
        float early = range.Controller.MoveDirection.Y;
        // A downward speed built up while standing on the platform would already be below -2 at
        // this point.
        Assert.InRange(early, -2f, 0f);
        range.RunFor(0.3);
        float late = range.Controller.MoveDirection.Y;
        float gravity = 9.81f * range.Controller.Tuning.GravityMultiplier;
        // Zero decimals compares whole metres per second, which leaves some room for how frames
        // and physics steps line up.
        Assert.Equal(early - gravity * 0.3f, late, 0);
    }

    [Fact]
    public void Death_while_crouched_stands_the_capsule_up_at_once()
    {
        using var range = new PlayerRange();
        range.Tap(Key.C);
        range.RunFor(0.6);
        Assert.Equal(1.15f, range.Controller.Capsule.Height, 3);
        // Run inside the engine's scope with no frame stepped afterwards, so the checks below see
        // what OnDead did by itself and not the end of a blend.
        range.In(range.Controller.OnDead);
        Assert.Equal(1.8f, range.Controller.Capsule.Height, 4);
        Assert.Equal(0.35f, range.Controller.Capsule.Radius, 4);
        Assert.Equal(0f, range.Controller.Height.CameraHeightOffset);
        Assert.Equal(CharacterState.Idle, range.Controller.State);
    }

    [Fact]
    public void Aiming_with_a_slow_aim_weapon_turns_the_view_at_its_aim_speed()
    {
        using var range = new PlayerRange();
        range.Hold(50);
        range.Input.CursorLocked = true;
        // Measures the yaw that one frame of a fixed 20 unit mouse movement gives. DeltaAngle
        // takes the short way round, so passing 360 degrees does not spoil the result.
        float Turn()
        {
            float before = range.Controller.Transform.LocalEulerAngles.Y;
            range.Input.AddMouseDelta(new Vector2(20f, 0f));
            range.Frames();
            return Engine.Mathematics.MathX.DeltaAngle(before, range.Controller.Transform.LocalEulerAngles.Y);
        }
        float hip = Turn();
        // A single click is enough: the aim is still on after the button is released, which the
        // check below relies on.
        range.Input.SetMouseButton(MouseButton.Right, true);
        range.Frames();
        range.Input.SetMouseButton(MouseButton.Right, false);
        range.Frames();
        Assert.True(range.Aim.Aim);
        Assert.Equal(hip * 0.35f, Turn(), 3);
    }

    /// <summary>
    /// Damage record set by hand: the test writes the time, the controller reads it and writes back
    /// the angle.
    /// </summary>
    private sealed class DamageClock : ILocalDamageHistory
    {
        public double LastDamageTime { get; set; } = double.NegativeInfinity;
        public float PlayerAngle { get; set; } = float.NaN;
    }
}
