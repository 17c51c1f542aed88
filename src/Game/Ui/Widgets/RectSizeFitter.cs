using Skirmish.Engine;
using Skirmish.Engine.UI;

namespace Skirmish.Game.Ui;

/// <summary>Makes its rectangle follow the size of another, with offsets and minimums.</summary>
internal sealed class RectSizeFitter : Component
{
    private RectTransform _rect = null!;

    public RectTransform Target { get; set; } = null!;
    public float OffsetX { get; set; }
    public float OffsetY { get; set; }

    /// <summary>A floor for the width; 0 or less means none.</summary>
    public float MinX { get; set; }

    public float MinY { get; set; }

    protected override void Start()
    {
        _rect = GetComponent<RectTransform>() ?? throw new MissingReferenceException($"{this} has no rectangle.");
        if (Target is null) throw new MissingReferenceException($"{this} has no target.");
    }

    protected override void Update()
    {
        float width = Target.Width + OffsetX;
        if (MinX > 0f) width = MathF.Max(width, MinX);
        float height = Target.Height + OffsetY;
        if (MinY > 0f) height = MathF.Max(height, MinY);
        _rect.SetWidth(width);
        _rect.SetHeight(height);
    }
}

/// <summary>Makes its rectangle as tall as the tallest of several others plus an offset; the width stays.</summary>
internal sealed class RectSizeFitterMultiple : Component
{
    private RectTransform _rect = null!;

    public float Offset { get; set; }

    public RectTransform[] Target { get; set; } = [];

    protected override void Start() =>
        _rect = GetComponent<RectTransform>() ?? throw new MissingReferenceException($"{this} has no rectangle.");

    protected override void Update()
    {
        float height = 0f;
        foreach (var target in Target) height = MathF.Max(height, target.Height + Offset);
        _rect.SetHeight(height);
    }
}

/// <summary>Fills the image on its object in step with a slider, between two fill amounts.</summary>
internal sealed class SliderFillImage : Component
{
    private Image _image = null!;

    public Slider Slider { get; set; } = null!;
    public float MinFill { get; set; }
    public float MaxFill { get; set; } = 1f;

    protected override void Awake()
    {
        _image = GetComponent<Image>() ?? throw new MissingReferenceException($"{this} has no image.");
        if (Slider is null) throw new MissingReferenceException($"{this} has no slider.");
    }

    protected override void Update()
    {
        float factor = Slider.MaxValue == 0f ? 0f : Math.Clamp(Slider.Value / Slider.MaxValue, 0f, 1f);
        _image.FillAmount = MinFill + (MaxFill - MinFill) * factor;
    }
}

/// <summary>A table from values to colours, listed from the highest threshold down.</summary>
internal sealed class ValueStatusColor
{
    public readonly record struct Value(float Threshold, Skirmish.Engine.Rendering.Color Color);

    public Value[] Values { get; set; } = [];

    /// <summary>The colour of the first entry whose threshold lies strictly below the value; white when none does.</summary>
    public Skirmish.Engine.Rendering.Color GetColor(float value)
    {
        foreach (var entry in Values)
        {
            if (entry.Threshold < value) return entry.Color;
        }
        return Skirmish.Engine.Rendering.Color.White;
    }
}
