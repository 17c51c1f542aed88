using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skirmish.Engine.Rendering.Color;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Our one surface shader: a directional light, ambient light and linear distance fog. Normals come
/// from screen-space derivatives of the world position, so every triangle is shaded flat and meshes
/// need no normals.
/// </summary>
internal sealed class LitShader : IDisposable
{
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        uniform vec4 colDiffuse;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        out vec4 finalColor;
        void main()
        {
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            vec3 lit = colDiffuse.rgb * (ambientColor + lightColor * diffuse);
            float fog = fogRange.z * clamp((distance(worldPosition, viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(lit, fogColor, fog), colDiffuse.a);
        }
        """;

    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The surface shader did not compile; the graphics driver needs OpenGL 3.3.");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientColor = GetShaderLocation(Shader, "ambientColor");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
    }

    public Shader Shader { get; }

    /// <summary>Sets the scene's light and fog; directions and positions in drawing space.</summary>
    public void SetScene(RenderSettings settings, Light? light, Vector3 lightDirection, Vector3 viewPosition)
    {
        var sun = light is null ? Vector3.Zero : ToVector(light.Color) * light.Intensity;
        SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        var fog = settings.Fog;
        SetShaderValue(Shader, _fogColor, ToVector(fog.Color), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _fogRange, new Vector3(fog.Start, fog.End, fog.Enabled ? fog.Color.A / 255f : 0f), ShaderUniformDataType.Vec3);
    }

    public void Dispose() => UnloadShader(Shader);

    private static Vector3 ToVector(EngineColor color) => new Vector3(color.R, color.G, color.B) / 255f;
}
