namespace Skirmish.Engine.UI;

/// <summary>Overrides what layout groups and size fitters take as an object's size, or keeps it out of layout.</summary>
public sealed class LayoutElement : Component
{
    public bool IgnoreLayout { get; set; }

    /// <summary>Negative: not overridden.</summary>
    public float PreferredWidth { get; set; } = -1f;

    public float PreferredHeight { get; set; } = -1f;
}
