namespace Skirmish.Engine.Rendering;

/// <summary>
/// A light that stays at this object's position (a lamp, a showcase's rim light), falling off to nothing at
/// <see cref="Range"/>. It takes one of the quality profile's point-light places before any flash does.
/// </summary>
public sealed class PointLight : Component
{
    private float _range = 5f;
    private float _intensity = 1f;

    public Color Color { get; set; } = Color.White;

    public float Range
    {
        get => _range;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A light's range is a positive distance.");
            _range = value;
        }
    }

    public float Intensity
    {
        get => _intensity;
        set
        {
            if (!(value >= 0f) || !float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), value, "A light's intensity is not negative.");
            _intensity = value;
        }
    }

    /// <summary>The light as the drawing host's point lights take it: never fading.</summary>
    public FlashLight AsFlash() => new(Transform.Position, Color, _range, _intensity, 0, float.PositiveInfinity);

    protected internal override void OnEnable() => RenderWorld.Of(Engine).Add(this);

    protected internal override void OnDisable() => RenderWorld.Of(Engine).Remove(this);
}
