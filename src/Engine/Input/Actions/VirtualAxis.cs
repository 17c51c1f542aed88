namespace Skirmish.Engine.Input;

/// <summary>One named axis at run time: its keys, mouse motion and on-screen values.</summary>
internal sealed class VirtualAxis
{
    private float _smoothed;
    private float _screenLevel;
    private float _screenDeltaNext;
    private float _screenDelta;
    private float _target;
    private float _motion;

    public VirtualAxis(AxisDefinition definition)
    {
        Definition = definition;
        Negative = new BoundSources(definition.Negative);
        Positive = new BoundSources(definition.Positive);
    }

    public AxisDefinition Definition { get; }

    public BoundSources Negative { get; }

    public BoundSources Positive { get; }

    public float Value => _smoothed + Extra;

    public float RawValue => _target + Extra;

    private float Extra => _motion + DeadZoned(_screenLevel) + _screenDelta;

    /// <summary>A held value, such as a stick's deflection; it stays until set again.</summary>
    public void SetLevel(float value) => _screenLevel = float.IsFinite(value) ? value : 0f;

    /// <summary>Movement since the last frame, such as a drag; it counts for one frame.</summary>
    public void AddDelta(float amount)
    {
        if (float.IsFinite(amount)) _screenDeltaNext += amount;
    }

    public void Update(InputState input, float deltaTime)
    {
        Negative.Update(input);
        Positive.Update(input);
        _target = (Positive.Held ? 1f : 0f) - (Negative.Held ? 1f : 0f);
        _smoothed = Smooth(_smoothed, _target, deltaTime);
        _motion = Definition.Motion switch
        {
            AxisMotion.MouseX => input.MouseDelta.X * Definition.Sensitivity,
            AxisMotion.MouseY => -input.MouseDelta.Y * Definition.Sensitivity,
            AxisMotion.Wheel => input.MouseWheel * Definition.Sensitivity,
            _ => 0f,
        };
        _screenDelta = _screenDeltaNext;
        _screenDeltaNext = 0f;
    }

    private float Smooth(float value, float target, float deltaTime)
    {
        if (target == 0f) return MoveTowards(value, 0f, Definition.Gravity * deltaTime);
        if (Definition.Snap && value * target < 0f) value = 0f;
        return MoveTowards(value, target, Definition.Sensitivity * deltaTime);
    }

    private float DeadZoned(float value)
    {
        float zone = Definition.DeadZone;
        float size = Math.Min(MathF.Abs(value), 1f);
        if (size <= zone) return 0f;
        // Rescaled so the edge of the zone reads 0 and a full push still reads 1.
        return MathF.Sign(value) * (size - zone) / (1f - zone);
    }

    private static float MoveTowards(float value, float target, float step) =>
        MathF.Abs(target - value) <= step ? target : value + MathF.Sign(target - value) * step;
}
