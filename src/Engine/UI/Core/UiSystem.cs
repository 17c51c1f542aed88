using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// The user interface of one engine: its canvases, the per-frame layout and pointer events (after
/// LateUpdate), the keyboard focus, drawing back to front, and the debug overlay on top.
/// </summary>
public sealed class UiSystem : ILateFrameSystem, IEndOfFrameSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = [];
    private readonly List<Canvas> _ordered = [];
    private readonly PointerDispatcher _pointers;
    private IClipboard _clipboard = new MemoryClipboard();
    private long _enableSequence;

    private UiSystem(GameEngine engine)
    {
        _engine = engine;
        _pointers = new PointerDispatcher(this);
        Overlay = new DebugOverlay(engine.Input);
    }

    /// <summary>The engine's interface, set up on first use.</summary>
    public static UiSystem Of(GameEngine engine)
    {
        ArgumentNullException.ThrowIfNull(engine);
        return engine.GetOrAddSystem(static e => new UiSystem(e));
    }

    /// <summary>Measures text: the window host's, registered as an engine system, or an estimate without a window.</summary>
    public ITextMeasurer TextMeasurer => _engine.TryGetSystem<ITextMeasurer>(out var measurer) ? measurer : FixedTextMeasurer.Instance;

    public IClipboard Clipboard
    {
        get => _clipboard;
        set => _clipboard = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Screen pixels a pressed pointer must move before a drag begins.</summary>
    public float DragThreshold { get; set; } = 10f;

    public DebugOverlay Overlay { get; }

    /// <summary>Raised when a usable button or toggle is clicked, before its own listeners; the interface's click sound hangs here.</summary>
    public event Action<Selectable>? Clicked;

    /// <summary>Moves on with every change that could move a rectangle of this engine.</summary>
    internal UiLayoutVersion LayoutVersion { get; } = new();

    /// <summary>What takes the keyboard now (a text field), if anything.</summary>
    public IUiFocusable? Focused { get; private set; }

    /// <summary>Root canvases, back to front.</summary>
    public IReadOnlyList<Canvas> Canvases
    {
        get
        {
            SortCanvases();
            return _ordered;
        }
    }

    /// <summary>The state of a pointer the event system follows, or null.</summary>
    internal void RaiseClicked(Selectable control) => Clicked?.Invoke(control);

    public PointerEventData? GetPointer(int pointerId) => _pointers.Get(pointerId);

    public void SetFocus(IUiFocusable? target)
    {
        if (ReferenceEquals(Focused, target)) return;
        var previous = Focused;
        Focused = target;
        previous?.OnFocusLost();
        target?.OnFocusGained();
    }

    /// <summary>The front-most object under a screen point that a pointer would hit.</summary>
    public GameObject? Raycast(Vector2 point)
    {
        SortCanvases();
        for (int i = _ordered.Count - 1; i >= 0; i--)
        {
            var canvas = _ordered[i];
            var hit = UiTree.Hit(canvas.Transform, canvas.RootFrame, point);
            if (hit is not null) return hit;
        }
        return null;
    }

    /// <summary>Draws every canvas back to front, then the overlay.</summary>
    public void Draw(IUiPainter painter)
    {
        var measurer = TextMeasurer;
        SortCanvases();
        for (int i = 0; i < _ordered.Count; i++) UiTree.Draw(_ordered[i].Transform, _ordered[i].RootFrame, painter, measurer, 1f);
        Overlay.Draw(painter, measurer);
    }

    /// <summary>Lays every canvas out now (the engine does it each frame; tests may call it between).</summary>
    public void UpdateLayout()
    {
        SortCanvases();
        for (int i = 0; i < _ordered.Count; i++) LayoutPass.Run(_ordered[i].Transform);
    }

    /// <summary>
    /// Pointers first, on the rectangles as the last layout left them (plus any change made since),
    /// then layout, so what handlers and updates changed is settled before drawing.
    /// </summary>
    void ILateFrameSystem.LateFrame()
    {
        _pointers.Process(_engine.Input);
        Overlay.TrackPointers();
        UpdateLayout();
    }

    void IEndOfFrameSystem.EndOfFrame() => Overlay.Clear();

    internal void Register(Canvas canvas)
    {
        canvas.EnableSequence = ++_enableSequence;
        if (!_canvases.Contains(canvas)) _canvases.Add(canvas);
    }

    internal void Unregister(Canvas canvas) => _canvases.Remove(canvas);

    /// <summary>A press moves the focus to what it hit, or away from the focused field when it hit something else.</summary>
    internal void FocusFrom(GameObject? hit) => SetFocus(UiTree.FindHandler<IUiFocusable>(hit));

    private void SortCanvases()
    {
        _ordered.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsAlive && canvas.IsRoot) _ordered.Add(canvas);
        }
        // Insertion sort: stable, no allocation, and the list is nearly sorted frame to frame.
        for (int i = 1; i < _ordered.Count; i++)
        {
            var item = _ordered[i];
            int j = i - 1;
            while (j >= 0 && Compare(_ordered[j], item) > 0)
            {
                _ordered[j + 1] = _ordered[j];
                j--;
            }
            _ordered[j + 1] = item;
        }
    }

    private static int Compare(Canvas a, Canvas b) =>
        a.SortOrder != b.SortOrder ? a.SortOrder.CompareTo(b.SortOrder) : a.EnableSequence.CompareTo(b.EnableSequence);
}
