namespace Skirmish.Engine.Rendering;

/// <summary>Scene-wide lighting: ambient light, distance fog, the sky and how much detail is drawn.</summary>
public sealed class RenderSettings
{
    private GraphicsQuality _quality = GraphicsQuality.Medium;

    public Color AmbientColor { get; set; } = new(92, 100, 116);

    public FogSettings Fog { get; set; } = FogSettings.None;

    /// <summary>Drawn behind everything by cameras that clear to the sky.</summary>
    public SkySettings Sky { get; set; } = SkySettings.Day;

    /// <summary>Picks one of the three standard profiles; it can change between any two frames.</summary>
    public GraphicsQuality Quality
    {
        get => _quality;
        set
        {
            Profile = QualityProfile.For(value);
            _quality = value;
        }
    }

    /// <summary>
    /// The level suited to the renderer the window host found (<see cref="RendererQuality"/>), for the
    /// game to apply while the player has not chosen one; setting it does not change <see cref="Quality"/>.
    /// </summary>
    public GraphicsQuality DefaultQuality { get; set; } = GraphicsQuality.Medium;

    /// <summary>What is drawn and how finely; set to a custom profile to tune one feature.</summary>
    public QualityProfile Profile { get; set; } = QualityProfile.For(GraphicsQuality.Medium);
}

/// <summary>Linear distance fog from <see cref="Start"/> (none) to <see cref="End"/> (only fog colour).</summary>
public readonly record struct FogSettings(bool Enabled, Color Color, float Start, float End)
{
    public static readonly FogSettings None = new(false, Color.Grey, 0f, 1f);
}

/// <summary>
/// A vertical gradient from <see cref="Horizon"/> to <see cref="Zenith"/> (and down to
/// <see cref="Ground"/> below the horizon) with a sun disc and glow toward the main light.
/// </summary>
public readonly record struct SkySettings(Color Zenith, Color Horizon, Color Ground, Color Sun, float SunDegrees)
{
    public static readonly SkySettings Day = new(new Color(58, 112, 186), new Color(186, 210, 228), new Color(96, 100, 98), new Color(255, 246, 220), 2.5f);
}
