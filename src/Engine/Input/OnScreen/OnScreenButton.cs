using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Input.OnScreen;

/// <summary>
/// Presses a named virtual button while a finger is on it and shows the press by swapping its picture to
/// <see cref="ActiveState"/> at <see cref="ActiveAlpha"/>. With <see cref="DragsView"/> the same finger also turns
/// the view while it holds the button (fire and aim at once).
/// </summary>
public sealed class OnScreenButton : OnScreenControl
{
    private readonly LookDrag _look = new();

    public string ButtonName { get; set; } = "Fire1";

    public bool DragsView { get; set; }

    public float LookSensitivity { get => _look.Sensitivity; set => _look.Sensitivity = value; }

    /// <summary>Picture while pressed; none keeps the picture.</summary>
    public UiSprite? ActiveState { get; set; }

    /// <summary>Picture while released; none keeps the picture.</summary>
    public UiSprite? NormalState { get; set; }

    /// <summary>Opacity of the picture on this object while pressed.</summary>
    public float ActiveAlpha { get; set; } = 1f;

    protected override void Pressed(Vector2 position)
    {
        Actions.PressButton(ButtonName);
        Show(ActiveState, ActiveAlpha);
    }

    protected override void Moved(Vector2 position, Vector2 delta)
    {
        if (DragsView) _look.Add(Actions, delta);
    }

    protected override void Released()
    {
        Actions.ReleaseButton(ButtonName);
        Show(NormalState, 1f);
    }

    private void Show(UiSprite? picture, float alpha)
    {
        var graphic = GameObject.GetComponent<Graphic>();
        if (graphic is null) return;
        if (picture is not null && graphic is Image image) image.Sprite = picture;
        graphic.CrossFadeAlpha(alpha, 0f);
    }
}
