namespace Skirmish.Game.Lobby;

/// <summary>The window sizes the settings offer: the common 16:9 ones that fit on the monitor, smallest first.</summary>
internal static class WindowSizes
{
    public static readonly (int Width, int Height)[] Standard =
        [(960, 540), (1280, 720), (1366, 768), (1600, 900), (1920, 1080), (2560, 1440), (3840, 2160)];

    /// <summary>Offered when the monitor is not known (no window): sizes any desktop monitor holds.</summary>
    public static readonly (int Width, int Height) UnknownMonitor = (1920, 1080);

    /// <summary>The standard sizes no bigger than the monitor; the smallest one always, so there is a choice even on a tiny screen.</summary>
    public static IReadOnlyList<(int Width, int Height)> Fitting((int Width, int Height)? monitor)
    {
        var (maxWidth, maxHeight) = monitor ?? UnknownMonitor;
        var fitting = Standard.Where(s => s.Width <= maxWidth && s.Height <= maxHeight).ToList();
        if (fitting.Count == 0) fitting.Add(Standard[0]);
        return fitting;
    }
}
