/*
 * Feeds simulated touches and mouse input to an on-screen stick, fire button and drag area, and
 * checks the axes and buttons that the input registry reports. Each test builds its own Pad, sets
 * pointer states, runs frames and then reads the registry. A control writes its value while the
 * interface handles a frame and the registry shows it one frame later, so a read after a single
 * frame can still give the old value.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Input.OnScreen;
using Skirmish.Engine.Tests.UI;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.Input;

public class OnScreenControlTests
{
    /// <summary>
    /// A dead zone of 0 keeps the registry from altering the stick's deflection, so tests can
    /// compare values such as 0.5 directly.
    /// </summary>
    private static readonly InputBindings Bindings = new(
        [new ButtonDefinition("Fire1", []), new ButtonDefinition("Jump", [])],
        [
            new AxisDefinition("Horizontal") { DeadZone = 0f },
            new AxisDefinition("Vertical") { DeadZone = 0f },
            new AxisDefinition("View X"),
            new AxisDefinition("View Y"),
        ]);

    private sealed class Pad
    {
        public Pad()
        {
            Ui.Engine.Input.Actions.Configure(Bindings);
            Ui.Engine.Input.SetMousePresent(false);
            var canvas = Ui.Canvas();
            // The numbers are left, top, width and height, so the stick is centred on (100, 600)
            // and reaches 100 to each side.
            Stick = UiWorld.Add<OnScreenStick>(UiWorld.Panel(canvas, "stick", 0, 500, 200, 200));
            Fire = UiWorld.Add<OnScreenButton>(UiWorld.Panel(canvas, "fire", 1000, 500, 150, 150));
            Look = UiWorld.Add<OnScreenDragArea>(UiWorld.Panel(canvas, "look", 600, 0, 680, 400));
        }

        public UiWorld Ui { get; } = new();
        public OnScreenStick Stick { get; }
        public OnScreenButton Fire { get; }
        public OnScreenDragArea Look { get; }
        public InputState Input => Ui.Engine.Input;

        /// <summary>A frame for the interface to see the pointers, then one for the registry to show what it wrote.</summary>
        public void Settle()
        {
            Ui.Frame();
            Ui.Frame();
        }
    }

    /// <summary>
    /// An offset of 100 from the centre is full deflection, and screen y grows downward: (100, 550)
    /// lies 50 above the centre and gives +0.5. At (400, 600) the offset of 300 is cut to 1. At
    /// (200, 500) the offset (1, 1) has length 1.414 and is scaled back to 0.7071 on both axes.
    /// </summary>
    [Theory]
    [InlineData(150f, 600f, 0.5f, 0f)]
    [InlineData(100f, 550f, 0f, 0.5f)]
    [InlineData(400f, 600f, 1f, 0f)]
    [InlineData(200f, 500f, 0.7071f, 0.7071f)]
    public void A_finger_on_the_stick_pushes_both_axes_inside_the_unit_circle_until_it_lifts(float x, float y, float horizontal, float vertical)
    {
        var pad = new Pad();
        pad.Input.SetTouch(1, new Vector2(100f, 600f), true);
        // This frame lets the stick take the finger at its centre before the finger moves; the
        // (400, 600) row ends outside the panel and would otherwise not start on the stick.
        pad.Ui.Frame();
        pad.Input.SetTouch(1, new Vector2(x, y), true);
        pad.Settle();
        Assert.Equal(horizontal, pad.Input.GetAxisRaw("Horizontal"), 3);
        Assert.Equal(vertical, pad.Input.GetAxisRaw("Vertical"), 3);

        pad.Input.SetTouch(1, new Vector2(x, y), false);
        pad.Settle();
        Assert.Equal((0f, 0f), (pad.Input.GetAxisRaw("Horizontal"), pad.Input.GetAxisRaw("Vertical")));
    }

    [Fact]
    public void A_second_finger_taps_fire_while_the_first_holds_the_stick_and_the_tap_counts_once()
    {
        var pad = new Pad();
        pad.Input.SetTouch(1, new Vector2(100f, 600f), true);
        pad.Ui.Frame();
        pad.Input.SetTouch(1, new Vector2(150f, 600f), true);
        pad.Input.SetTouch(2, new Vector2(1050f, 550f), true);
        // Down and up arrive within one frame, so the tap has to be remembered, not sampled: it
        // shows as GetButtonDown while GetButton is already false.
        pad.Input.SetTouch(2, new Vector2(1050f, 550f), false);
        pad.Ui.Frame();
        pad.Ui.Frame();
        Assert.Equal((true, false), (pad.Input.GetButtonDown("Fire1"), pad.Input.GetButton("Fire1")));
        Assert.Equal(0.5f, pad.Input.GetAxisRaw("Horizontal"), 3);
        pad.Ui.Frame();
        Assert.False(pad.Input.GetButtonDown("Fire1"));
    }

    [Fact]
    public void A_pressed_button_swaps_to_its_pressed_picture_at_full_opacity_and_back_when_the_finger_lifts()
    {
        var pad = new Pad();
        var image = pad.Fire.GetComponent<Image>()!;
        UiSprite normal = UiIcon.Crosshair, pressed = UiIcon.Star;
        (pad.Fire.NormalState, pad.Fire.ActiveState) = (normal, pressed);
        image.Sprite = normal;

        pad.Input.SetTouch(1, new Vector2(1050f, 550f), true);
        pad.Ui.Frame();
        Assert.Same(pressed, image.Sprite);
        Assert.Equal(255, image.Tint.A);

        pad.Input.SetTouch(1, new Vector2(1050f, 550f), false);
        pad.Ui.Frame();
        Assert.Same(normal, image.Sprite);
        Assert.Equal(255, image.Tint.A);
    }

    [Fact]
    public void Hiding_a_held_button_lets_its_virtual_button_go_and_a_second_finger_on_it_is_ignored()
    {
        var pad = new Pad();
        pad.Input.SetTouch(1, new Vector2(1050f, 550f), true);
        pad.Ui.Frame();
        pad.Input.SetTouch(2, new Vector2(1100f, 600f), true);
        pad.Settle();
        Assert.True(pad.Input.GetButton("Fire1"));
        Assert.True(pad.Fire.IsHeld);

        // Both fingers are still down here, so the release must come from hiding the control and
        // not from a finger lifting.
        pad.Fire.GameObject.SetActive(false);
        pad.Ui.Frame();
        Assert.True(pad.Input.GetButtonUp("Fire1"));
        Assert.False(pad.Fire.IsHeld);
    }

    [Fact]
    public void Dragging_the_look_area_or_a_button_that_drags_the_view_moves_the_look_axes_for_one_frame()
    {
        var pad = new Pad();
        pad.Fire.DragsView = true;
        pad.Input.SetTouch(1, new Vector2(700f, 100f), true);
        pad.Input.SetTouch(2, new Vector2(1050f, 550f), true);
        pad.Ui.Frame();
        pad.Input.SetTouch(1, new Vector2(730f, 90f), true);
        pad.Input.SetTouch(2, new Vector2(1060f, 550f), true);
        pad.Settle();
        // Finger 1 moves 30 right and 10 up, finger 2 moves 10 right. At 0.1 per pixel that makes
        // 3 + 1 on View X and 1 on View Y, so the two controls' drags add up.
        Assert.Equal(3f + 1f, pad.Input.GetAxis("View X"), 3);
        Assert.Equal(1f, pad.Input.GetAxis("View Y"), 3);
        Assert.True(pad.Input.GetButton("Fire1"));
        pad.Ui.Frame();
        Assert.Equal(0f, pad.Input.GetAxis("View X"));
    }

    [Fact]
    public void With_the_cursor_locked_the_mouse_presses_no_on_screen_control()
    {
        var pad = new Pad();
        pad.Input.SetMousePresent(true);
        pad.Input.CursorLocked = true;
        pad.Input.SetMousePosition(new Vector2(1050f, 550f));
        pad.Input.SetMouseButton(MouseButton.Left, true);
        pad.Settle();
        Assert.False(pad.Fire.IsHeld);
        Assert.False(pad.Input.GetButton("Fire1"));
        Assert.True(pad.Input.GetMouseButton(MouseButton.Left));

        pad.Input.CursorLocked = false;
        pad.Settle();
        // The mouse button is still down from the locked phase, so it is lifted and pressed again
        // to give the control a new press.
        pad.Input.SetMouseButton(MouseButton.Left, false);
        pad.Input.SetMouseButton(MouseButton.Left, true);
        pad.Settle();
        Assert.True(pad.Fire.IsHeld);
    }
}
