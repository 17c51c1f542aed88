using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// Shows part of <see cref="Content"/> through <see cref="Viewport"/> (clipped to it), moved by
/// dragging and the wheel and held so the content never leaves a gap at either end. A content
/// smaller than the view sits at its top-left.
/// </summary>
public sealed class ScrollView : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler, IScrollHandler
{
    private RectTransform? _viewport;
    private Vector2 _lastNormalized = new(float.NaN);

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle unless set.</summary>
    public RectTransform Viewport
    {
        get => _viewport ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();
        set
        {
            _viewport = value;
            EnsureMask();
        }
    }

    public bool Horizontal { get; set; }

    public bool Vertical { get; set; } = true;

    /// <summary>Layout units moved per wheel step.</summary>
    public float ScrollSensitivity { get; set; } = 40f;

    public bool IsDragging { get; private set; }

    /// <summary>Raised with <see cref="NormalizedPosition"/> when the content moved.</summary>
    public UiEvent<Vector2> OnValueChanged { get; } = new();

    /// <summary>0 shows the start (left, top), 1 the end (right, bottom), per axis.</summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null) return Vector2.Zero;
            var (view, content) = Rects();
            return new Vector2(Fraction(view.X - content.X, content.Width - view.Width), Fraction(view.Y - content.Y, content.Height - view.Height));
        }
        set
        {
            if (Content is null) return;
            var (view, content) = Rects();
            float x = view.X - Math.Clamp(value.X, 0f, 1f) * MathF.Max(0f, content.Width - view.Width);
            float y = view.Y - Math.Clamp(value.Y, 0f, 1f) * MathF.Max(0f, content.Height - view.Height);
            MoveContentBy(new Vector2(x - content.X, y - content.Y));
        }
    }

    public void OnInitializePotentialDrag(PointerEventData pointer) => pointer.UseDragThreshold = true;

    public void OnBeginDrag(PointerEventData pointer) => IsDragging = true;

    public void OnDrag(PointerEventData pointer)
    {
        if (Content is null) return;
        var frame = ContentParentFrame();
        var delta = new Vector2(
            Horizontal && frame.Scale.X != 0f ? pointer.Delta.X / frame.Scale.X : 0f,
            Vertical && frame.Scale.Y != 0f ? pointer.Delta.Y / frame.Scale.Y : 0f);
        Content.AnchoredPosition += delta;
        KeepContentInRange();
    }

    public void OnEndDrag(PointerEventData pointer) => IsDragging = false;

    public void OnScroll(PointerEventData pointer)
    {
        if (Content is null) return;
        // The wheel pushed away shows what is above (or to the left when only sideways scrolling).
        float step = pointer.ScrollDelta * ScrollSensitivity;
        Content.AnchoredPosition += Vertical ? new Vector2(0f, step) : Horizontal ? new Vector2(step, 0f) : Vector2.Zero;
        KeepContentInRange();
    }

    /// <summary>Pulls the content back so it covers the view (or sits at its start when smaller).</summary>
    public void KeepContentInRange()
    {
        if (Content is null) return;
        var (view, content) = Rects();
        MoveContentBy(new Vector2(
            Horizontal ? Correction(view.X, view.Width, content.X, content.Width) : 0f,
            Vertical ? Correction(view.Y, view.Height, content.Y, content.Height) : 0f));
    }

    protected internal override void Awake() => EnsureMask();

    private void EnsureMask()
    {
        if (Viewport.GameObject.GetComponent<RectMask>() is null) Viewport.GameObject.AddComponent<RectMask>();
    }

    private void MoveContentBy(Vector2 worldDelta)
    {
        if (Content is null) return;
        var frame = ContentParentFrame();
        if (worldDelta != Vector2.Zero && frame.Scale.X != 0f && frame.Scale.Y != 0f)
        {
            Content.AnchoredPosition += worldDelta / frame.Scale;
        }
        var normalized = NormalizedPosition;
        if (normalized != _lastNormalized)
        {
            bool first = float.IsNaN(_lastNormalized.X);
            _lastNormalized = normalized;
            if (!first) OnValueChanged.Invoke(normalized);
        }
    }

    private (UiRect View, UiRect Content) Rects() => (Viewport.WorldRect, Content!.WorldRect);

    private UiFrame ContentParentFrame() => Content!.ParentFrame();

    private static float Correction(float viewStart, float viewSize, float contentStart, float contentSize)
    {
        if (contentSize <= viewSize) return viewStart - contentStart;
        if (contentStart > viewStart) return viewStart - contentStart;
        float contentEnd = contentStart + contentSize, viewEnd = viewStart + viewSize;
        return contentEnd < viewEnd ? viewEnd - contentEnd : 0f;
    }

    private static float Fraction(float scrolled, float range) => range <= 0f ? 0f : Math.Clamp(scrolled / range, 0f, 1f);
}
