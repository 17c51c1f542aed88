using System.Numerics;
using System.Text;

namespace Skirmish.Engine.Input;

/// <summary>One pointer: the mouse (id <see cref="InputState.MousePointerId"/>) or a touch.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame);

/// <summary>
/// What the player does, as the game reads it. A host (window or test) writes raw state at any time
/// between frames; the engine latches it at the start of each frame, so a frame sees one consistent
/// picture with "pressed this frame" and "released this frame" edges. A press and release written
/// between two frames read as both in the next one. Named buttons and axes live in <see cref="Actions"/>.
/// </summary>
public sealed class InputState
{
    public const int MousePointerId = -1;
    private const int MaxTypedPerFrame = 256;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = 3;

    private readonly ButtonLatch _keys = new(KeyCount);
    private readonly ButtonLatch _buttons = new(ButtonCount);
    private readonly StringBuilder _typedNext = new();
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _touchesNext = [];
    private readonly Dictionary<int, bool> _touchesPreviousDown = [];
    private readonly HashSet<int> _touchesPressedSince = [];
    private readonly List<PointerState> _pointers = [];
    private readonly List<int> _touchIdsScratch = [];
    private Vector2 _mousePositionNext;
    private Vector2 _mouseDeltaNext;
    private float _wheelNext;
    private bool _hasMouse = true;

    public InputState() => Actions = new InputActions(this);

    /// <summary>The named virtual buttons and axes the game reads ("Fire1", "Horizontal", ...).</summary>
    public InputActions Actions { get; }

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the player.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>
    /// Wanted by the game: the cursor hidden and held in the window during play, free in menus. While it is
    /// locked the mouse only drives the look axes and buttons: it is no interface pointer.
    /// </summary>
    public bool CursorLocked { get; set; }

    /// <summary>Every pointer this frame: the mouse first (when there is one and it is not locked), then touches by id.</summary>
    public IReadOnlyList<PointerState> Pointers => _pointers;

    // ----- reading, for the game -----

    public bool GetKey(Key key) => _keys.Held((int)key);

    public bool GetKeyDown(Key key) => _keys.Pressed((int)key);

    public bool GetKeyUp(Key key) => _keys.Released((int)key);

    public bool GetMouseButton(MouseButton button) => _buttons.Held((int)button);

    public bool GetMouseButtonDown(MouseButton button) => _buttons.Pressed((int)button);

    public bool GetMouseButtonUp(MouseButton button) => _buttons.Released((int)button);

    public bool AnyKeyDown => _keys.AnyPressed(from: 1);

    /// <summary>The named axis, smoothed; an unknown name throws, naming it.</summary>
    public float GetAxis(string name) => Actions.GetAxis(name);

    /// <summary>The named axis without smoothing.</summary>
    public float GetAxisRaw(string name) => Actions.GetAxisRaw(name);

    public bool GetButton(string name) => Actions.GetButton(name);

    public bool GetButtonDown(string name) => Actions.GetButtonDown(name);

    public bool GetButtonUp(string name) => Actions.GetButtonUp(name);

    // A wheel notch is a tap: pressed and released in its frame, never held.
    internal bool Held(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => _keys.Held(source.Code),
        InputSourceKind.MouseButton => _buttons.Held(source.Code),
        _ => false,
    };

    internal bool Pressed(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => _keys.Pressed(source.Code),
        InputSourceKind.MouseButton => _buttons.Pressed(source.Code),
        _ => WheelStepped(source),
    };

    internal bool Released(InputSource source) => source.Kind switch
    {
        InputSourceKind.Key => _keys.Released(source.Code),
        InputSourceKind.MouseButton => _buttons.Released(source.Code),
        _ => WheelStepped(source),
    };

    // ----- writing, for hosts and tests -----

    public void SetKey(Key key, bool down) => _keys.Set((int)key, down);

    public void SetMouseButton(MouseButton button, bool down) => _buttons.Set((int)button, down);

    public void SetMousePosition(Vector2 position) => _mousePositionNext = position;

    public void AddMouseDelta(Vector2 delta) => _mouseDeltaNext += delta;

    public void AddMouseWheel(float delta) => _wheelNext += delta;

    /// <summary>Text entered (already composed by the platform); control characters are dropped.</summary>
    public void AddTypedText(string text)
    {
        foreach (char c in text)
        {
            if (!char.IsControl(c) && _typedNext.Length < MaxTypedPerFrame) _typedNext.Append(c);
        }
    }

    /// <summary>Whether the mouse counts as a pointer (a touch-only device has none).</summary>
    public void SetMousePresent(bool present) => _hasMouse = present;

    public void SetTouch(int id, Vector2 position, bool down)
    {
        if (id == MousePointerId) throw new ArgumentOutOfRangeException(nameof(id), id, "That id belongs to the mouse.");
        bool wasDown = _touchesNext.TryGetValue(id, out var before) ? before.Down : _touchesPreviousDown.GetValueOrDefault(id);
        if (down && !wasDown) _touchesPressedSince.Add(id);
        _touchesNext[id] = (position, down);
    }

    /// <summary>Lets go of every key and button, as when the window loses focus with something held.</summary>
    public void ReleaseAll()
    {
        _keys.ReleaseAll();
        _buttons.ReleaseAll();
    }

    /// <summary>Latches the written state as this frame's; the engine calls it at the start of every frame.</summary>
    internal void BeginFrame(float unscaledDeltaTime)
    {
        _keys.Latch();
        _buttons.Latch();
        MousePosition = _mousePositionNext;
        MouseDelta = _mouseDeltaNext;
        _mouseDeltaNext = Vector2.Zero;
        MouseWheel = _wheelNext;
        _wheelNext = 0f;
        TypedText = _typedNext.Length == 0 ? "" : _typedNext.ToString();
        _typedNext.Clear();
        LatchPointers();
        Actions.Update(unscaledDeltaTime);
    }

    private void LatchPointers()
    {
        _pointers.Clear();
        if (_hasMouse && !CursorLocked)
        {
            int left = (int)MouseButton.Left;
            _pointers.Add(new PointerState(MousePointerId, MousePosition, _buttons.Held(left), _buttons.Pressed(left), _buttons.Released(left)));
        }
        _touchIdsScratch.Clear();
        _touchIdsScratch.AddRange(_touchesNext.Keys);
        _touchIdsScratch.Sort();
        foreach (int id in _touchIdsScratch)
        {
            var (position, down) = _touchesNext[id];
            bool was = _touchesPreviousDown.GetValueOrDefault(id);
            bool pressed = _touchesPressedSince.Remove(id);
            _pointers.Add(new PointerState(id, position, down, pressed, !down && (was || pressed)));
            _touchesPreviousDown[id] = down;
            // A lifted touch is reported once as released, then forgotten.
            if (!down)
            {
                _touchesNext.Remove(id);
                _touchesPreviousDown.Remove(id);
            }
        }
    }

    private bool WheelStepped(InputSource source) => source.Code > 0 ? MouseWheel > 0f : MouseWheel < 0f;
}
