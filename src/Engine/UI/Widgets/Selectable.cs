namespace Skirmish.Engine.UI;

/// <summary>
/// The base of every control: whether it can be used (its own flag and every group above it), and
/// how it looks when normal, hovered, pressed or disabled.
/// </summary>
public abstract class Selectable : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler
{
    private ColorBlock _colors = ColorBlock.Default;
    private SpriteState _sprites;
    private SelectionTransition _transition = SelectionTransition.ColorTint;
    private int _hovering;
    private int _pressing;
    private SelectionState? _shown;

    public bool Interactable { get; set; } = true;

    public SelectionTransition Transition
    {
        get => _transition;
        set => (_transition, _shown) = (value, null);
    }

    public ColorBlock Colors
    {
        get => _colors;
        set => (_colors, _shown) = (value, null);
    }

    public SpriteState Sprites
    {
        get => _sprites;
        set => (_sprites, _shown) = (value, null);
    }

    /// <summary>What the tint or sprite swap changes; the image on this object unless set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public bool IsHovered => _hovering > 0;

    public bool IsPressed => _pressing > 0;

    public RectTransform RectTransform => GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    public bool IsInteractable() => Interactable && CanvasGroup.AllowsInteraction(GameObject);

    public SelectionState CurrentState =>
        !IsInteractable() ? SelectionState.Disabled
        : IsPressed ? SelectionState.Pressed
        : IsHovered ? SelectionState.Highlighted
        : HasFocus ? SelectionState.Selected
        : SelectionState.Normal;

    /// <summary>Whether this control holds the keyboard (shown as the selected state).</summary>
    protected virtual bool HasFocus => false;

    public virtual void OnPointerEnter(PointerEventData pointer)
    {
        _hovering++;
        ApplyState(instant: false);
    }

    public virtual void OnPointerExit(PointerEventData pointer)
    {
        _hovering = Math.Max(0, _hovering - 1);
        ApplyState(instant: false);
    }

    public virtual void OnPointerDown(PointerEventData pointer)
    {
        _pressing++;
        ApplyState(instant: false);
    }

    public virtual void OnPointerUp(PointerEventData pointer)
    {
        _pressing = Math.Max(0, _pressing - 1);
        ApplyState(instant: false);
    }

    protected internal override void Awake()
    {
        _ = RectTransform;
        TargetGraphic ??= GameObject.GetComponent<Image>();
    }

    protected internal override void OnEnable() => ApplyState(instant: true);

    protected internal override void OnDisable()
    {
        _hovering = 0;
        _pressing = 0;
        _shown = null;
    }

    protected internal override void Update() => ApplyState(instant: false);

    /// <summary>Shows the current state when it differs from the one shown.</summary>
    protected void ApplyState(bool instant)
    {
        var state = CurrentState;
        if (_shown == state) return;
        _shown = state;
        switch (_transition)
        {
            case SelectionTransition.ColorTint:
                var tint = UiColors.Brighten(_colors.For(state), _colors.ColorMultiplier);
                TargetGraphic?.CrossFadeColor(tint, instant ? 0f : _colors.FadeDuration);
                break;
            case SelectionTransition.SpriteSwap:
                if (TargetGraphic is Image image) image.OverrideSprite = _sprites.For(state);
                break;
        }
    }
}
