using System.Numerics;

namespace Skirmish.Engine.UI;

public enum ImageType
{
    Simple,
    Filled,
}

public enum FillMethod
{
    Horizontal,
    Vertical,
    Radial360,
}

/// <summary>Where filling starts. <see cref="Default"/>: left for horizontal, bottom for vertical, top for radial.</summary>
public enum FillOrigin
{
    Default,
    Left,
    Right,
    Top,
    Bottom,
}

/// <summary>The part of a rectangle a filled image covers for a fill amount.</summary>
public static class ImageFill
{
    /// <summary>The covered part for horizontal and vertical fills.</summary>
    public static UiRect Bar(UiRect rect, FillMethod method, FillOrigin origin, float amount)
    {
        amount = Math.Clamp(amount, 0f, 1f);
        if (method == FillMethod.Horizontal)
        {
            float width = rect.Width * amount;
            return origin == FillOrigin.Right
                ? rect with { X = rect.Right - width, Width = width }
                : rect with { Width = width };
        }
        if (method == FillMethod.Vertical)
        {
            float height = rect.Height * amount;
            return origin == FillOrigin.Top
                ? rect with { Height = height }
                : rect with { Y = rect.Bottom - height, Height = height };
        }
        throw new ArgumentOutOfRangeException(nameof(method), method, "A radial fill is a sector, not a bar.");
    }

    /// <summary>The covered fraction of a texture's source square, matching <see cref="Bar"/>.</summary>
    public static UiRect SourceBar(FillMethod method, FillOrigin origin, float amount) =>
        Bar(new UiRect(0f, 0f, 1f, 1f), method, origin, amount);

    /// <summary>The sector of a radial fill: start angle (0 up, clockwise) and signed sweep, in degrees.</summary>
    public static (float Start, float Sweep) Sector(FillOrigin origin, bool clockwise, float amount)
    {
        float start = origin switch
        {
            FillOrigin.Right => 90f,
            FillOrigin.Bottom => 180f,
            FillOrigin.Left => 270f,
            _ => 0f,
        };
        float sweep = 360f * Math.Clamp(amount, 0f, 1f);
        return (start, clockwise ? sweep : -sweep);
    }

    /// <summary>A radius that reaches every corner of the rectangle from its centre.</summary>
    public static float CoveringRadius(UiRect rect) => new Vector2(rect.Width, rect.Height).Length() * 0.5f;
}
