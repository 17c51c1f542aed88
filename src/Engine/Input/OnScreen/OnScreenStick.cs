using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Input.OnScreen;

/// <summary>
/// A thumb stick: the finger's offset from the control's centre, over <see cref="Range"/>, becomes two
/// axis values inside the unit circle (right and up positive), held until the finger lifts.
/// </summary>
public sealed class OnScreenStick : OnScreenControl
{
    private Vector2 _knobRest;

    public string HorizontalAxis { get; set; } = "Horizontal";

    public string VerticalAxis { get; set; } = "Vertical";

    /// <summary>Pixels from the centre for a full push; 0 means half the control's smaller side.</summary>
    public float Range { get; set; }

    /// <summary>Moved with the finger to show the push; optional.</summary>
    public RectTransform? Knob { get; set; }

    public Vector2 Value { get; private set; }

    protected override void Pressed(Vector2 position)
    {
        if (Knob is not null) _knobRest = Knob.AnchoredPosition;
        Moved(position, Vector2.Zero);
    }

    protected override void Moved(Vector2 position, Vector2 delta)
    {
        var rect = ScreenRect;
        float range = RangeIn(rect);
        if (range <= 0f) return;
        var offset = (position - rect.Center) / range;
        if (offset.LengthSquared() > 1f) offset = Vector2.Normalize(offset);
        // Screen y grows downward; a stick pushed up reads forward.
        Show(new Vector2(offset.X, -offset.Y));
    }

    protected override void Released() => Show(Vector2.Zero);

    private float RangeIn(UiRect rect) => Range > 0f ? Range : MathF.Min(rect.Width, rect.Height) * 0.5f;

    private void Show(Vector2 value)
    {
        Value = value;
        Actions.SetAxisLevel(HorizontalAxis, value.X);
        Actions.SetAxisLevel(VerticalAxis, value.Y);
        if (Knob is null) return;
        var scale = Knob.Frame.Scale;
        var pixels = new Vector2(value.X, -value.Y) * RangeIn(ScreenRect);
        Knob.AnchoredPosition = _knobRest + new Vector2(scale.X == 0f ? 0f : pixels.X / scale.X, scale.Y == 0f ? 0f : pixels.Y / scale.Y);
    }
}
