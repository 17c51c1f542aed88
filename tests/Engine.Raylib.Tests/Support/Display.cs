namespace Skirmish.Engine.Raylib.Tests.Support;

/// <summary>Window tests need a display (a real one or xvfb-run); without one they skip and say why.</summary>
internal static class Display
{
    public const string SkipReason = "No display (DISPLAY is unset): window tests need a screen; run them through scripts/test.sh, which starts xvfb.";

    public static bool Missing => OperatingSystem.IsLinux() && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    public static void SkipIfMissing() => Skip.If(Missing, SkipReason);
}
