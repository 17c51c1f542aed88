/*
 * Gives interface tests a headless engine, short builders for canvases, panels and buttons, and
 * helpers that act as the user. An input helper changes the engine's input state and then runs a
 * frame, because the interface reacts to input while a frame runs. Drawing is a separate step that
 * takes a painter, so a test runs its frames first and then inspects what was drawn. PointerProbe
 * can be put on an object to log the pointer callbacks it receives.
 */
using System.Numerics;
using Skirmish.Engine.Input;
using Skirmish.Engine.Rendering;
using Skirmish.Engine.Tests.Support;
using Skirmish.Engine.UI;

namespace Skirmish.Engine.Tests.UI;

/// <summary>A headless engine with the interface set up and pointers driven by the test.</summary>
internal sealed class UiWorld
{
    public TestWorld World { get; } = new();

    public GameEngine Engine => World.Engine;

    public UiSystem Ui => UiSystem.Of(Engine);

    public Canvas Canvas(int sortOrder = 0, string name = "Canvas")
    {
        var canvas = Engine.CreateObject(name).AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        return canvas;
    }

    /// <summary>A child with a rectangle placed by its top-left corner in the parent.</summary>
    public static RectTransform Child(Component parent, string name, float x, float y, float width, float height) =>
        UiBuild.Rect(parent, name, x, y, width, height);

    public static T Add<T>(Component on) where T : Component, new() => on.GameObject.AddComponent<T>();

    public static Image Panel(Component parent, string name, float x, float y, float width, float height, Color? color = null) =>
        UiBuild.Panel(parent, name, x, y, width, height, color ?? Color.White);

    /// <summary>
    /// The button goes on the panel's own object, so the panel's image and rectangle are the
    /// button's too.
    /// </summary>
    public static Button Button(Component parent, string name, float x, float y, float width = 100, float height = 40)
    {
        var image = Panel(parent, name, x, y, width, height);
        return Add<Button>(image);
    }

    public void Frame() => World.Frame();

    /// <summary>
    /// Leaves the mouse button as it was, so after MouseDown this is a drag step and otherwise a
    /// plain move.
    /// </summary>
    public void MouseTo(float x, float y)
    {
        Engine.Input.SetMousePosition(new Vector2(x, y));
        Frame();
    }

    public void MouseDown(float x, float y)
    {
        Engine.Input.SetMousePosition(new Vector2(x, y));
        Engine.Input.SetMouseButton(MouseButton.Left, true);
        Frame();
    }

    public void MouseUp(float x, float y)
    {
        Engine.Input.SetMousePosition(new Vector2(x, y));
        Engine.Input.SetMouseButton(MouseButton.Left, false);
        Frame();
    }

    /// <summary>
    /// Takes two frames, since press and release have to be seen in separate ones to count as a
    /// click.
    /// </summary>
    public void Click(float x, float y)
    {
        MouseDown(x, y);
        MouseUp(x, y);
    }

    public void Type(string text)
    {
        Engine.Input.AddTypedText(text);
        Frame();
    }

    /// <summary>
    /// Modifiers go down before the key's frame, so a shortcut such as Ctrl+C sees both together.
    /// The second frame runs with everything released, which makes the next Tap of the same key a
    /// fresh press instead of a held one.
    /// </summary>
    public void Tap(Key key, bool shift = false, bool control = false)
    {
        var input = Engine.Input;
        input.SetKey(Key.LeftShift, shift);
        input.SetKey(Key.LeftControl, control);
        input.SetKey(key, true);
        Frame();
        input.SetKey(key, false);
        input.SetKey(Key.LeftShift, false);
        input.SetKey(Key.LeftControl, false);
        Frame();
    }

    public void Draw(IUiPainter painter) => Ui.Draw(painter);
}

/// <summary>Counts pointer events on its object.</summary>
internal sealed class PointerProbe : Component, IPointerEnterHandler, IPointerExitHandler, IPointerDownHandler, IPointerUpHandler,
    IPointerClickHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// Keeps the callbacks in order of arrival, so a test can compare the whole sequence or use
    /// Count for one name.
    /// </summary>
    public List<string> Events { get; } = [];

    public int Count(string name) => Events.Count(e => e == name);

    public void OnPointerEnter(PointerEventData pointer) => Events.Add("enter");
    public void OnPointerExit(PointerEventData pointer) => Events.Add("exit");
    public void OnPointerDown(PointerEventData pointer) => Events.Add("down");
    public void OnPointerUp(PointerEventData pointer) => Events.Add("up");
    public void OnPointerClick(PointerEventData pointer) => Events.Add("click");
    public void OnBeginDrag(PointerEventData pointer) => Events.Add("begin-drag");
    public void OnDrag(PointerEventData pointer) => Events.Add("drag");
    public void OnEndDrag(PointerEventData pointer) => Events.Add("end-drag");
}
