using System.Numerics;

namespace Skirmish.Engine.Input.OnScreen;

/// <summary>
/// A look pad: the finger's movement, <see cref="Sensitivity"/> axis units per pixel, goes to the look axes
/// for one frame at a time (right and up positive), as mouse movement does.
/// </summary>
public sealed class OnScreenDragArea : OnScreenControl
{
    private readonly LookDrag _look = new();

    public string HorizontalAxis { get => _look.HorizontalAxis; set => _look.HorizontalAxis = value; }

    public string VerticalAxis { get => _look.VerticalAxis; set => _look.VerticalAxis = value; }

    public float Sensitivity { get => _look.Sensitivity; set => _look.Sensitivity = value; }

    protected override void Moved(Vector2 position, Vector2 delta) => _look.Add(Actions, delta);
}

/// <summary>Finger movement turned into look-axis movement.</summary>
internal sealed class LookDrag
{
    public string HorizontalAxis { get; set; } = "View X";

    public string VerticalAxis { get; set; } = "View Y";

    public float Sensitivity { get; set; } = 0.1f;

    public void Add(InputActions actions, Vector2 delta)
    {
        if (delta == Vector2.Zero) return;
        actions.AddAxisDelta(HorizontalAxis, delta.X * Sensitivity);
        actions.AddAxisDelta(VerticalAxis, -delta.Y * Sensitivity);
    }
}
