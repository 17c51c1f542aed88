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

    /// <summary>The size of the monitor the window is on, as the window host last saw it; none without a window.</summary>
    public (int Width, int Height)? Monitor { get; private set; }

    /// <summary>A windowed size the game asked for and the window host has not applied yet.</summary>
    public (int Width, int Height)? RequestedSize { get; private set; }

    public void SetMonitor(int width, int height) => Monitor = width > 0 && height > 0 ? (width, height) : null;

    /// <summary>Asks the window host for a window of this size; the last request before a frame wins.</summary>
    public void RequestSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A window of {width}x{height} has no area.");
        RequestedSize = (width, height);
    }

    /// <summary>The size asked for, once: the window host takes it to apply it.</summary>
    public (int Width, int Height)? TakeRequestedSize()
    {
        var requested = RequestedSize;
        RequestedSize = null;
        return requested;
    }

    public void SetSize(int width, int height)
    {
        if (width <= 0 || height <= 0) throw new ArgumentOutOfRangeException(nameof(width), $"A screen of {width}x{height} has no area.");
        Width = width;
        Height = height;
    }
}
