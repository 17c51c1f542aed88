/*
 * Drives sliders, toggle groups and the debug overlay with simulated mouse input in a UiWorld. The
 * tests press, move and release at given points, then check the control's value and the
 * notifications its listeners collected. Positions are in canvas units with y growing downwards,
 * so the numbers follow from the rectangles set up in each test. The overlay is used from a
 * component's Update, since it has to be told again in every frame what to show.
 */
using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

public class ControlTests
{
    private static (UiWorld Ui, Slider Slider, RectTransform Fill, List<float> Changes) Slider()
    {
        // The track covers x 100 to 300 and y 100 to 120, and the fill is stretched over it; the
        // tests work out their mouse positions from this.
        var ui = new UiWorld();
        var track = UiWorld.Panel(ui.Canvas(), "track", 100, 100, 200, 20);
        var fill = UiWorld.Panel(track, "fill", 0, 0, 0, 0).RectTransform;
        fill.Stretch();
        var slider = UiWorld.Add<Slider>(track);
        slider.FillRect = fill;
        var changes = new List<float>();
        slider.OnValueChanged.AddListener(changes.Add);
        return (ui, slider, fill, changes);
    }

    [Fact]
    public void A_slider_follows_press_and_drag_at_once_within_its_range()
    {
        var (ui, slider, fill, changes) = Slider();
        slider.MinValue = 0;
        slider.MaxValue = 10;

        ui.MouseDown(150, 110);          // a quarter along
        Assert.Equal(2.5f, slider.Value);
        // 52 of 200 units along a range of 10 gives 2.6.
        ui.MouseTo(152, 110);            // a small move already drags: no threshold for sliders
        Assert.Equal(2.6f, slider.Value, 4);
        ui.MouseTo(900, 110);            // past the end
        ui.MouseUp(900, 110);
        Assert.Equal(10f, slider.Value);
        Assert.Equal(new UiRect(0, 0, 200, 20), fill.Rect);
        // One change each for 2.5, 2.6 and 10; the release at the same point adds none.
        Assert.Equal(3, changes.Count);

        slider.WholeNumbers = true;
        ui.Click(163, 110);              // 3.15 rounds to 3
        Assert.Equal(3f, slider.Value);
        // The fill follows the rounded value: 3 of 10 is 60 of 200 units, not 63.
        Assert.Equal(60, fill.Rect.Width, 3);
        slider.SetValueWithoutNotify(7);
        // The click made the fourth notification; SetValueWithoutNotify moved the value but added
        // no fifth.
        Assert.Equal(4, changes.Count);
        Assert.Equal(0.7f, slider.NormalizedValue, 4);
    }

    [Fact]
    public void A_vertical_slider_counts_from_the_bottom()
    {
        var (ui, slider, _, _) = Slider();
        slider.Direction = SliderDirection.BottomToTop;
        // The track ends at y = 120, so 115 is 5 of 20 units up. The range is left at its default,
        // where a quarter reads 0.25.
        ui.Click(150, 115);   // a quarter up from the bottom of a 20-high track
        Assert.Equal(0.25f, slider.Value, 4);
    }

    [Fact]
    public void Toggles_in_a_group_keep_one_on()
    {
        var ui = new UiWorld();
        var canvas = ui.Canvas();
        var group = UiWorld.Add<ToggleGroup>(canvas);
        var toggles = new List<Toggle>();
        for (int i = 0; i < 3; i++)
        {
            var toggle = UiWorld.Add<Toggle>(UiWorld.Panel(canvas, $"t{i}", i * 100, 0, 80, 40));
            toggle.Graphic = UiWorld.Panel(toggle, "check", 0, 0, 20, 20);
            toggle.Group = group;
            toggles.Add(toggle);
        }
        Assert.All(toggles, t => Assert.Equal(0, t.Graphic!.Tint.A)); // all off: no check mark shown
        var seen = new List<string>();
        for (int i = 0; i < 3; i++)
        {
            // A for loop has one variable for all its passes, so without this copy every listener
            // would report index 3.
            int index = i;
            toggles[i].OnValueChanged.AddListener(on => seen.Add($"{index}:{on}"));
        }
        toggles[0].IsOn = true;

        ui.Click(150, 20);
        Assert.Equal([false, true, false], toggles.Select(t => t.IsOn));
        // The old toggle reports going off before the new one reports going on.
        Assert.Equal(["0:True", "0:False", "1:True"], seen);
        Assert.Equal(0, toggles[0].Graphic!.Tint.A);
        Assert.Equal(255, toggles[1].Graphic!.Tint.A);

        ui.Click(150, 20);  // the one on stays on
        Assert.True(toggles[1].IsOn);
        // Until this is set the group refuses to turn off its last toggle; afterwards the same
        // click leaves no toggle active.
        group.AllowSwitchOff = true;
        ui.Click(150, 20);
        Assert.Null(group.ActiveToggle);
    }

    [Fact]
    public void The_overlay_draws_on_top_for_one_frame_and_reports_button_clicks()
    {
        var ui = new UiWorld();
        // A high canvas that covers the overlay's area, so the overlay has to come after it in the
        // drawing order.
        UiWorld.Panel(ui.Canvas(99), "panel", 0, 0, 400, 400);
        var clicks = 0;
        var drawn = new RecordingPainter();
        var probe = ui.Engine.CreateObject("debug").AddComponent<OverlayUser>();
        probe.OnUpdate = overlay =>
        {
            overlay.Label(new Vector2(5, 5), "fps 60");
            if (overlay.Button(new UiRect(10, 30, 100, 30), "Reset")) clicks++;
        };

        ui.Engine.Input.SetMousePosition(new Vector2(20, 40));
        ui.World.Engine.Tick(() => ui.Draw(drawn));
        // The panel, then the label, then the button's box and caption.
        Assert.Equal(["rect", "text", "rect", "text"], drawn.Calls.Select(c => c.Kind));
        Assert.Equal("Reset", drawn.Calls[^1].Text);

        ui.MouseDown(20, 40);
        ui.MouseUp(20, 40);
        Assert.Equal(1, clicks);
        // The press is on the button again, but a click counts only if the release is on it too.
        ui.MouseDown(20, 40);
        ui.MouseUp(300, 300);  // released outside
        Assert.Equal(1, clicks);

        // A disabled component gets no Update, so nothing asks for the label or button in the next
        // frame.
        probe.Enabled = false;
        ui.Frame();
        var after = new RecordingPainter();
        ui.Draw(after);
        Assert.Single(after.Calls); // only the panel: the overlay forgets every frame
    }

    /// <summary>
    /// Passes the engine's overlay to a callback during Update.
    /// </summary>
    private sealed class OverlayUser : Component
    {
        public Action<DebugOverlay>? OnUpdate { get; set; }

        protected internal override void Update() => OnUpdate?.Invoke(UiSystem.Of(Engine).Overlay);
    }
}
