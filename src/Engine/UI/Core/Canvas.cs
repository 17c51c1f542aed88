using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// The root of a user-interface tree. Canvases draw back to front by <see cref="SortOrder"/> and
/// take pointers front to back. Layout happens in reference units, scaled to the screen.
/// </summary>
public sealed class Canvas : Component
{
    public static readonly Vector2 DefaultReferenceResolution = new(1280f, 720f);

    private RectTransform? _rect;

    private Vector2 _referenceResolution = DefaultReferenceResolution;
    private float _match;

    public int SortOrder { get; set; }

    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (value.X <= 0f || value.Y <= 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "A reference resolution needs an area.");
            _referenceResolution = value;
            RectTransform.Layout.Bump();
        }
    }

    /// <summary>0 follows the screen's width, 1 its height; values between blend the two.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            _match = Math.Clamp(value, 0f, 1f);
            RectTransform.Layout.Bump();
        }
    }

    /// <summary>Order of enabling, which breaks ties between equal sort orders (later on top).</summary>
    internal long EnableSequence { get; set; }

    public RectTransform RectTransform => _rect ??= GameObject.GetComponent<RectTransform>() ?? GameObject.AddComponent<RectTransform>();

    /// <summary>Screen pixels per reference unit.</summary>
    public float ScaleFactor
    {
        get
        {
            var screen = Engine.Screen;
            float byWidth = MathF.Log2(screen.Width / ReferenceResolution.X);
            float byHeight = MathF.Log2(screen.Height / ReferenceResolution.Y);
            return MathF.Pow(2f, byWidth + (byHeight - byWidth) * _match);
        }
    }

    /// <summary>A canvas inside another canvas's tree draws as part of that tree.</summary>
    public bool IsRoot
    {
        get
        {
            for (var parent = Transform.Parent; parent is not null; parent = parent.Parent)
            {
                var canvas = parent.GameObject.GetComponent<Canvas>();
                if (canvas is not null && canvas.Enabled) return false;
            }
            return true;
        }
    }

    public UiFrame RootFrame
    {
        get
        {
            float scale = ScaleFactor;
            var screen = Engine.Screen;
            return new UiFrame(Vector2.Zero, new Vector2(scale), new Vector2(screen.Width / scale, screen.Height / scale));
        }
    }

    protected internal override void Awake() => _ = RectTransform;

    protected internal override void OnEnable()
    {
        RectTransform.Layout.Bump();
        UiSystem.Of(Engine).Register(this);
    }

    protected internal override void OnDisable()
    {
        RectTransform.Layout.Bump();
        UiSystem.Of(Engine).Unregister(this);
    }
}
