using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Something drawn in a rectangle: an image or a text. Its drawn colour is <see cref="Color"/>
/// times a tint that widgets and fades animate (<see cref="CrossFadeColor"/>), times the opacity
/// of the groups above it.
/// </summary>
public abstract class Graphic : Component, IUiDrawable
{
    private RectTransform? _rect;
    private Color _fadeFrom = Color.White;
    private Color _fadeTo = Color.White;
    private float _fadeDuration;
    private float _fadeElapsed;
    private bool _fadeScaled;

    public Color Color { get; set; } = Color.White;

    /// <summary>Whether a pointer over this graphic hits its object.</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>The multiplier the fades animate; white means none.</summary>
    public Color Tint { get; private set; } = Color.White;

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Moves the tint to <paramref name="target"/> over <paramref name="duration"/> seconds (0: at once).</summary>
    public void CrossFadeColor(Color target, float duration, bool ignoreTimeScale = true, bool useAlpha = true)
    {
        if (!useAlpha) target = target with { A = Tint.A };
        StartFade(target, duration, ignoreTimeScale);
    }

    /// <summary>Moves only the tint's opacity, keeping its colour.</summary>
    public void CrossFadeAlpha(float alpha, float duration, bool ignoreTimeScale = true) =>
        StartFade(Tint with { A = (byte)MathF.Round(Math.Clamp(alpha, 0f, 1f) * 255f) }, duration, ignoreTimeScale);

    public bool IsFading => _fadeElapsed < _fadeDuration;

    public abstract void Draw(in UiDrawContext context, in UiFrame frame);

    /// <summary>The colour to draw with: own colour, tint and the inherited opacity.</summary>
    protected Color DrawColor(in UiDrawContext context) => context.Apply(UiColors.Multiply(Color, Tint));

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void Update()
    {
        if (!IsFading) return;
        _fadeElapsed += _fadeScaled ? Time.DeltaTime : Time.UnscaledDeltaTime;
        Tint = Color.Lerp(_fadeFrom, _fadeTo, _fadeElapsed / _fadeDuration);
    }

    private void StartFade(Color target, float duration, bool ignoreTimeScale)
    {
        _fadeFrom = Tint;
        _fadeTo = target;
        _fadeScaled = !ignoreTimeScale;
        _fadeElapsed = 0f;
        _fadeDuration = MathF.Max(0f, duration);
        if (_fadeDuration == 0f) Tint = target;
    }
}
