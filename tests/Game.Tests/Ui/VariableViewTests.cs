/*
 * Exercises the components that show a shared variable on screen, along with the time format and
 * the colour table. Most tests follow one path: create a variable, attach a view to it in the
 * AddComponent callback, change the value, run a frame and look at the widget. Some views already
 * show the value when they are added, and those tests check it before the first frame.
 */
using Skirmish.Engine.Rendering;
using Skirmish.Engine.UI;
using Skirmish.Game.Core;
using Skirmish.Game.Tests.Support;
using Skirmish.Game.Ui;

namespace Skirmish.Game.Tests.UI;

public sealed class VariableViewTests : IDisposable
{
    private readonly GameWorld _world = new();

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// Minutes are not carried over into hours: 3725 s is 62 × 60 + 5 and shows as 62:05. Both
    /// parts are padded to two digits.
    /// </summary>
    [Theory]
    [InlineData(75, "01:15")]
    [InlineData(5, "00:05")]
    [InlineData(59, "00:59")]
    [InlineData(60, "01:00")]
    [InlineData(600, "10:00")]
    [InlineData(3725, "62:05")]
    public void Seconds_show_as_minutes_and_seconds(int seconds, string shown) => Assert.Equal(shown, IntTimeVariableView.Format(seconds));

    [Fact]
    public void A_number_view_redraws_only_when_the_number_changes_and_starts_blank_for_minus_one()
    {
        // The view treats -1 as already drawn, so the text set in the label survives until the
        // first real number arrives.
        var variable = new IntVariable { Value = -1 };
        var label = Label();
        label.Content = "designer text";
        label.GameObject.AddComponent<IntVariableView>(v => v.Variable = variable);
        _world.Frame();
        Assert.Equal("designer text", label.Content);

        variable.Value = 42;
        _world.Frame();
        Assert.Equal("42", label.Content);
        // Overwrites the label behind the view's back; if the view redrew on every frame, 42 would
        // return.
        label.Content = "changed elsewhere";
        _world.Frame();
        Assert.Equal("changed elsewhere", label.Content);
    }

    [Fact]
    public void An_active_view_shows_its_object_exactly_while_the_number_differs_from_the_condition()
    {
        var variable = new IntVariable { Value = 3 };
        var badge = _world.Engine.CreateObject("Badge");
        var label = Label();
        // The view sits on the label but switches another object, the badge. With a condition of 0
        // the value 3 shows it and 0 hides it.
        label.GameObject.AddComponent<IntActiveView>(v => { v.Variable = variable; v.TextObject = badge; v.DisabledCondition = 0; });
        Assert.True(badge.ActiveSelf);
        variable.Value = 0;
        _world.Frame();
        Assert.False(badge.ActiveSelf);
    }

    [Fact]
    public void A_slider_view_shows_the_ratio_and_zero_for_a_zero_whole()
    {
        var amount = new IntVariable { Value = 120 };
        var whole = new IntVariable { Value = 300 };
        var slider = _world.Engine.CreateObject("Bar").AddComponent<Slider>();
        slider.GameObject.AddComponent<IntVariableSliderView>(v => { v.VariableMin = amount; v.VariableMax = whole; });
        // Already right without a frame: 120 ÷ 300 = 0.4.
        Assert.Equal(0.4f, slider.Value, 4);
        // A whole of zero has no ratio; the slider must drop to 0 and not keep its old 0.4.
        whole.Value = 0;
        _world.Frame();
        Assert.Equal(0f, slider.Value);
    }

    [Fact]
    public void A_switch_view_gets_the_value_once_at_start_and_again_on_each_change()
    {
        var variable = new BoolVariable();
        var view = _world.Engine.CreateObject("Mine").AddComponent<RecordingSwitch>(v => v.Variable = variable);
        // The variable starts as false, so the first recorded value comes from the start and not
        // from a change. The second frame would reveal a repeated call.
        _world.Frames(2);
        variable.Value = true;
        _world.Frames(2);
        variable.Value = false;
        _world.Frame();
        Assert.Equal([false, true, false], view.Seen);
    }

    [Fact]
    public void The_multiplier_grows_the_number_each_step_until_it_wraps_and_then_says_so()
    {
        var variable = new IntVariable { Value = 1_000_000 };
        var label = Label();
        var view = label.GameObject.AddComponent<IntVariableView>(v => v.Variable = variable);
        label.GameObject.AddComponent<IntVariableMultiplier>(m => m.Variable = variable);
        _world.Frame();
        // A single frame is enough for the first step.
        Assert.Equal(2_200_000, variable.Value);
        // Long enough for the number to pass the largest int, 2,147,483,647, and wrap to a
        // negative one, which is the sign to stop.
        _world.Frames(100, 0.1);
        Assert.Equal(IntVariableMultiplier.OverflowText, label.Content);
        // The number view on the same label is switched off; left on, it could write the wrapped
        // number over the overflow text.
        Assert.False(view.Enabled);
        Assert.True(variable.Value < 0);
        int stopped = variable.Value;
        _world.Frames(5, 0.1);
        Assert.Equal(stopped, variable.Value);
    }

    [Theory]
    [InlineData(30f, 3)]
    [InlineData(31f, 2)]
    [InlineData(61f, 1)]
    [InlineData(0f, 0)]
    public void The_status_colour_is_the_first_entry_whose_threshold_lies_strictly_below(float value, int entry)
    {
        Color[] colors = [Color.White, new(200, 0, 0), new(200, 200, 0), new(0, 200, 0)];
        // Entries run from the highest threshold down and the first match wins. For 30, neither 60
        // nor 30 lies strictly below, so the entry for 0 answers; 31 already reaches the entry for
        // 30. The value 0 matches nothing and gives white.
        var table = new ValueStatusColor { Values = [new(60f, colors[1]), new(30f, colors[2]), new(0f, colors[3])] };
        Assert.Equal(colors[entry], table.GetColor(value));
    }

    private Text Label() => _world.Engine.CreateObject("Label").AddComponent<Text>();

    private sealed class RecordingSwitch : BoolVariableView
    {
        public List<bool> Seen { get; } = [];

        /// <summary>
        /// Records the call in place of drawing, so the list shows both the values and how often
        /// they came.
        /// </summary>
        protected override void UpdateState(bool value) => Seen.Add(value);
    }
}
