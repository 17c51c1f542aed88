using System.Numerics;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Input.OnScreen;

/// <summary>
/// An interface element that one finger (or the mouse) at a time works, writing to the engine's named
/// buttons and axes. Other fingers pressing it meanwhile are ignored; switching it off lets go, so nothing
/// stays pressed when the display hides under a held finger.
/// </summary>
public abstract class OnScreenControl : Component, IPointerDownHandler, IPointerUpHandler, IDragHandler, IInitializePotentialDragHandler
{
    private const int NoPointer = int.MinValue;
    private int _pointerId = NoPointer;

    /// <summary>Whether a finger or the mouse is on the control now.</summary>
    public bool IsHeld => _pointerId != NoPointer;

    protected InputActions Actions => Input.Actions;

    public void OnPointerDown(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (IsHeld) return;
        _pointerId = pointer.PointerId;
        Pressed(pointer.Position);
    }

    // Controls follow the finger from its first pixel of movement.
    public void OnInitializePotentialDrag(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        pointer.UseDragThreshold = false;
    }

    public void OnDrag(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (pointer.PointerId == _pointerId) Moved(pointer.Position, pointer.Delta);
    }

    public void OnPointerUp(PointerEventData pointer)
    {
        ArgumentNullException.ThrowIfNull(pointer);
        if (pointer.PointerId == _pointerId) LetGo();
    }

    protected internal override void OnDisable() => LetGo();

    /// <summary>The screen rectangle of this control, in pixels.</summary>
    protected UiRect ScreenRect => (GameObject.GetComponent<RectTransform>() ?? throw new InvalidOperationException($"{GetType().Name} on '{GameObject.Name}' needs a RectTransform.")).WorldRect;

    protected virtual void Pressed(Vector2 position)
    {
    }

    protected abstract void Moved(Vector2 position, Vector2 delta);

    protected virtual void Released()
    {
    }

    private void LetGo()
    {
        if (!IsHeld) return;
        _pointerId = NoPointer;
        Released();
    }
}
