namespace Skirmish.Engine.Rendering;

public enum GraphicsQuality
{
    Low,
    Medium,
    High,
}

/// <summary>How much a camera draws: shadows, point lights, sky detail, marks and particles.</summary>
public sealed record QualityProfile
{
    /// <summary>The shader's fixed room for point lights.</summary>
    public const int PointLightLimit = 8;

    /// <summary>The most decals any profile keeps on screen.</summary>
    public const int DecalLimit = 256;

    private readonly int _shadowMapSize;
    private readonly int _pointLights;
    private readonly int _decals;
    private readonly float _particleFraction = 1f;

    /// <summary>Shadow map width and height in texels; 0 draws no shadows.</summary>
    public int ShadowMapSize
    {
        get => _shadowMapSize;
        init => _shadowMapSize = Within(value, 8192);
    }

    /// <summary>How far from the camera shadows reach, in metres.</summary>
    public float ShadowDistance { get; init; }

    /// <summary>Shadow edges softened by sampling the map several times.</summary>
    public bool SoftShadows { get; init; }

    public int PointLights
    {
        get => _pointLights;
        init => _pointLights = Within(value, PointLightLimit);
    }

    /// <summary>Tiling textures blend between mipmap levels (smoother distant floors, more texture reads).</summary>
    public bool TrilinearFiltering { get; init; }

    /// <summary>Whether the sky shows the sun's disc and glow, or the gradient only.</summary>
    public bool SkySun { get; init; }

    /// <summary>The newest this many decals are drawn.</summary>
    public int Decals
    {
        get => _decals;
        init => _decals = Within(value, DecalLimit);
    }

    /// <summary>Share of each burst's particles actually emitted (at least one per burst).</summary>
    public float ParticleFraction
    {
        get => _particleFraction;
        init
        {
            if (!(value > 0f && value <= 1f)) throw new ArgumentOutOfRangeException(nameof(value), value, "The particle share is above 0 and at most 1.");
            _particleFraction = value;
        }
    }

    /// <summary>Nothing optional: the baseline the costs of features are measured against.</summary>
    public static QualityProfile Bare { get; } = new() { ParticleFraction = 1f };

    public static QualityProfile For(GraphicsQuality quality) => quality switch
    {
        GraphicsQuality.Low => new() { PointLights = 2, Decals = 48, ParticleFraction = 0.5f },
        GraphicsQuality.Medium => new() { ShadowMapSize = 1024, ShadowDistance = 40f, PointLights = 4, SkySun = true, Decals = 128 },
        GraphicsQuality.High => new() { ShadowMapSize = 2048, ShadowDistance = 70f, SoftShadows = true, TrilinearFiltering = true, PointLights = PointLightLimit, SkySun = true, Decals = DecalLimit },
        _ => throw new ArgumentOutOfRangeException(nameof(quality), quality, "Unknown graphics quality."),
    };

    private static int Within(int value, int max)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(value);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(value, max);
        return value;
    }
}
