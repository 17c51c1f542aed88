using System.Numerics;
using Skirmish.Engine;
using Skirmish.Engine.Mathematics;
using Skirmish.Engine.Platform;
using Skirmish.Engine.Storage;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Player;

/// <summary>
/// An on-screen button that presses a named button, and that the layout editor moves and resizes. Its place
/// and size are kept in the settings under its object's name and its layout version, so a new version
/// drops the layouts saved for the old one.
/// </summary>
internal sealed class InputButton : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private RectTransform _rect = null!;
    private Graphic? _graphic;
    private OnScreenLayout? _layout;
    private Vector2 _defaultScale = Vector2.One;
    private bool _pressed;

    /// <summary>The named button it presses; empty: a button that does nothing and cannot be edited.</summary>
    public string ButtonName { get; set; } = "";

    public int Version { get; set; }

    public float MinSize { get; set; } = 0.5f;

    public float MaxSize { get; set; } = 2f;

    public Vector2 DefaultPosition { get; private set; }

    public float DefaultSize { get; private set; } = 1f;

    public float Size
    {
        get => _size;
        set
        {
            _size = value;
            _rect.Scale = _defaultScale * value;
        }
    }

    /// <summary>The size as the editor's slider shows it, 0 to 1.</summary>
    public float SizeValue
    {
        get => (_size - MinSize) / (MaxSize - MinSize);
        set => Size = MathX.Lerp(MinSize, MaxSize, value);
    }

    public Vector2 AnchoredPosition
    {
        get => _rect.AnchoredPosition;
        set => _rect.AnchoredPosition = value;
    }

    private float _size = 1f;

    public string Key(string field) => $"{Name}, ver{Version}, {field}";

    public void LoadSavedRect()
    {
        if (Settings is not { } settings) return;
        if (settings.HasKey(Key("posX")) && settings.HasKey(Key("posY")))
            AnchoredPosition = new Vector2(settings.GetFloat(Key("posX")), settings.GetFloat(Key("posY")));
        if (settings.HasKey(Key("scale"))) Size = settings.GetFloat(Key("scale"));
    }

    public void SaveRect()
    {
        if (Settings is not { } settings) return;
        settings.SetFloat(Key("posX"), AnchoredPosition.X);
        settings.SetFloat(Key("posY"), AnchoredPosition.Y);
        settings.SetFloat(Key("scale"), _size);
    }

    public void ResetRect()
    {
        AnchoredPosition = DefaultPosition;
        Size = DefaultSize;
    }

    public void OnPointerDown(PointerEventData pointer)
    {
        if (ButtonName.Length == 0) return;
        if (!Editing) Press();
        _graphic?.CrossFadeAlpha(0.5f, 0f);
        Layout?.SetInputButton(this);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        if (ButtonName.Length == 0) return;
        LetGo();
        _graphic?.CrossFadeAlpha(1f, 0f);
    }

    public void OnInitializePotentialDrag(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        pointer.UseDragThreshold = false;
    }

    /// <summary>While editing, the button follows the pointer.</summary>
    public void OnDrag(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (!Editing || ButtonName.Length == 0) return;
        _rect.MovePivotTo(pointer.Position);
    }

    protected override void Awake()
    {
        _rect = GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{this} needs a RectTransform.");
        _graphic = GetComponent<Graphic>();
        DefaultPosition = _rect.AnchoredPosition;
        _defaultScale = _rect.Scale;
        DefaultSize = 1f;
        _size = 1f;
        LoadSavedRect();
    }

    // A button hidden under a held finger lets go, so nothing stays pressed.
    protected override void OnDisable() => LetGo();

    private OnScreenLayout? Layout => _layout ??= GetComponentInParent<OnScreenLayout>(includeInactive: true);

    private bool Editing => Layout?.Editing ?? false;

    private SettingsStore? Settings => Engine.TryGetSystem<PlatformServices>(out var platform) ? platform.Settings : null;

    private void Press()
    {
        if (_pressed) return;
        _pressed = true;
        Input.Actions.PressButton(ButtonName);
    }

    private void LetGo()
    {
        if (!_pressed) return;
        _pressed = false;
        Input.Actions.ReleaseButton(ButtonName);
    }
}
