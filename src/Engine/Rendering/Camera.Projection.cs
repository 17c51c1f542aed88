using System.Numerics;

namespace Skirmish.Engine.Rendering;

// Screen pixels have their origin at the top left of the window, y growing downward, as pointer positions do.
public sealed partial class Camera
{
    private ViewRect _viewport = ViewRect.Full;

    /// <summary>The part of the screen this camera fills, as fractions from the top left; the whole screen by default.</summary>
    public ViewRect Viewport
    {
        get => _viewport;
        set
        {
            bool inside = value.X >= 0f && value.Y >= 0f && value.Width > 0f && value.Height > 0f
                && value.X + value.Width <= 1f + 1e-6f && value.Y + value.Height <= 1f + 1e-6f;
            if (!inside) throw new ArgumentOutOfRangeException(nameof(value), value, "A viewport is a non-empty part of the screen, in fractions from 0 to 1.");
            _viewport = value;
        }
    }

    /// <summary>The viewport in pixels of the engine's screen.</summary>
    public ViewRect PixelRect => PixelRectOn(Engine.Screen.Width, Engine.Screen.Height);

    public ViewRect PixelRectOn(int screenWidth, int screenHeight)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenWidth);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(screenHeight);
        return new ViewRect(_viewport.X * screenWidth, _viewport.Y * screenHeight, _viewport.Width * screenWidth, _viewport.Height * screenHeight);
    }

    /// <summary>The ray from the near plane through a screen pixel, in world space.</summary>
    public Ray ScreenPointToRay(Vector2 pixel) => ScreenPointToRay(pixel, Engine.Screen.Width, Engine.Screen.Height);

    public Ray ScreenPointToRay(Vector2 pixel, int screenWidth, int screenHeight)
    {
        var rect = PixelRectOn(screenWidth, screenHeight);
        float halfHeight = MathF.Tan(float.DegreesToRadians(FieldOfView) * 0.5f);
        float x = ((pixel.X - rect.X) / rect.Width * 2f - 1f) * halfHeight * (rect.Width / rect.Height);
        float y = (1f - (pixel.Y - rect.Y) / rect.Height * 2f) * halfHeight;
        var onNearPlane = new Vector3(x, y, 1f) * NearClip;
        var rotation = Transform.Rotation;
        return new Ray(Transform.Position + Vector3.Transform(onNearPlane, rotation), Vector3.Normalize(Vector3.Transform(onNearPlane, rotation)));
    }

    /// <summary>
    /// Where a world point shows on the screen: x and y in pixels, z its distance in front of the camera along the
    /// view axis (0 or less: beside or behind the camera, and x and y mean nothing).
    /// </summary>
    public Vector3 WorldToScreenPoint(Vector3 world) => WorldToScreenPoint(world, Engine.Screen.Width, Engine.Screen.Height);

    public Vector3 WorldToScreenPoint(Vector3 world, int screenWidth, int screenHeight)
    {
        var rect = PixelRectOn(screenWidth, screenHeight);
        var view = Vector3.Transform(world - Transform.Position, Quaternion.Inverse(Transform.Rotation));
        if (view.Z <= 0f) return new Vector3(float.NaN, float.NaN, view.Z);
        float halfHeight = MathF.Tan(float.DegreesToRadians(FieldOfView) * 0.5f);
        float aspect = rect.Width / rect.Height;
        float ndcX = view.X / (view.Z * halfHeight * aspect);
        float ndcY = view.Y / (view.Z * halfHeight);
        return new Vector3(rect.X + (ndcX + 1f) * 0.5f * rect.Width, rect.Y + (1f - ndcY) * 0.5f * rect.Height, view.Z);
    }
}
