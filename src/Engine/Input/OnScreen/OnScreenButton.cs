using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Input.OnScreen;

/// <summary>
/// Presses a named virtual button while a finger is on it and shows the press by fading its picture. With
/// <see cref="DragsView"/> the same finger also turns the view while it holds the button (fire and aim at once).
/// </summary>
public sealed class OnScreenButton : OnScreenControl
{
    private readonly LookDrag _look = new();

    public string ButtonName { get; set; } = "Fire1";

    public bool DragsView { get; set; }

    public float LookSensitivity { get => _look.Sensitivity; set => _look.Sensitivity = value; }

    /// <summary>Opacity of the picture on this object while pressed.</summary>
    public float PressedAlpha { get; set; } = 0.5f;

    protected override void Pressed(Vector2 position)
    {
        Actions.PressButton(ButtonName);
        GameObject.GetComponent<Graphic>()?.CrossFadeAlpha(PressedAlpha, 0f);
    }

    protected override void Moved(Vector2 position, Vector2 delta)
    {
        if (DragsView) _look.Add(Actions, delta);
    }

    protected override void Released()
    {
        Actions.ReleaseButton(ButtonName);
        GameObject.GetComponent<Graphic>()?.CrossFadeAlpha(1f, 0f);
    }
}
