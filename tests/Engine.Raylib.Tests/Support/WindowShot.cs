namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>The window of a screenshot test: silent, the picture taken at a moment, closed a little after it.</summary>
internal static class WindowShot
{
    public static RaylibHostOptions Options(int width, int height, string shot, double at, double linger = 0.1) => new()
    {
        Width = width,
        Height = height,
        QuitAfterSeconds = at + linger,
        ScreenshotPath = shot,
        ScreenshotAfterSeconds = at,
        Audio = false,
    };
}
