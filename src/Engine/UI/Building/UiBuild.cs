using System.Numerics;
using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>
/// Screens built in code: children placed by their top-left corner in the parent, in reference units.
/// </summary>
public static class UiBuild
{
    public static RectTransform Rect(Component parent, string name, float x, float y, float width, float height)
    {
        ArgumentNullException.ThrowIfNull(parent);
        var rect = parent.GameObject.CreateChild(name).AddComponent<RectTransform>();
        rect.Place(x, y, width, height);
        return rect;
    }

    public static Image Panel(Component parent, string name, float x, float y, float width, float height, Color color)
    {
        var image = Rect(parent, name, x, y, width, height).GameObject.AddComponent<Image>();
        image.Color = color;
        return image;
    }

    public static Text Label(Component parent, string name, float x, float y, float width, float height, string content, float fontSize,
        TextAnchor alignment = TextAnchor.UpperLeft)
    {
        var text = Rect(parent, name, x, y, width, height).GameObject.AddComponent<Text>();
        text.Content = content;
        text.FontSize = fontSize;
        text.Alignment = alignment;
        return text;
    }

    /// <summary>
    /// Makes <paramref name="view"/> a vertically scrolling list: the returned content stacks its
    /// children from the top, stretched to the view's width, and grows with them.
    /// </summary>
    public static RectTransform VerticalList(Component view, float spacing, Padding padding)
    {
        ArgumentNullException.ThrowIfNull(view);
        var scroll = view.GameObject.AddComponent<ScrollView>();
        // Pinned to the top edge and stretched across, so it keeps the view's width.
        var content = view.GameObject.CreateChild("content").AddComponent<RectTransform>(r =>
        {
            r.AnchorMin = Vector2.Zero;
            r.AnchorMax = Vector2.UnitX;
            r.Pivot = Vector2.Zero;
            r.SizeDelta = Vector2.Zero;
        });
        content.GameObject.AddComponent<VerticalLayoutGroup>(g => { g.Spacing = spacing; g.Padding = padding; g.ChildControlWidth = true; });
        content.GameObject.AddComponent<ContentSizeFitter>().VerticalFit = FitMode.PreferredSize;
        scroll.Content = content;
        return content;
    }
}
