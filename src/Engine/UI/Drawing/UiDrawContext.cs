using Skirmish.Engine.Rendering;

namespace Skirmish.Engine.UI;

/// <summary>What a drawable gets for one draw: the painter, the measurer and the inherited opacity.</summary>
public readonly record struct UiDrawContext(IUiPainter Painter, ITextMeasurer Measurer, float Alpha)
{
    public Color Apply(Color color) => UiColors.Fade(color, Alpha);
}

/// <summary>A component that draws itself in its object's frame.</summary>
public interface IUiDrawable
{
    void Draw(in UiDrawContext context, in UiFrame frame);
}
