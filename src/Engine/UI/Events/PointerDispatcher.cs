/*
 * Turns each frame's pointer states into events on UI components. Process steps every reported
 * pointer: it finds the object under it, updates hover, then handles press, drag, release and
 * wheel in that order. The handlers found at the press are kept in the pointer's PointerEventData
 * until the release, so a drag goes on with its target even when the pointer leaves it. Pointers
 * that lift or vanish are closed through Forget, which ends open presses and hovers.
 */
using System.Numerics;
using Skirmish.Engine.Input;

namespace Skirmish.Engine.UI;

/// <summary>
/// Follows every pointer (the mouse and each touch) on its own and delivers enter, exit, press,
/// release, click, drag and scroll to the front-most object under it. A click needs the press and
/// the release on the same target; a drag begins once the pointer moved past the threshold.
/// </summary>
internal sealed class PointerDispatcher
{
    private readonly UiSystem _ui;
    /// <summary>
    /// Keyed by pointer id and kept between frames, since hover and press outlast a single frame.
    /// </summary>
    private readonly Dictionary<int, PointerEventData> _pointers = [];
    /// <summary>
    /// Gathers the ids to drop, so that Forget removes entries after the loop over the dictionary
    /// has ended.
    /// </summary>
    private readonly List<int> _gone = [];
    /// <summary>
    /// The hit object and its ancestors, innermost first; refilled by each UpdateHover and shared
    /// by all pointers.
    /// </summary>
    private readonly List<GameObject> _path = [];

    public PointerDispatcher(UiSystem ui) => _ui = ui;

    public PointerEventData? Get(int pointerId) => _pointers.GetValueOrDefault(pointerId);

    public void Process(InputState input)
    {
        foreach (var pointer in _pointers.Values) pointer.Seen = false;
        var states = input.Pointers;
        for (int i = 0; i < states.Count; i++)
        {
            var state = states[i];
            if (!_pointers.TryGetValue(state.Id, out var data))
            {
                // Starting at the current position makes the first Delta zero instead of a jump
                // from the origin.
                data = new PointerEventData(state.Id) { Position = state.Position };
                _pointers[state.Id] = data;
            }
            data.Seen = true;
            Step(data, state, state.Id == InputState.MousePointerId ? input.MouseWheel : 0f);
            // A lifted touch is stepped first, so its release and click still arrive, and then
            // forgotten. The mouse stays known while its button is up because it can still hover.
            if (state.Id != InputState.MousePointerId && !state.IsDown) Forget(data);
        }
        foreach (var (id, data) in _pointers)
        {
            if (!data.Seen) _gone.Add(id);
        }
        foreach (int id in _gone) Forget(_pointers[id]);
        _gone.Clear();
    }

    private void Step(PointerEventData data, PointerState state, float wheel)
    {
        data.Delta = state.Position - data.Position;
        data.Position = state.Position;
        var hit = _ui.Raycast(state.Position);
        data.Hit = hit;
        UpdateHover(data, hit);
        // These are separate checks, so a press and release reported within one frame run both
        // Press and Release and can still click.
        if (state.PressedThisFrame) Press(data, hit);
        if (data.IsPressed && state.IsDown) Move(data);
        if (data.IsPressed && !state.IsDown) Release(data, hit);
        if (wheel != 0f && UiTree.FindHandler<IScrollHandler>(hit) is { } scroll)
        {
            data.ScrollDelta = wheel;
            scroll.OnScroll(data);
            // Reset after the call, so later events for this pointer do not see an old wheel
            // value.
            data.ScrollDelta = 0f;
        }
    }

    private void Press(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = true;
        data.Dragging = false;
        data.PressPosition = data.Position;
        // Restored on each press, before the drag target is asked below, so a target that switches
        // it off does so for this press alone.
        data.UseDragThreshold = true;
        _ui.FocusFrom(hit);
        data.DownHandler = UiTree.FindHandler<IPointerDownHandler>(hit);
        data.ClickHandler = UiTree.FindHandler<IPointerClickHandler>(hit);
        data.DragHandler = UiTree.FindHandler<IDragHandler>(hit);
        // The object whose handler takes the press; the click handler's object stands in when
        // nothing listens for the press itself.
        data.PressTarget = (data.DownHandler as Component)?.GameObject ?? (data.ClickHandler as Component)?.GameObject;
        data.DownHandler?.OnPointerDown(data);
        if (data.DragHandler is Component dragging && dragging.GameObject.GetComponent<IInitializePotentialDragHandler>() is { } init)
        {
            init.OnInitializePotentialDrag(data);
        }
    }

    private void Move(PointerEventData data)
    {
        if (data.DragHandler is not Component dragComponent || !dragComponent.IsActiveAndEnabled) return;
        if (!data.Dragging)
        {
            float moved = Vector2.Distance(data.Position, data.PressPosition);
            // With a threshold of 10, a move of 6 is still a press and one of 10 begins the drag.
            // Without the threshold, any movement does.
            if (data.UseDragThreshold ? moved < _ui.DragThreshold : moved == 0f) return;
            data.Dragging = true;
            dragComponent.GameObject.GetComponent<IBeginDragHandler>()?.OnBeginDrag(data);
            // Dragging something other than what took the press (a list under a button) cancels the press.
            if (data.PressTarget != dragComponent.GameObject)
            {
                // The release is sent now so the pressed widget does not stay down; clearing the
                // handlers keeps Release from sending it again or clicking.
                data.DownHandler?.AsUp()?.OnPointerUp(data);
                data.DownHandler = null;
                data.ClickHandler = null;
                data.PressTarget = null;
            }
        }
        // Once away from the press point, a pointer held still keeps sending OnDrag every frame.
        if (data.Delta != Vector2.Zero || data.Position != data.PressPosition) data.DragHandler.OnDrag(data);
    }

    /// <summary>
    /// Ends the press. A null hit, as Forget passes, cannot match the click handler, so the release
    /// and drag end are still delivered but no click. Liveness is checked because a target may be
    /// destroyed while held.
    /// </summary>
    private static void Release(PointerEventData data, GameObject? hit)
    {
        data.IsPressed = false;
        if (data.DownHandler?.AsUp() is { } up && ((Component)up).IsAlive) up.OnPointerUp(data);
        // Compares handlers, not hit objects, so pressing a button's label and releasing on its
        // background still clicks.
        if (data.ClickHandler is not null && UiTree.FindHandler<IPointerClickHandler>(hit) == data.ClickHandler)
        {
            data.ClickHandler.OnPointerClick(data);
        }
        if (data.Dragging && data.DragHandler is Component drag && drag.IsAlive)
        {
            drag.GameObject.GetComponent<IEndDragHandler>()?.OnEndDrag(data);
        }
        // Cleared after the callbacks, so they can still read Dragging and PressTarget.
        data.Dragging = false;
        data.DownHandler = null;
        data.ClickHandler = null;
        data.DragHandler = null;
        data.PressTarget = null;
    }

    /// <summary>
    /// Sends events only for the difference between the old and new paths: moving between two
    /// buttons in one panel exits the first and enters the second, while the panel hears nothing.
    /// </summary>
    private void UpdateHover(PointerEventData data, GameObject? hit)
    {
        _path.Clear();
        for (var t = hit?.Transform; t is not null; t = t.Parent) _path.Add(t.GameObject);
        // Running backwards keeps the indexes valid while removing and sends exits from the inside
        // out.
        for (int i = data.Hovered.Count - 1; i >= 0; i--)
        {
            var node = data.Hovered[i];
            if (_path.Contains(node)) continue;
            data.Hovered.RemoveAt(i);
            if (node.IsAlive) Notify<IPointerExitHandler>(node, data, static (h, d) => h.OnPointerExit(d));
        }
        // The path is innermost first, so going backwards lets parents hear the enter before their
        // children.
        for (int i = _path.Count - 1; i >= 0; i--)
        {
            var node = _path[i];
            if (data.Hovered.Contains(node)) continue;
            data.Hovered.Add(node);
            Notify<IPointerEnterHandler>(node, data, static (h, d) => h.OnPointerEnter(d));
        }
    }

    /// <summary>
    /// Release comes first, while the hover state is still intact; the null hover then exits
    /// everything the pointer was over.
    /// </summary>
    private void Forget(PointerEventData data)
    {
        if (data.IsPressed) Release(data, null);
        UpdateHover(data, null);
        _pointers.Remove(data.PointerId);
    }

    /// <summary>
    /// Reaches every enabled handler on this one object and does not climb, because UpdateHover
    /// already visits each ancestor.
    /// </summary>
    private static void Notify<T>(GameObject node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var components = node.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is T handler && components[i].IsActiveAndEnabled) call(handler, data);
        }
    }
}

internal static class PointerHandlerCasts
{
    /// <summary>The release goes to whatever took the press, when it also listens for releases.</summary>
    public static IPointerUpHandler? AsUp(this IPointerDownHandler handler) => handler as IPointerUpHandler;
}
