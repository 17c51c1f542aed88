/*
 * Turns pointer positions into a number within a range, and that number into anchors. A press or
 * drag goes through FollowPointer to NormalizedValue and Value; these and the range setters end in
 * Set, which clamps, rounds, stores, redraws and notifies. The other settings are plain
 * properties, so changing one shows only at the next Set or enable.
 */
using System.Numerics;

namespace Skirmish.Engine.UI;

public enum SliderDirection
{
    LeftToRight,
    RightToLeft,
    TopToBottom,
    BottomToTop,
}

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or dragging
/// along the slider's rectangle; it stretches <see cref="FillRect"/> and moves <see cref="HandleRect"/>.
/// </summary>
public sealed class Slider : Selectable, IInitializePotentialDragHandler, IDragHandler
{
    private float _min;
    private float _max = 1f;
    private float _value;

    public UiEvent<float> OnValueChanged { get; } = new();

    public SliderDirection Direction { get; set; } = SliderDirection.LeftToRight;

    public bool WholeNumbers { get; set; }

    public RectTransform? FillRect { get; set; }

    public RectTransform? HandleRect { get; set; }

    public float MinValue
    {
        get => _min;
        // A minimum above the maximum takes the maximum along: setting 5 on a range of 0..1 gives
        // 5..5.
        set => SetRange(value, Math.Max(value, _max));
    }

    public float MaxValue
    {
        get => _max;
        set => SetRange(Math.Min(_min, value), value);
    }

    public float Value
    {
        get => _value;
        set => Set(value, notify: true);
    }

    /// <summary>The value as a fraction 0..1 of the range.</summary>
    public float NormalizedValue
    {
        // An empty range reads as 0 instead of dividing by zero.
        get => _max == _min ? 0f : (_value - _min) / (_max - _min);
        // On a range of 10..30, 0.25 gives 15; fractions outside 0..1 stop at the ends.
        set => Value = _min + (_max - _min) * Math.Clamp(value, 0f, 1f);
    }

    public void SetValueWithoutNotify(float value) => Set(value, notify: false);

    public override void OnPointerDown(PointerEventData pointer)
    {
        base.OnPointerDown(pointer);
        FollowPointer(pointer);
    }

    /// <summary>
    /// Without a threshold the value follows even the smallest drag.
    /// </summary>
    public void OnInitializePotentialDrag(PointerEventData pointer) => pointer.UseDragThreshold = false;

    public void OnDrag(PointerEventData pointer) => FollowPointer(pointer);

    protected internal override void OnEnable()
    {
        base.OnEnable();
        ShowValue();
    }

    private void FollowPointer(PointerEventData pointer)
    {
        // Checked on each move, so a control disabled in mid-drag stops following.
        if (!IsInteractable()) return;
        var frame = RectTransform.Frame;
        var local = frame.ToLocal(pointer.Position);
        float along = Direction switch
        {
            SliderDirection.LeftToRight => local.X / frame.Size.X,
            SliderDirection.RightToLeft => 1f - local.X / frame.Size.X,
            SliderDirection.TopToBottom => local.Y / frame.Size.Y,
            _ => 1f - local.Y / frame.Size.Y,
        };
        // A rectangle of zero size makes the division infinite or NaN; the value is then left
        // alone.
        if (float.IsFinite(along)) NormalizedValue = along;
    }

    private void SetRange(float min, float max)
    {
        _min = min;
        _max = max;
        // Fits the stored value to the new range: 8 becomes 5 when the maximum drops to 5, and
        // listeners hear of it.
        Set(_value, notify: true);
    }

    private void Set(float value, bool notify)
    {
        // Math.Clamp passes NaN through, so NaN is replaced by the minimum first.
        float clamped = Math.Clamp(float.IsNaN(value) ? _min : value, _min, _max);
        // Halves round to the even number: 2.5 gives 2 and 3.5 gives 4.
        if (WholeNumbers) clamped = MathF.Round(clamped);
        if (clamped == _value)
        {
            // The same value may be a different fraction after a range change, so the anchors are
            // still refreshed.
            ShowValue();
            return;
        }
        _value = clamped;
        ShowValue();
        if (notify) OnValueChanged.Invoke(clamped);
    }

    private void ShowValue()
    {
        float n = NormalizedValue;
        bool horizontal = Direction is SliderDirection.LeftToRight or SliderDirection.RightToLeft;
        bool reversed = Direction is SliderDirection.RightToLeft or SliderDirection.BottomToTop;
        if (FillRect is not null)
        {
            // The fill spans from the slider's start to the value.
            float from = reversed ? 1f - n : 0f, to = reversed ? 1f : n;
            // At 0.3 the fill spans 0 to 0.3, or 0.7 to 1 when reversed, and covers the whole
            // cross axis.
            FillRect.AnchorMin = horizontal ? new Vector2(from, 0f) : new Vector2(0f, from);
            FillRect.AnchorMax = horizontal ? new Vector2(to, 1f) : new Vector2(1f, to);
        }
        if (HandleRect is not null)
        {
            float at = reversed ? 1f - n : n;
            // Both anchors share one point along the slider, so the handle is moved and not
            // stretched.
            HandleRect.AnchorMin = horizontal ? new Vector2(at, 0f) : new Vector2(0f, at);
            HandleRect.AnchorMax = horizontal ? new Vector2(at, 1f) : new Vector2(1f, at);
        }
    }
}
