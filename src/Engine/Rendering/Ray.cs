using System.Numerics;

namespace Skirmish.Engine.Rendering;

/// <summary>A half-line from <see cref="Origin"/> along the unit <see cref="Direction"/>.</summary>
public readonly record struct Ray(Vector3 Origin, Vector3 Direction)
{
    public Vector3 GetPoint(float distance) => Origin + Direction * distance;
}

/// <summary>A rectangle on the screen: in pixels, or as fractions of the screen for a viewport.</summary>
public readonly record struct ViewRect(float X, float Y, float Width, float Height)
{
    public static readonly ViewRect Full = new(0f, 0f, 1f, 1f);

    public Vector2 Center => new(X + Width * 0.5f, Y + Height * 0.5f);
}
