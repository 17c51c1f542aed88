/*
 * Paints the sky with one screen-filling quad whose fragment shader turns each pixel into a view
 * direction and colours it by height, sun and fog. The constructor compiles the shader and looks
 * up its uniform locations; Draw then uploads the camera, colours and sun, and submits the quad.
 * Draw relies on the depth buffer already holding the opaque scene, and it switches depth writes
 * and culling back on when it ends.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skirmish.Engine.Rendering.Color;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// The sky behind everything: a gradient by height, a sun disc and glow, melting into the fog at the
/// horizon. Drawn after opaque surfaces at the far plane, so only pixels nothing covers pay for it.
/// </summary>
internal sealed class SkyRenderer : IDisposable
{
    /// <summary>
    /// A depth just short of 1.0 stays inside the clip volume, yet lies behind nearly everything
    /// the scene has drawn, so the depth test rejects covered pixels.
    /// </summary>
    private const string Vertex = """
        #version 330
        in vec3 vertexPosition;
        void main() { gl_Position = vec4(vertexPosition.xy, 0.99999, 1.0); }
        """;

    /// <summary>
    /// The ray is forward plus right and up scaled by the pixel's offset from the centre, so the
    /// centre pixel looks straight along forward. After normalising, h is the sine of the
    /// elevation: the ground colour is full from h = -1/6 down, and the fog tint fades from full
    /// strength at h = 0 to none at 0.3, about 17 degrees.
    /// </summary>
    private const string Fragment = """
        #version 330
        uniform vec3 forward;
        uniform vec3 right;
        uniform vec3 up;
        uniform vec2 halfExtent;
        uniform vec2 screenSize;
        uniform vec3 zenith;
        uniform vec3 horizon;
        uniform vec3 ground;
        uniform vec3 sunColor;
        uniform vec4 sun;
        uniform vec4 fog;
        uniform float sunCos;
        out vec4 finalColor;
        void main()
        {
            vec2 ndc = gl_FragCoord.xy / screenSize * 2.0 - 1.0;
            vec3 dir = normalize(forward + right * ndc.x * halfExtent.x + up * ndc.y * halfExtent.y);
            float h = dir.y;
            vec3 colour = h >= 0.0 ? mix(horizon, zenith, pow(h, 0.6)) : mix(horizon, ground, clamp(-h * 6.0, 0.0, 1.0));
            if (sun.w > 0.5)
            {
                float s = max(dot(dir, sun.xyz), 0.0);
                colour += sunColor * (0.35 * pow(s, 12.0) + 0.4 * pow(s, 180.0));
                colour = mix(colour, sunColor, smoothstep(sunCos, mix(sunCos, 1.0, 0.3), s));
            }
            colour = mix(colour, fog.rgb, fog.w * (1.0 - smoothstep(0.0, 0.3, abs(h))));
            finalColor = vec4(colour, 1.0);
        }
        """;

    private readonly Shader _shader;
    private readonly int _forward, _right, _up, _halfExtent, _screenSize, _zenith, _horizon, _ground, _sunColor, _sun, _fog, _sunCos;

    public SkyRenderer()
    {
        _shader = LoadShaderFromMemory(Vertex, Fragment);
        // Raylib can hand back its default shader when compilation fails, and that one passes as
        // valid, hence the second test.
        if (!IsShaderValid(_shader) || _shader.Id == Rlgl.GetShaderIdDefault()) throw new InvalidOperationException("The sky shader did not compile.");
        _forward = GetShaderLocation(_shader, "forward");
        _right = GetShaderLocation(_shader, "right");
        _up = GetShaderLocation(_shader, "up");
        _halfExtent = GetShaderLocation(_shader, "halfExtent");
        _screenSize = GetShaderLocation(_shader, "screenSize");
        _zenith = GetShaderLocation(_shader, "zenith");
        _horizon = GetShaderLocation(_shader, "horizon");
        _ground = GetShaderLocation(_shader, "ground");
        _sunColor = GetShaderLocation(_shader, "sunColor");
        _sun = GetShaderLocation(_shader, "sun");
        _fog = GetShaderLocation(_shader, "fog");
        _sunCos = GetShaderLocation(_shader, "sunCos");
    }

    /// <summary>Fills what is left of the screen, inside the 3D pass; directions in drawing space, <paramref name="toSun"/> pointing at the sun.</summary>
    public void Draw(RenderSettings settings, Transform camera, float fieldOfView, int width, int height, Vector3 toSun)
    {
        var sky = settings.Sky;
        // The field of view is vertical: 90 degrees gives tan 45 = 1.
        float halfHeight = MathF.Tan(float.DegreesToRadians(fieldOfView) / 2f);
        SetShaderValue(_shader, _forward, DrawingSpace.Point(camera.Forward), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _right, DrawingSpace.Point(camera.Right), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _up, DrawingSpace.Point(camera.Up), ShaderUniformDataType.Vec3);
        // Evaluated left to right in floats, so the aspect ratio keeps its fraction: 1 * 1600 /
        // 900 is about 1.78.
        SetShaderValue(_shader, _halfExtent, new Vector2(halfHeight * width / height, halfHeight), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _screenSize, new Vector2(width, height), ShaderUniformDataType.Vec2);
        SetShaderValue(_shader, _zenith, ToVector(sky.Zenith), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _horizon, ToVector(sky.Horizon), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _ground, ToVector(sky.Ground), ShaderUniformDataType.Vec3);
        SetShaderValue(_shader, _sunColor, ToVector(sky.Sun), ShaderUniformDataType.Vec3);
        // The w component is a switch the shader tests against 0.5, so 0 skips both glow and disc.
        SetShaderValue(_shader, _sun, new Vector4(Vector3.Normalize(toSun), settings.Profile.SkySun ? 1f : 0f), ShaderUniformDataType.Vec4);
        // SunDegrees is the full width of the disc, while the shader compares against the angle
        // from its centre, hence the half.
        SetShaderValue(_shader, _sunCos, MathF.Cos(float.DegreesToRadians(sky.SunDegrees / 2f)), ShaderUniformDataType.Float);
        var fog = settings.Fog;
        // The colour's alpha is the fog's strength, as in SurfaceShaders, so sky and distant
        // surfaces blend towards the same colour.
        SetShaderValue(_shader, _fog, new Vector4(ToVector(fog.Color), fog.Enabled ? fog.Color.A / 255f : 0f), ShaderUniformDataType.Vec4);
        // Rlgl batches vertices but changes state at once, so geometry still queued must go out
        // before culling and depth writes are turned off.
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableBackfaceCulling();
        Rlgl.DisableDepthMask();
        BeginShaderMode(_shader);
        // Corners in clip space; the vertex stage ignores the matrices.
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Vertex3f(-1f, -1f, 0f);
        Rlgl.Vertex3f(1f, -1f, 0f);
        Rlgl.Vertex3f(1f, 1f, 0f);
        Rlgl.Vertex3f(-1f, 1f, 0f);
        Rlgl.End();
        // Leaving the shader flushes the quad, so this has to come before depth writes return.
        EndShaderMode();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    public void Dispose() => UnloadShader(_shader);

    private static Vector3 ToVector(EngineColor color) => new Vector3(color.R, color.G, color.B) / 255f;
}
