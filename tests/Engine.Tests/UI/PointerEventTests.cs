/*
 * Drives the UI with simulated mouse moves, presses and touches and checks which object receives
 * which event. Buttons are watched through listeners that count clicks, other objects through a
 * PointerProbe that lists the events it got by name. Within a test the counters and lists are
 * never reset, so each expected value is a running total, and the order of the steps matters.
 */
using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class PointerEventTests
{
    [Fact]
    public void The_top_most_target_gets_the_pointer_across_canvases_by_sort_order()
    {
        var ui = new UiWorld();
        // Created front first, so creation order cannot be what decides.
        var front = ui.Canvas(sortOrder: 5, "front");
        var back = ui.Canvas(sortOrder: 1, "back");
        // Both buttons are placed at the same spot, so the point (120, 110) lies on both and only
        // the sort order can decide between them.
        var backButton = UiWorld.Button(back, "back-button", 100, 100);
        var frontButton = UiWorld.Button(front, "front-button", 100, 100);
        int backClicks = 0, frontClicks = 0;
        backButton.OnClick.AddListener(() => backClicks++);
        frontButton.OnClick.AddListener(() => frontClicks++);

        ui.Click(120, 110);
        Assert.Equal((0, 1), (backClicks, frontClicks));

        // Swap the order: the other canvas is on top now.
        back.SortOrder = 10;
        ui.Click(120, 110);
        Assert.Equal((1, 1), (backClicks, frontClicks));

        // Within a canvas, the later sibling is on top; a text over a button does not catch the pointer.
        var label = UiWorld.Add<Text>(UiWorld.Child(back, "label", 100, 100, 100, 40));
        label.Content = "Play";
        ui.Click(120, 110);
        Assert.Equal((2, 1), (backClicks, frontClicks));
    }

    [Fact]
    public void Group_flags_let_pointers_through_or_make_controls_unusable()
    {
        var ui = new UiWorld();
        var below = UiWorld.Button(ui.Canvas(0), "below", 0, 0, 200, 200);
        var overlayCanvas = ui.Canvas(1);
        // A plain panel with no click listener is enough to stop the pointer from reaching the
        // canvas below.
        var cover = UiWorld.Panel(overlayCanvas, "cover", 0, 0, 200, 200);
        int belowClicks = 0;
        below.OnClick.AddListener(() => belowClicks++);

        ui.Click(50, 50);
        Assert.Equal(0, belowClicks); // the cover catches it

        var coverGroup = UiWorld.Add<CanvasGroup>(cover);
        coverGroup.BlocksPointer = false;
        ui.Click(50, 50);
        Assert.Equal(1, belowClicks);

        // The group is put on the canvas object, the button's parent, to show that its flag
        // reaches down to children: the button's own Interactable is still true when its state
        // becomes Disabled.
        var belowGroup = UiWorld.Add<CanvasGroup>(below.GameObject.Transform.Parent!.GameObject.GetComponent<Canvas>()!);
        belowGroup.Interactable = false;
        ui.Click(50, 50);
        Assert.Equal(1, belowClicks);
        Assert.Equal(SelectionState.Disabled, below.CurrentState);

        // Now the group allows use and the button itself does not. Either flag alone must be
        // enough to stop the click.
        belowGroup.Interactable = true;
        below.Interactable = false;
        ui.Click(50, 50);
        Assert.Equal(1, belowClicks);
    }

    [Fact]
    public void A_click_needs_press_and_release_on_the_same_target()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var a = UiWorld.Add<PointerProbe>(UiWorld.Panel(canvas, "a", 0, 0, 100, 100));
        var b = UiWorld.Add<PointerProbe>(UiWorld.Panel(canvas, "b", 200, 0, 100, 100));

        ui.MouseDown(50, 50);
        ui.MouseUp(250, 50);
        Assert.Equal(0, a.Count("click") + b.Count("click"));
        Assert.Equal(1, a.Count("up")); // the release still goes to what took the press

        // The point (150, 50) lies in the gap between the two panels, so the pointer really leaves
        // "a" before it returns. The click total is 1 because the first gesture gave none.
        ui.MouseDown(50, 50);
        ui.MouseTo(150, 50);      // out and back in again
        ui.MouseUp(60, 60);
        Assert.Equal(1, a.Count("click"));

        ui.MouseUp(250, 50);      // a release without a press clicks nothing
        Assert.Equal(0, b.Count("click"));
    }

    [Fact]
    public void Enter_and_exit_follow_the_pointer_including_into_children()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var outer = UiWorld.Panel(canvas, "outer", 0, 0, 200, 200);
        var outerProbe = UiWorld.Add<PointerProbe>(outer);
        var innerProbe = UiWorld.Add<PointerProbe>(UiWorld.Panel(outer, "inner", 50, 50, 50, 50));

        ui.MouseTo(10, 10);
        ui.MouseTo(60, 60);   // into the child: the parent is still under the pointer
        ui.MouseTo(10, 10);
        ui.MouseTo(500, 500);

        // Exactly one pair each: the outer panel gets no exit when the pointer enters its child
        // and no second enter when it comes back. Its only exit belongs to the move to (500, 500).
        Assert.Equal(["enter", "exit"], outerProbe.Events);
        Assert.Equal(["enter", "exit"], innerProbe.Events);
    }

    [Fact]
    public void A_drag_begins_only_past_the_threshold_and_cancels_a_click_on_what_lies_under_it()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var area = UiWorld.Panel(canvas, "area", 0, 0, 400, 400);
        var areaProbe = UiWorld.Add<PointerProbe>(area);
        ui.Ui.DragThreshold = 10;

        ui.MouseDown(100, 100);
        ui.MouseTo(106, 106);   // 8.5 px: still a press
        Assert.Equal(0, areaProbe.Count("begin-drag"));
        // The distance is measured from the press at (100, 100), not from the previous position;
        // this step alone is only about 2.2 px long.
        ui.MouseTo(108, 107);   // 10.6 px: a drag
        ui.MouseTo(150, 107);
        ui.MouseUp(150, 107);
        Assert.Equal(1, areaProbe.Count("begin-drag"));
        // The move that crosses the threshold sends a drag as well as the begin-drag, and the move
        // to 150 sends the second.
        Assert.Equal(2, areaProbe.Count("drag"));
        Assert.Equal(1, areaProbe.Count("end-drag"));
        Assert.Equal(1, areaProbe.Count("click")); // dragging the pressed object itself keeps its click

        // A button inside a draggable list: dragging the list cancels the button's press and click.
        var list = UiWorld.Add<ScrollView>(area);
        list.Content = UiWorld.Child(area, "content", 0, 0, 400, 1000);
        var button = UiWorld.Button(list.Content, "row", 0, 0, 400, 50);
        int clicks = 0;
        button.OnClick.AddListener(() => clicks++);
        ui.MouseDown(100, 20);
        // 15 px up from the press, past the threshold of 10. The list above the button in the tree
        // takes the drag, so the button loses its press.
        ui.MouseTo(100, 5);
        ui.MouseTo(100, 0);
        Assert.False(button.IsPressed);
        // The release is back at the very point of the press, so only the drag in between can be
        // what prevents the click.
        ui.MouseUp(100, 20);
        Assert.Equal(0, clicks);
        // The cancelling holds for that one gesture; a fresh press and release clicks as usual.
        ui.Click(100, 20);
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Mouse_and_touches_are_followed_apart()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var stick = UiWorld.Add<PointerProbe>(UiWorld.Panel(canvas, "stick", 0, 400, 300, 300));
        var fire = UiWorld.Button(canvas, "fire", 1000, 500, 150, 150);
        int shots = 0;
        fire.OnClick.AddListener(() => shots++);
        var input = ui.Engine.Input;
        // With the mouse absent, the stick's event list holds only what the touches caused, which
        // the full comparison at the end depends on.
        input.SetMousePresent(false);

        input.SetTouch(1, new Vector2(100, 500), true);   // thumb on the stick
        ui.Frame();
        input.SetTouch(2, new Vector2(1050, 550), true);  // other thumb on fire
        // The stick thumb moves in the same frame in which the fire thumb lands, so one frame has
        // to deal with two pointers in different phases.
        input.SetTouch(1, new Vector2(150, 500), true);   // stick thumb keeps moving
        ui.Frame();
        Assert.True(fire.IsPressed);
        Assert.Equal(1, stick.Count("begin-drag"));
        // Lifting touch 2 fires the shot while touch 1 goes on dragging. The stick has seen two
        // drags by then, one for each frame in which its thumb moved, and no end.
        input.SetTouch(2, new Vector2(1050, 550), false);
        input.SetTouch(1, new Vector2(200, 500), true);
        ui.Frame();
        Assert.Equal(1, shots);
        Assert.False(fire.IsPressed);
        Assert.Equal(0, stick.Count("end-drag"));
        Assert.Equal(0, stick.Count("click"));
        Assert.Equal(2, stick.Count("drag"));

        input.SetTouch(1, new Vector2(200, 500), false);
        ui.Frame();
        // The order on release is fixed: up, click, end-drag, then exit. The exit comes without a
        // move, because a lifted touch is no longer over anything, and its pointer is dropped as
        // well.
        Assert.Equal(["enter", "down", "begin-drag", "drag", "drag", "up", "click", "end-drag", "exit"], stick.Events);
        Assert.Null(ui.Ui.GetPointer(1));
    }

    [Fact]
    public void Button_listeners_are_added_and_removed_and_the_tint_follows_the_state()
    {
        var ui = new UiWorld();
        var button = UiWorld.Button(ui.Canvas(), "b", 0, 0);
        // Without a fade the tint reaches its target at once. With one, the comparisons below
        // could meet a colour halfway between two states.
        button.Colors = ColorBlock.Default with { FadeDuration = 0 };
        var calls = new List<string>();
        // A named function rather than a lambda, because RemoveListener needs an equal delegate to
        // find the listener again. The second listener is a lambda and goes only with
        // RemoveAllListeners.
        void First() => calls.Add("first");
        button.OnClick.AddListener(First);
        button.OnClick.AddListener(() => calls.Add("second"));
        var image = (Image)button.TargetGraphic!;

        ui.MouseTo(10, 10);
        Assert.Equal(ColorBlock.Default.Highlighted, image.Tint);
        ui.MouseDown(10, 10);
        Assert.Equal(ColorBlock.Default.Pressed, image.Tint);
        ui.MouseUp(10, 10);
        Assert.Equal(["first", "second"], calls);

        button.OnClick.RemoveListener(First);
        ui.Click(10, 10);
        Assert.Equal(["first", "second", "second"], calls);
        button.OnClick.RemoveAllListeners();
        ui.Click(10, 10);
        Assert.Equal(3, calls.Count);

        button.Interactable = false;
        ui.Frame();
        Assert.Equal(ColorBlock.Default.Disabled, image.Tint);
    }

    [Fact]
    public void Clicks_on_usable_buttons_and_toggles_are_announced_once_each_and_disabled_ones_not_at_all()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var button = UiWorld.Button(canvas, "b", 0, 0);
        var toggle = UiWorld.Add<Toggle>(UiWorld.Panel(canvas, "t", 200, 0, 80, 40));
        var heard = new List<Selectable>();
        // The handler adds every announced control to the list, so the final comparison checks
        // number, order and identity together. Of the four clicks below, the one on the disabled
        // button and the one on empty space must add nothing.
        ui.Ui.Clicked += heard.Add;

        ui.Click(10, 10);
        ui.Click(210, 10);
        button.Interactable = false;
        ui.Click(10, 10);
        ui.Click(500, 500);

        Assert.Equal([button, toggle], heard);
    }
}
