using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// Children in a row or a column with <see cref="Spacing"/> between them. Controlling the size
/// along the line gives each child its preferred size; across the line it stretches the child to
/// the group's inner size. Otherwise the child keeps its own size on that axis.
/// </summary>
public abstract class LinearLayoutGroup : LayoutGroup
{
    private readonly bool _vertical;

    protected LinearLayoutGroup(bool vertical) => _vertical = vertical;

    public float Spacing { get; set; }

    public bool ChildControlWidth { get; set; }

    public bool ChildControlHeight { get; set; }

    public override float PreferredWidth => Preferred(alongLine: !_vertical, Padding.Horizontal, LayoutSizes.PreferredWidth);

    public override float PreferredHeight => Preferred(alongLine: _vertical, Padding.Vertical, LayoutSizes.PreferredHeight);

    internal override void Arrange()
    {
        var own = OwnRect.Rect;
        var inner = new Vector2(own.Width - Padding.Horizontal, own.Height - Padding.Vertical);
        var children = Children();
        int main = _vertical ? 1 : 0;
        float total = 0f;
        foreach (var child in children) total += Size(child, inner)[main];
        total += Spacing * Math.Max(0, children.Count - 1);

        float alongFraction = _vertical ? ChildAlignment.Vertical() : ChildAlignment.Horizontal();
        float acrossFraction = _vertical ? ChildAlignment.Horizontal() : ChildAlignment.Vertical();
        float cursor = Align(inner[main], total, alongFraction);
        foreach (var child in children)
        {
            var size = Size(child, inner);
            float across = Align(inner[1 - main], size[1 - main], acrossFraction);
            var offset = _vertical ? new Vector2(across, cursor) : new Vector2(cursor, across);
            Put(child, new Vector2(Padding.Left, Padding.Top) + offset, size);
            cursor += size[main] + Spacing;
        }
    }

    private Vector2 Size(RectTransform child, Vector2 inner)
    {
        float width = !ChildControlWidth ? child.Width : _vertical ? inner.X : LayoutSizes.PreferredWidth(child);
        float height = !ChildControlHeight ? child.Height : _vertical ? LayoutSizes.PreferredHeight(child) : inner.Y;
        return new Vector2(width, height);
    }

    private float Preferred(bool alongLine, float padding, Func<RectTransform, float> measure)
    {
        var children = Children();
        float result = 0f;
        foreach (var child in children)
        {
            float size = measure(child);
            result = alongLine ? result + size : MathF.Max(result, size);
        }
        if (alongLine) result += Spacing * Math.Max(0, children.Count - 1);
        return padding + result;
    }
}

/// <summary>Children in a column, top to bottom.</summary>
public sealed class VerticalLayoutGroup : LinearLayoutGroup
{
    public VerticalLayoutGroup() : base(vertical: true) => ChildControlWidth = true;
}

/// <summary>Children in a row, left to right.</summary>
public sealed class HorizontalLayoutGroup : LinearLayoutGroup
{
    public HorizontalLayoutGroup() : base(vertical: false) => ChildControlHeight = true;
}
