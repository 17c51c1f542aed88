namespace Skirmish.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light and distance fog.</summary>
public sealed class RenderSettings
{
    public Color AmbientColor { get; set; } = new(92, 100, 116);

    public FogSettings Fog { get; set; } = FogSettings.None;
}

/// <summary>Linear distance fog from <see cref="Start"/> (none) to <see cref="End"/> (only fog colour).</summary>
public readonly record struct FogSettings(bool Enabled, Color Color, float Start, float End)
{
    public static readonly FogSettings None = new(false, Color.Grey, 0f, 1f);
}
