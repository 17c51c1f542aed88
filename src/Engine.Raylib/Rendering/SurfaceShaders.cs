using System.Numerics;
using System.Text;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skirmish.Engine.Rendering.Color;
using EngineMaterial = Skirmish.Engine.Rendering.Material;

namespace Skirmish.Engine.Raylib.Rendering;

[Flags]
internal enum SurfaceFeatures
{
    None = 0,
    Textured = 1,
    WorldMapped = 2,
    Shadows = 4,
    SoftShadows = 8,
    PointLights = 16,
    Unlit = 32,
}

/// <summary>
/// Our surface shader: a texture times the material and corner colours, lit by the directional light
/// (with its shadow map), ambient light and a few point lights, under linear distance fog. Normals
/// come from screen-space derivatives of the world position, so every triangle is shaded flat and
/// meshes need no normals. One variant is compiled per combination of features in use, on first use;
/// each takes the camera's uniforms the first time it draws for that camera.
/// </summary>
internal sealed class SurfaceShaders : IDisposable
{
    private readonly Variant?[] _variants = new Variant?[64];
    private readonly Vector4[] _pointPositions = new Vector4[QualityProfile.PointLightLimit];
    private readonly Vector3[] _pointColors = new Vector3[QualityProfile.PointLightLimit];
    private Scene _scene;
    private int _sceneVersion;
    private int _pointCount;
    private bool _pointLights;
    private ShadowMap? _shadow;
    private float _shadowDistance;
    private bool _softShadows;

    public SurfaceShaders() => Get(SurfaceFeatures.None);

    /// <summary>Sets the scene's light and fog for the next camera; directions and positions in drawing space.</summary>
    public void SetCamera(RenderSettings settings, Light? light, Vector3 lightDirection, Vector3 viewPosition)
    {
        var fog = settings.Fog;
        _scene = new Scene(
            lightDirection,
            light is null ? Vector3.Zero : ToVector(light.Color) * light.Intensity,
            ToVector(settings.AmbientColor),
            viewPosition,
            ToVector(fog.Color),
            new Vector3(fog.Start, fog.End, fog.Enabled ? fog.Color.A / 255f : 0f));
        _sceneVersion++;
    }

    /// <summary>The sun's shadow map for the next camera, or none.</summary>
    public void SetShadow(ShadowMap? map, float distance, bool soft)
    {
        _shadow = map;
        _shadowDistance = distance;
        _softShadows = soft;
    }

    /// <summary>
    /// Point lights for the next camera: positions in world space, colours at their current strength.
    /// <paramref name="enabled"/> is whether the quality level allows them at all.
    /// </summary>
    public void SetPointLights(bool enabled, ReadOnlySpan<FlashLight> flashes, double now)
    {
        _pointLights = enabled;
        for (int i = 0; i < flashes.Length; i++)
        {
            var f = flashes[i];
            _pointPositions[i] = new Vector4(DrawingSpace.Point(f.Position), f.Range);
            _pointColors[i] = ToVector(f.Color) * f.StrengthAt(now);
        }
        _pointCount = flashes.Length;
    }

    /// <summary>The variant for <paramref name="material"/>, its uniforms set for the current camera.</summary>
    public Shader Select(EngineMaterial material)
    {
        var features = SurfaceFeatures.None;
        if (material.Texture is not null) features |= material.Mapping == TextureMapping.World ? SurfaceFeatures.Textured | SurfaceFeatures.WorldMapped : SurfaceFeatures.Textured;
        if (material.Unlit) features |= SurfaceFeatures.Unlit;
        else
        {
            if (_shadow is not null) features |= _softShadows ? SurfaceFeatures.Shadows | SurfaceFeatures.SoftShadows : SurfaceFeatures.Shadows;
            // Flash lighting costs a lot per pixel on software renderers: only while a flash shines. Its twin is
            // made beside the plain variant, so the first flash does not stall a frame compiling a shader.
            if (_pointLights && _pointCount > 0) features |= SurfaceFeatures.PointLights;
            else if (_pointLights) Get(features | SurfaceFeatures.PointLights);
        }
        var variant = Get(features);
        if (variant.SceneVersion != _sceneVersion) Apply(variant);
        SetShaderValue(variant.Shader, variant.TextureScale, material.TextureScale, ShaderUniformDataType.Vec2);
        return variant.Shader;
    }

    public void Dispose()
    {
        foreach (var variant in _variants)
        {
            if (variant is not null) UnloadShader(variant.Shader);
        }
        Array.Clear(_variants);
    }

    private void Apply(Variant v)
    {
        var s = v.Shader;
        SetShaderValue(s, v.LightDirection, _scene.LightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.LightColor, _scene.LightColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.AmbientColor, _scene.Ambient, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.ViewPosition, _scene.ViewPosition, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.FogColor, _scene.FogColor, ShaderUniformDataType.Vec3);
        SetShaderValue(s, v.FogRange, _scene.FogRange, ShaderUniformDataType.Vec3);
        if (_shadow is not null && v.Features.HasFlag(SurfaceFeatures.Shadows))
        {
            SetShaderValueMatrix(s, v.LightVp, _shadow.LightViewProjection);
            SetShaderValue(s, v.ShadowParams, new Vector2(_shadow.DepthBias, _shadowDistance), ShaderUniformDataType.Vec2);
        }
        if (v.Features.HasFlag(SurfaceFeatures.PointLights))
        {
            if (_pointCount > 0)
            {
                SetShaderValueV(s, v.PointPositions, _pointPositions, ShaderUniformDataType.Vec4, _pointCount);
                SetShaderValueV(s, v.PointColors, _pointColors, ShaderUniformDataType.Vec3, _pointCount);
            }
            SetShaderValue(s, v.PointCount, _pointCount, ShaderUniformDataType.Int);
        }
        v.SceneVersion = _sceneVersion;
    }

    private Variant Get(SurfaceFeatures features) => _variants[(int)features] ??= Compile(features);

    private static unsafe Variant Compile(SurfaceFeatures features)
    {
        var header = new StringBuilder("#version 330\n");
        foreach (var (flag, define) in Defines)
        {
            if (features.HasFlag(flag)) header.Append("#define ").Append(define).Append('\n');
        }
        var shader = LoadShaderFromMemory(header + SurfaceShaderSource.Vertex, header + SurfaceShaderSource.Fragment);
        if (!IsShaderValid(shader) || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException($"The surface shader ({features}) did not compile; the graphics driver needs OpenGL 3.3.");
        // raylib binds the material's second map to this sampler on every draw.
        shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(shader, "shadowMap");
        return new Variant(shader, features);
    }

    private static readonly (SurfaceFeatures Flag, string Define)[] Defines =
    [
        (SurfaceFeatures.Textured, "TEXTURED"),
        (SurfaceFeatures.WorldMapped, "WORLD_MAPPED"),
        (SurfaceFeatures.Shadows, "SHADOWS"),
        (SurfaceFeatures.SoftShadows, "SOFT_SHADOWS"),
        (SurfaceFeatures.PointLights, "POINT_LIGHTS"),
        (SurfaceFeatures.Unlit, "UNLIT"),
    ];

    private static Vector3 ToVector(EngineColor color) => new Vector3(color.R, color.G, color.B) / 255f;

    private readonly record struct Scene(Vector3 LightDirection, Vector3 LightColor, Vector3 Ambient, Vector3 ViewPosition, Vector3 FogColor, Vector3 FogRange);

    private sealed class Variant(Shader shader, SurfaceFeatures features)
    {
        public Shader Shader { get; } = shader;
        public SurfaceFeatures Features { get; } = features;
        public int SceneVersion { get; set; } = -1;
        public int TextureScale { get; } = GetShaderLocation(shader, "textureScale");
        public int LightDirection { get; } = GetShaderLocation(shader, "lightDirection");
        public int LightColor { get; } = GetShaderLocation(shader, "lightColor");
        public int AmbientColor { get; } = GetShaderLocation(shader, "ambientColor");
        public int ViewPosition { get; } = GetShaderLocation(shader, "viewPosition");
        public int FogColor { get; } = GetShaderLocation(shader, "fogColor");
        public int FogRange { get; } = GetShaderLocation(shader, "fogRange");
        public int LightVp { get; } = GetShaderLocation(shader, "lightVP");
        public int ShadowParams { get; } = GetShaderLocation(shader, "shadowParams");
        public int PointPositions { get; } = GetShaderLocation(shader, "pointPositions");
        public int PointColors { get; } = GetShaderLocation(shader, "pointColors");
        public int PointCount { get; } = GetShaderLocation(shader, "pointCount");
    }
}
