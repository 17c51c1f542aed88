using System.Numerics;
using System.Text;

namespace Skirmish.Engine.Input;

/// <summary>One pointer: the mouse (id <see cref="InputState.MousePointerId"/>) or a touch.</summary>
public readonly record struct PointerState(int Id, Vector2 Position, bool IsDown, bool PressedThisFrame, bool ReleasedThisFrame);

/// <summary>
/// What the player does, as the game reads it. A host (window or test) writes raw state at any time
/// between frames; the engine latches it at the start of each frame, so a frame sees one consistent
/// picture with "pressed this frame" and "released this frame" edges.
/// </summary>
public sealed class InputState
{
    public const int MousePointerId = -1;
    private const int MaxTypedPerFrame = 256;

    private static readonly int KeyCount = Enum.GetValues<Key>().Length;
    private const int ButtonCount = 3;

    private readonly bool[] _keysNext = new bool[KeyCount];
    private readonly bool[] _keys = new bool[KeyCount];
    private readonly bool[] _keysPrevious = new bool[KeyCount];
    private readonly bool[] _buttonsNext = new bool[ButtonCount];
    private readonly bool[] _buttons = new bool[ButtonCount];
    private readonly bool[] _buttonsPrevious = new bool[ButtonCount];
    private readonly StringBuilder _typedNext = new();
    private readonly Dictionary<int, (Vector2 Position, bool Down)> _touchesNext = [];
    private readonly Dictionary<int, bool> _touchesPreviousDown = [];
    private readonly List<PointerState> _pointers = [];
    private readonly List<int> _touchIdsScratch = [];
    private Vector2 _mousePositionNext;
    private Vector2 _mouseDeltaNext;
    private float _wheelNext;
    private bool _hasMouse = true;

    /// <summary>Mouse position in window pixels, origin top left.</summary>
    public Vector2 MousePosition { get; private set; }

    /// <summary>Mouse movement since the previous frame in pixels (also while the cursor is locked).</summary>
    public Vector2 MouseDelta { get; private set; }

    /// <summary>Wheel movement this frame; positive away from the player.</summary>
    public float MouseWheel { get; private set; }

    /// <summary>Text typed this frame, for text fields.</summary>
    public string TypedText { get; private set; } = "";

    /// <summary>Degrees of view per pixel of mouse movement for the "Mouse X"/"Mouse Y" axes.</summary>
    public float MouseAxisScale { get; set; } = 0.1f;

    /// <summary>Wanted by the game: the cursor hidden and held in the window during play, free in menus.</summary>
    public bool CursorLocked { get; set; }

    /// <summary>Every pointer this frame: the mouse first (when there is one), then touches by id.</summary>
    public IReadOnlyList<PointerState> Pointers => _pointers;

    // ----- reading, for the game -----

    public bool GetKey(Key key) => _keys[(int)key];

    public bool GetKeyDown(Key key) => _keys[(int)key] && !_keysPrevious[(int)key];

    public bool GetKeyUp(Key key) => !_keys[(int)key] && _keysPrevious[(int)key];

    public bool GetMouseButton(MouseButton button) => _buttons[(int)button];

    public bool GetMouseButtonDown(MouseButton button) => _buttons[(int)button] && !_buttonsPrevious[(int)button];

    public bool GetMouseButtonUp(MouseButton button) => !_buttons[(int)button] && _buttonsPrevious[(int)button];

    public bool AnyKeyDown
    {
        get
        {
            for (int i = 1; i < KeyCount; i++) if (_keys[i] && !_keysPrevious[i]) return true;
            return false;
        }
    }

    /// <summary>
    /// Raw axes: "Mouse X" and "Mouse Y" (mouse movement scaled by <see cref="MouseAxisScale"/>, up positive),
    /// "Mouse ScrollWheel", "Horizontal" (A/D, arrows) and "Vertical" (W/S, arrows) from -1 to 1.
    /// </summary>
    public float GetAxisRaw(string axis) => axis switch
    {
        "Mouse X" => MouseDelta.X * MouseAxisScale,
        "Mouse Y" => -MouseDelta.Y * MouseAxisScale,
        "Mouse ScrollWheel" => MouseWheel,
        "Horizontal" => Pair(Key.D, Key.Right) - Pair(Key.A, Key.Left),
        "Vertical" => Pair(Key.W, Key.Up) - Pair(Key.S, Key.Down),
        _ => throw new ArgumentException($"Input axis '{axis}' is not set up.", nameof(axis)),
    };

    // ----- writing, for hosts and tests -----

    public void SetKey(Key key, bool down) => _keysNext[(int)key] = down;

    public void SetMouseButton(MouseButton button, bool down) => _buttonsNext[(int)button] = down;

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
        _touchesNext[id] = (position, down);
    }

    /// <summary>Latches the written state as this frame's; the engine calls it at the start of every frame.</summary>
    internal void BeginFrame()
    {
        Array.Copy(_keys, _keysPrevious, KeyCount);
        Array.Copy(_keysNext, _keys, KeyCount);
        Array.Copy(_buttons, _buttonsPrevious, ButtonCount);
        Array.Copy(_buttonsNext, _buttons, ButtonCount);
        MousePosition = _mousePositionNext;
        MouseDelta = _mouseDeltaNext;
        _mouseDeltaNext = Vector2.Zero;
        MouseWheel = _wheelNext;
        _wheelNext = 0f;
        TypedText = _typedNext.Length == 0 ? "" : _typedNext.ToString();
        _typedNext.Clear();
        LatchPointers();
    }

    private void LatchPointers()
    {
        _pointers.Clear();
        if (_hasMouse)
        {
            bool down = _buttons[(int)MouseButton.Left];
            bool was = _buttonsPrevious[(int)MouseButton.Left];
            _pointers.Add(new PointerState(MousePointerId, MousePosition, down, down && !was, !down && was));
        }
        _touchIdsScratch.Clear();
        _touchIdsScratch.AddRange(_touchesNext.Keys);
        _touchIdsScratch.Sort();
        foreach (int id in _touchIdsScratch)
        {
            var (position, down) = _touchesNext[id];
            bool was = _touchesPreviousDown.GetValueOrDefault(id);
            _pointers.Add(new PointerState(id, position, down, down && !was, !down && was));
            _touchesPreviousDown[id] = down;
            // A lifted touch is reported once as released, then forgotten.
            if (!down)
            {
                _touchesNext.Remove(id);
                _touchesPreviousDown.Remove(id);
            }
        }
    }

    private float Pair(Key a, Key b) => GetKey(a) || GetKey(b) ? 1f : 0f;
}
