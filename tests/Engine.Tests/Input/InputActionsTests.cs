/*
 * Checks how raw keys, mouse input and on-screen controls become named buttons and axes. NewWorld
 * configures a TestWorld with the shared Bindings; a test then writes raw input, steps a frame,
 * and reads the result, since writes show up in button and axis reads only after a frame. The
 * later tests cover rebinding, reading names that are not set up, and keeping changed bindings in
 * a settings file between runs.
 */
using Skirmish.Engine.Input;
using Skirmish.Engine.Storage;
using Skirmish.Engine.Tests.Support;

namespace Skirmish.Engine.Tests.Input;

public class InputActionsTests
{
    /// <summary>
    /// Shared by the tests and also used as the expected value after a reset, so rebinding in one
    /// world must leave it untouched.
    /// </summary>
    private static readonly InputBindings Bindings = new(
        [
            new ButtonDefinition("Fire1", [InputSource.Of(MouseButton.Left), InputSource.Of(Key.K)]),
            new ButtonDefinition("Switch", [InputSource.WheelUp, InputSource.WheelDown]),
        ],
        [
            new AxisDefinition("Horizontal")
            {
                // Two keys a side let the tests overlap them, and a rise rate of 6 against a fall
                // rate of 3 shows which one was applied.
                Negative = [InputSource.Of(Key.A), InputSource.Of(Key.Left)],
                Positive = [InputSource.Of(Key.D), InputSource.Of(Key.Right)],
                Sensitivity = 6f,
                Gravity = 3f,
                DeadZone = 0.2f,
            },
            new AxisDefinition("Mouse X") { Motion = AxisMotion.MouseX, Sensitivity = 0.5f },
        ]);

    private static TestWorld NewWorld()
    {
        var world = new TestWorld();
        world.Engine.Input.Actions.Configure(Bindings);
        return world;
    }

    /// <summary>Writes between frames ("L+" mouse left down, "K-" key K up, "W+" a wheel notch up), frames split
    /// by '|'; each frame reads Fire1 or Switch as held (H), pressed (P) and released (R).</summary>
    [Theory]
    [InlineData("Fire1", "L+ L-|", "-PR|---")]
    [InlineData("Fire1", "L+|.|L-|", "HP-|H--|--R|---")]
    [InlineData("Fire1", "L+ L- L+|L-", "HP-|--R")]
    [InlineData("Fire1", "L+|K+|L-|K-", "HP-|HP-|H--|--R")]
    [InlineData("Fire1", "K+ K-|K+ K-", "-PR|-PR")]
    [InlineData("Switch", "W+|.", "-PR|---")]
    public void Buttons_read_every_press_and_release_once(string name, string writes, string expected)
    {
        var world = NewWorld();
        var input = world.Engine.Input;
        var seen = new List<string>();
        // A trailing '|' yields one last frame with no writes, which shows that presses and
        // releases are not reported again. "." stands for an idle frame too.
        foreach (string frame in writes.Split('|'))
        {
            foreach (string write in frame.Split(' ', StringSplitOptions.RemoveEmptyEntries)) Write(input, write);
            world.Frame();
            seen.Add($"{(input.GetButton(name) ? 'H' : '-')}{(input.GetButtonDown(name) ? 'P' : '-')}{(input.GetButtonUp(name) ? 'R' : '-')}");
        }
        // In "L+|K+|L-|K-" the second source reports a new press while the button is already held,
        // letting go of one keeps it held, and only the last gives the release. In "L+ L- L+" the
        // button ends the frame held, so no release is reported. A wheel notch is a press and a
        // release in one frame.
        Assert.Equal(expected, string.Join('|', seen));
    }

    /// <summary>
    /// Each side counts once however many of its keys are down, so A and D together give -1 + 1 =
    /// 0. A key tapped between frames leaves the raw axis at 0, unlike a button tap, which is still
    /// reported.
    /// </summary>
    [Theory]
    [InlineData("A+", -1f)]
    [InlineData("A+ Left+", -1f)]
    [InlineData("A+ D+", 0f)]
    [InlineData("A+ Left+ Left-", -1f)]
    [InlineData("D+ D-", 0f)]
    public void Two_keys_on_one_side_push_an_axis_no_further_than_one(string writes, float raw)
    {
        var world = NewWorld();
        foreach (string write in writes.Split(' ')) Write(world.Engine.Input, write);
        world.Frame();
        Assert.Equal(raw, world.Engine.Input.GetAxisRaw("Horizontal"));
    }

    [Fact]
    public void An_axis_eases_toward_its_keys_snaps_through_zero_and_falls_back_by_its_gravity()
    {
        var world = NewWorld();
        var input = world.Engine.Input;
        input.SetKey(Key.D, true);
        world.Frame(0.1);
        // Sensitivity 6 times 0.1 s gives 0.6. The dead zone does not rescale key input; it would
        // have made this 0.5.
        Assert.Equal(0.6f, input.GetAxis("Horizontal"), 4);
        world.Frame(0.1);
        // The second step would reach 1.2 and is held at 1.
        Assert.Equal(1f, input.GetAxis("Horizontal"));
        input.SetKey(Key.D, false);
        input.SetKey(Key.A, true);
        world.Frame(0.1);
        // Reversing drops the value to 0 first and then moves by 0.6. Without that snap, 1 - 0.6
        // would leave 0.4.
        Assert.Equal(-0.6f, input.GetAxis("Horizontal"), 4);
        input.SetKey(Key.A, false);
        world.Frame(0.1);
        // With no key down, gravity takes over: 3 times 0.1 s brings -0.6 to -0.3, while the raw
        // value is 0 at once.
        Assert.Equal(-0.3f, input.GetAxis("Horizontal"), 4);
        Assert.Equal(0f, input.GetAxisRaw("Horizontal"));
    }

    /// <summary>
    /// With a dead zone of 0.2, a level of 0.6 reads (0.6 - 0.2) / (1 - 0.2) = 0.5. The edge itself
    /// reads 0, the sign is kept, and 3 is limited to 1.
    /// </summary>
    [Theory]
    [InlineData(0.1f, 0f)]
    [InlineData(0.2f, 0f)]
    [InlineData(0.6f, 0.5f)]
    [InlineData(-0.6f, -0.5f)]
    [InlineData(1f, 1f)]
    [InlineData(3f, 1f)]
    public void On_screen_values_inside_the_dead_zone_read_zero_and_the_rest_is_rescaled(float level, float expected)
    {
        var world = NewWorld();
        world.Engine.Input.Actions.SetAxisLevel("Horizontal", level);
        world.Frame();
        Assert.Equal(expected, world.Engine.Input.GetAxisRaw("Horizontal"), 4);
    }

    [Fact]
    public void Mouse_motion_and_on_screen_drags_count_for_one_frame_each()
    {
        var world = NewWorld();
        var input = world.Engine.Input;
        input.AddMouseDelta(new System.Numerics.Vector2(10f, 0f));
        input.Actions.AddAxisDelta("Mouse X", 2f);
        world.Frame();
        // Mouse motion is scaled by the sensitivity and the drag is added as given: 10 * 0.5 + 2 =
        // 7.
        Assert.Equal(7f, input.GetAxis("Mouse X"));
        world.Frame();
        Assert.Equal(0f, input.GetAxis("Mouse X"));
    }

    [Fact]
    public void A_control_rebound_away_while_held_releases_the_button_and_one_bound_while_held_waits_for_its_next_press()
    {
        var world = NewWorld();
        var input = world.Engine.Input;
        var actions = input.Actions;
        input.SetMouseButton(MouseButton.Left, true);
        // J is not bound yet, so holding it now must not count as a press once it is bound.
        input.SetKey(Key.J, true);
        world.Frame();
        Assert.True(input.GetButton("Fire1"));

        actions.Rebind("Fire1", [InputSource.Of(Key.J)]);
        world.Frame();
        Assert.Equal((false, false, true), (input.GetButton("Fire1"), input.GetButtonDown("Fire1"), input.GetButtonUp("Fire1")));
        // The button's release was reported at the rebind, so the real mouse release must not
        // report it again.
        input.SetMouseButton(MouseButton.Left, false);
        world.Frame();
        Assert.False(input.GetButtonUp("Fire1"));

        // J's first hold never pressed the button, so its end is no release either.
        input.SetKey(Key.J, false);
        world.Frame();
        Assert.False(input.GetButtonUp("Fire1"));
        input.SetKey(Key.J, true);
        world.Frame();
        Assert.True(input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void On_screen_presses_hold_until_each_is_released_and_a_tap_between_frames_still_counts()
    {
        var world = NewWorld();
        var input = world.Engine.Input;
        input.Actions.PressButton("Fire1");
        input.Actions.ReleaseButton("Fire1");
        world.Frame();
        Assert.Equal((false, true, true), (input.GetButton("Fire1"), input.GetButtonDown("Fire1"), input.GetButtonUp("Fire1")));

        input.Actions.PressButton("Fire1");
        // Presses are counted: after two presses and one release the button is still held.
        input.Actions.PressButton("Fire1");
        input.Actions.ReleaseButton("Fire1");
        world.Frame();
        Assert.True(input.GetButton("Fire1"));
        input.Actions.ReleaseButton("Fire1");
        // One release more than there were presses. The button still reads released for a single
        // frame.
        input.Actions.ReleaseButton("Fire1");
        world.Frame();
        Assert.True(input.GetButtonUp("Fire1"));
        world.Frame();
        Assert.False(input.GetButtonUp("Fire1"));
    }

    [Theory]
    [InlineData("Fire9", false, "Input button 'Fire9' is not set up")]
    [InlineData("Horizontal", false, "Input 'Horizontal' is an axis, not a button")]
    [InlineData("View Z", true, "Input axis 'View Z' is not set up")]
    [InlineData("Fire1", true, "Input 'Fire1' is a button, not an axis")]
    public void Reading_an_input_that_is_not_set_up_names_it(string name, bool asAxis, string message)
    {
        var input = NewWorld().Engine.Input;
        // The cast gives both arms the common type object, so one lambda serves float and bool
        // reads.
        var error = Assert.Throws<ArgumentException>(() => asAxis ? input.GetAxis(name) : (object)input.GetButtonDown(name));
        // Only the start is compared, because ArgumentException can append the parameter name to
        // its message.
        Assert.StartsWith(message, error.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Rebinding_is_kept_in_the_settings_and_comes_back_on_the_next_run_until_reset()
    {
        string path = Path.Combine(Path.GetTempPath(), $"input-{Guid.NewGuid():N}.json");
        try
        {
            var world = NewWorld();
            var settings = SettingsStore.Open(path, world.Log);
            // Attached before the rebinds, so that they are written into the settings; Save then
            // puts them on disk for the second world to open.
            world.Engine.Input.Actions.UseSettings(settings, world.Log);
            world.Engine.Input.Actions.Rebind("Fire1", [InputSource.Of(MouseButton.Right)]);
            world.Engine.Input.Actions.RebindAxis("Horizontal", [InputSource.Of(Key.J)], [InputSource.Of(Key.L)]);
            settings.Save();

            var next = NewWorld();
            var reopened = SettingsStore.Open(path, next.Log);
            var actions = next.Engine.Input.Actions;
            actions.UseSettings(reopened, next.Log);
            Assert.Equal([InputSource.Of(MouseButton.Right)], actions.GetBinding("Fire1"));
            var (negative, positive) = actions.GetAxisBinding("Horizontal");
            Assert.Equal([InputSource.Of(Key.J)], negative);
            Assert.Equal([InputSource.Of(Key.L)], positive);

            actions.ResetBinding("Fire1");
            Assert.Equal(Bindings.Buttons[0].Sources, actions.GetBinding("Fire1"));
            // Resetting removes the stored entry instead of saving the default under it.
            Assert.False(reopened.HasKey("input:Fire1"));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_saved_binding_that_no_longer_reads_is_logged_and_the_data_binding_stays()
    {
        string path = Path.Combine(Path.GetTempPath(), $"input-{Guid.NewGuid():N}.json");
        try
        {
            var world = NewWorld();
            var settings = SettingsStore.Open(path, world.Log);
            // One unreadable source discards the whole saved text. Keeping just its valid part
            // would leave Mouse Left alone and lose K, which the next check would notice.
            settings.SetString("input:Fire1", "Mouse Left,Banana");
            world.Engine.Input.Actions.UseSettings(settings, world.Log);
            Assert.Equal(Bindings.Buttons[0].Sources, world.Engine.Input.Actions.GetBinding("Fire1"));
            Assert.Contains(world.LogSink.Messages(LogLevel.Warning), m => m.Contains("'Fire1'", StringComparison.Ordinal) && m.Contains("Banana", StringComparison.Ordinal));
        }
        finally
        {
            // File.Delete accepts a missing file, so this works even if nothing was saved.
            File.Delete(path);
        }
    }

    /// <summary>
    /// The last character gives the direction and the rest names the control. "L" is the left mouse
    /// button and "Left" the arrow key, so key L cannot be written this way. "W" adds one notch up
    /// whatever its sign, and an unknown key name throws.
    /// </summary>
    private static void Write(InputState input, string write)
    {
        if (write == ".") return;
        bool down = write[^1] == '+';
        string what = write[..^1];
        switch (what)
        {
            case "L": input.SetMouseButton(MouseButton.Left, down); break;
            case "W": input.AddMouseWheel(1f); break;
            default: input.SetKey(Enum.Parse<Key>(what), down); break;
        }
    }
}
