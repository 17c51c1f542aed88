namespace Skirmish.Engine.Raylib;

/// <summary>How the window host opens and runs its window.</summary>
public sealed record RaylibHostOptions
{
    public int Width { get; init; } = Platform.Screen.DefaultWidth;

    public int Height { get; init; } = Platform.Screen.DefaultHeight;

    public string Title { get; init; } = "Skirmish";

    /// <summary>Quit cleanly after this much game time.</summary>
    public double? QuitAfterSeconds { get; init; }

    /// <summary>Save one PNG of the window here, at <see cref="ScreenshotAfterSeconds"/> of game time.</summary>
    public string? ScreenshotPath { get; init; }

    public double ScreenshotAfterSeconds { get; init; }

    /// <summary>Wait for the display's refresh (off for benchmarks).</summary>
    public bool VSync { get; init; } = true;

    /// <summary>Open the sound device (off for benchmarks and silent runs).</summary>
    public bool Audio { get; init; } = true;

    /// <summary>Where assets/fonts lives; by default next to the program.</summary>
    public string AssetsDirectory { get; init; } = Path.Combine(AppContext.BaseDirectory, "assets");
}
