namespace Skirmish.Engine.UI;

/// <summary>
/// A coloured rectangle, optionally with rounded corners, showing a coded icon or a texture, and
/// optionally filled only in part (bars, rings) by <see cref="FillAmount"/>.
/// </summary>
public sealed class Image : Graphic
{
    private float _fillAmount = 1f;

    public UiSprite? Sprite { get; set; }

    /// <summary>Shown instead of <see cref="Sprite"/> while set (a button's state sprites).</summary>
    public UiSprite? OverrideSprite { get; set; }

    public ImageType Type { get; set; } = ImageType.Simple;

    public FillMethod FillMethod { get; set; } = FillMethod.Horizontal;

    public FillOrigin FillOrigin { get; set; } = FillOrigin.Default;

    public bool FillClockwise { get; set; } = true;

    /// <summary>0 to 1; values outside are clamped.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set => _fillAmount = Math.Clamp(float.IsNaN(value) ? 0f : value, 0f, 1f);
    }

    /// <summary>Corner radius in layout units; 0 draws square corners.</summary>
    public float CornerRadius { get; set; }

    public UiSprite? ActiveSprite => OverrideSprite ?? Sprite;

    public override void Draw(in UiDrawContext context, in UiFrame frame)
    {
        var color = DrawColor(context);
        if (color.A == 0) return;
        var rect = frame.WorldRect;
        var sprite = ActiveSprite;
        bool filled = Type == ImageType.Filled;
        if (filled && FillAmount <= 0f) return;

        if (filled && FillMethod == FillMethod.Radial360 && FillAmount < 1f)
        {
            var (start, sweep) = ImageFill.Sector(FillOrigin, FillClockwise, FillAmount);
            context.Painter.PushClip(rect);
            context.Painter.FillPie(rect.Center, ImageFill.CoveringRadius(rect), start, sweep, color);
            context.Painter.PopClip();
            return;
        }

        bool bar = filled && FillMethod != FillMethod.Radial360 && FillAmount < 1f;
        if (sprite?.Texture is { } texture)
        {
            var source = bar ? ImageFill.SourceBar(FillMethod, FillOrigin, FillAmount) : new UiRect(0f, 0f, 1f, 1f);
            var target = bar ? ImageFill.Bar(rect, FillMethod, FillOrigin, FillAmount) : rect;
            context.Painter.DrawTexture(texture, source, target, color);
            return;
        }

        if (bar) context.Painter.PushClip(ImageFill.Bar(rect, FillMethod, FillOrigin, FillAmount));
        if (sprite is { Icon: not UiIcon.None } iconSprite) IconPainter.Draw(context.Painter, iconSprite.Icon, rect, color);
        else if (CornerRadius > 0f) context.Painter.FillRoundedRect(rect, CornerRadius * frame.Scale.Y, color);
        else context.Painter.FillRect(rect, color);
        if (bar) context.Painter.PopClip();
    }
}
