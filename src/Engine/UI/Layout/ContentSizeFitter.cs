namespace Skirmish.Engine.UI;

public enum FitMode
{
    Unconstrained,
    PreferredSize,
}

/// <summary>Sizes its rectangle to what its content asks for (a list that grows with its rows).</summary>
public sealed class ContentSizeFitter : Component
{
    public FitMode HorizontalFit { get; set; }

    public FitMode VerticalFit { get; set; }

    internal void Fit()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null) return;
        if (HorizontalFit == FitMode.PreferredSize) rect.SetWidth(LayoutSizes.PreferredWidth(rect));
        if (VerticalFit == FitMode.PreferredSize) rect.SetHeight(LayoutSizes.PreferredHeight(rect));
    }
}
