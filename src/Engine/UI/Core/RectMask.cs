namespace Skirmish.Engine.UI;

/// <summary>Clips the drawing and the pointer hits of the children to this object's rectangle.</summary>
public sealed class RectMask : Component
{
}
