using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// The layout rectangle of a user-interface object, placed inside the nearest parent rectangle (or
/// the canvas). Anchors are fractions of the parent, (0, 0) its top-left and (1, 1) its bottom-right;
/// y grows downwards. Scale works around the pivot and carries into the children.
/// </summary>
public sealed class RectTransform : Component
{
    private Vector2 _anchorMin = new(0.5f, 0.5f);
    private Vector2 _anchorMax = new(0.5f, 0.5f);
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector2 _anchoredPosition;
    private Vector2 _sizeDelta = new(100f, 100f);
    private Vector2 _scale = Vector2.One;
    private FrameCache _cache = FrameCache.Empty;
    private UiLayoutVersion? _layout;

    public Vector2 AnchorMin
    {
        get => _anchorMin;
        set => Change(ref _anchorMin, value);
    }

    public Vector2 AnchorMax
    {
        get => _anchorMax;
        set => Change(ref _anchorMax, value);
    }

    public Vector2 Pivot
    {
        get => _pivot;
        set => Change(ref _pivot, value);
    }

    /// <summary>The pivot's offset from the point the anchors give it.</summary>
    public Vector2 AnchoredPosition
    {
        get => _anchoredPosition;
        set => Change(ref _anchoredPosition, value);
    }

    /// <summary>Size beyond the span between the anchors.</summary>
    public Vector2 SizeDelta
    {
        get => _sizeDelta;
        set => Change(ref _sizeDelta, value);
    }

    public Vector2 Scale
    {
        get => _scale;
        set => Change(ref _scale, value);
    }

    /// <summary>
    /// Degrees clockwise about the pivot, for drawing this object and its children (markers that
    /// point somewhere). Layout and pointer hits use the unturned rectangle.
    /// </summary>
    public float Rotation { get; set; }

    /// <summary>This rectangle in its parent's space (origin at the parent's top-left).</summary>
    public UiRect Rect => LocalRectIn(ParentFrame().Size);

    public float Width => Rect.Width;

    public float Height => Rect.Height;

    /// <summary>Where this rectangle lands on the screen, in pixels.</summary>
    public UiRect WorldRect => Frame.WorldRect;

    public UiFrame Frame
    {
        get
        {
            var screen = Engine.Screen;
            var key = new FrameCache(Layout.Current, Transform.Version, screen.Width, screen.Height, default);
            if (_cache.SameKey(key)) return _cache.Frame;
            var canvas = GameObject.GetComponent<Canvas>();
            var frame = canvas is not null && canvas.IsRoot ? canvas.RootFrame : ParentFrame().Child(this);
            _cache = key with { Frame = frame };
            return frame;
        }
    }

    /// <summary>Anchors, pivot and position put this rectangle at a corner-based place of the parent.</summary>
    public void Place(float x, float y, float width, float height)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.Zero;
        SizeDelta = new Vector2(width, height);
        AnchoredPosition = new Vector2(x + Pivot.X * width, y + Pivot.Y * height);
    }

    /// <summary>Fills the parent, less the given insets.</summary>
    public void Stretch(float left = 0f, float top = 0f, float right = 0f, float bottom = 0f)
    {
        AnchorMin = Vector2.Zero;
        AnchorMax = Vector2.One;
        SizeDelta = new Vector2(-(left + right), -(top + bottom));
        AnchoredPosition = new Vector2(left * (1f - Pivot.X) - right * Pivot.X, top * (1f - Pivot.Y) - bottom * Pivot.Y);
    }

    /// <summary>Sets the width along the current anchors (the parent's size decides the span part).</summary>
    public void SetWidth(float width)
    {
        float span = (AnchorMax.X - AnchorMin.X) * ParentFrame().Size.X;
        SizeDelta = SizeDelta with { X = width - span };
    }

    public void SetHeight(float height)
    {
        float span = (AnchorMax.Y - AnchorMin.Y) * ParentFrame().Size.Y;
        SizeDelta = SizeDelta with { Y = height - span };
    }

    /// <summary>Moves this rectangle so its pivot lands on a screen point (a dragged control).</summary>
    public void MovePivotTo(Vector2 screenPoint)
    {
        var parent = ParentFrame();
        Vector2 min = AnchorMin * parent.Size, max = AnchorMax * parent.Size;
        AnchoredPosition = parent.ToLocal(screenPoint) - (min + (max - min) * Pivot);
    }

    internal UiLayoutVersion Layout => _layout ??= UiSystem.Of(Engine).LayoutVersion;

    protected internal override void Awake() => Layout.Bump();

    protected internal override void OnDestroy() => Layout.Bump();

    private void Change(ref Vector2 field, Vector2 value)
    {
        if (field == value) return;
        field = value;
        Layout.Bump();
    }

    internal UiRect LocalRectIn(Vector2 parentSize)
    {
        Vector2 min = AnchorMin * parentSize;
        Vector2 max = AnchorMax * parentSize;
        Vector2 size = max - min + SizeDelta;
        Vector2 pivotAt = min + (max - min) * Pivot + AnchoredPosition;
        Vector2 corner = pivotAt - size * Pivot;
        return new UiRect(corner.X, corner.Y, size.X, size.Y);
    }

    /// <summary>The frame of the nearest rectangle above, or the whole screen when there is none.</summary>
    public UiFrame ParentFrame()
    {
        for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
        {
            var rect = parent.GameObject.GetComponent<RectTransform>();
            if (rect is not null) return rect.Frame;
        }
        var screen = Engine.Screen;
        return new UiFrame(Vector2.Zero, Vector2.One, new Vector2(screen.Width, screen.Height));
    }

    /// <summary>A frame worked out earlier, and what it was worked out from.</summary>
    private readonly record struct FrameCache(long LayoutVersion, int TransformVersion, int ScreenWidth, int ScreenHeight, UiFrame Frame)
    {
        public static readonly FrameCache Empty = new(-1, -1, 0, 0, default);

        public bool SameKey(in FrameCache other) =>
            LayoutVersion == other.LayoutVersion && TransformVersion == other.TransformVersion
            && ScreenWidth == other.ScreenWidth && ScreenHeight == other.ScreenHeight;
    }
}
