using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>One pointer as the event system follows it, in screen pixels.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(int pointerId) => PointerId = pointerId;

    /// <summary>-1 for the mouse, otherwise the touch id.</summary>
    public int PointerId { get; }

    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous frame.</summary>
    public Vector2 Delta { get; internal set; }

    public Vector2 PressPosition { get; internal set; }

    public bool IsPressed { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>When false, dragging starts on the first movement (sliders); set by the drag target on press.</summary>
    public bool UseDragThreshold { get; set; } = true;

    /// <summary>Wheel movement this frame (scroll events).</summary>
    public float ScrollDelta { get; internal set; }

    /// <summary>The object the pointer hit this frame.</summary>
    public GameObject? Hit { get; internal set; }

    /// <summary>The object that took the press, while the pointer is down.</summary>
    public GameObject? PressTarget { get; internal set; }

    internal IPointerDownHandler? DownHandler;
    internal IPointerClickHandler? ClickHandler;
    internal IDragHandler? DragHandler;
    internal readonly List<GameObject> Hovered = [];
    internal bool Seen;
}
