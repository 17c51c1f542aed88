using System.Numerics;

namespace Skirmish.Engine.UI;

/// <summary>
/// Where a rectangle's own space lands on the screen: its top-left corner in pixels, pixels per
/// unit on each axis, and its size in its own units.
/// </summary>
public readonly record struct UiFrame(Vector2 Origin, Vector2 Scale, Vector2 Size)
{
    public UiRect WorldRect => new(Origin.X, Origin.Y, Size.X * Scale.X, Size.Y * Scale.Y);

    public Vector2 ToWorld(Vector2 local) => Origin + local * Scale;

    public Vector2 ToLocal(Vector2 world) => new(
        Scale.X == 0f ? 0f : (world.X - Origin.X) / Scale.X,
        Scale.Y == 0f ? 0f : (world.Y - Origin.Y) / Scale.Y);

    /// <summary>The frame of a child laid out by <paramref name="child"/> inside this frame.</summary>
    public UiFrame Child(RectTransform child)
    {
        UiRect local = child.LocalRectIn(Size);
        Vector2 pivotOffset = child.Pivot * local.Size * (Vector2.One - child.Scale);
        return new UiFrame(ToWorld(local.Position + pivotOffset), Scale * child.Scale, local.Size);
    }
}
