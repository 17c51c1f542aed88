namespace Skirmish.Engine.Platform;

/// <summary>The drawing surface as the game sees it; the window host keeps it current.</summary>
public sealed class Screen
{
    public const int DefaultWidth = 1280;
    public const int DefaultHeight = 720;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    /// <summary>Wanted by the game or the player; the window host applies it.</summary>
    public bool Fullscreen { get; set; }

    public float Aspect => Height == 0 ? 1f : (float)Width / Height;

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} has no area.");
        Width = width;
        Height = height;
    }
}
