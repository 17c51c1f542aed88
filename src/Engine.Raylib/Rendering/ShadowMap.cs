using System.Numerics;
using Raylib_cs;
using static Raylib_cs.Raylib;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Depth as the sun sees it, over a square of twice the shadow distance around the viewer. The square
/// moves in whole texels, so shadow edges stay still while the viewer walks.
/// </summary>
internal sealed unsafe class ShadowMap : IDisposable
{
    private const string DepthVertex = """
        #version 330
        in vec3 vertexPosition;
        uniform mat4 mvp;
        void main() { gl_Position = mvp * vec4(vertexPosition, 1.0); }
        """;

    private const string DepthFragment = """
        #version 330
        out vec4 finalColor;
        void main()
        {
            // Sixteen bits of depth over two 8-bit channels: coarse in red, the remainder in green.
            float scaled = gl_FragCoord.z * 255.0;
            finalColor = vec4(floor(scaled) / 255.0, fract(scaled), 0.0, 1.0);
        }
        """;

    private const float NearPlane = 0.1f;

    private readonly RenderTexture2D _target;
    private float _distance;

    public ShadowMap(int size)
    {
        Size = size;
        uint framebuffer = Rlgl.LoadFramebuffer();
        // Depth kept in an ordinary 8-bit picture: read back with one plain fetch, which software
        // rasterisers do far faster than depth-texture comparisons or float reads.
        uint depth = Rlgl.LoadTexture(null, size, size, PixelFormat.UncompressedR8G8B8A8, 1);
        uint zBuffer = Rlgl.LoadTextureDepth(size, size, true);
        Rlgl.FramebufferAttach(framebuffer, depth, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        Rlgl.FramebufferAttach(framebuffer, zBuffer, FramebufferAttachType.Depth, FramebufferAttachTextureType.Renderbuffer, 0);
        if (depth == 0 || !Rlgl.FramebufferComplete(framebuffer))
        {
            Rlgl.UnloadFramebuffer(framebuffer);
            throw new InvalidOperationException($"The graphics driver cannot draw a {size}x{size} shadow map.");
        }
        _target = new RenderTexture2D
        {
            Id = framebuffer,
            Texture = new Texture2D { Id = depth, Width = size, Height = size, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
            Depth = new Texture2D { Id = zBuffer, Width = size, Height = size, Mipmaps = 1 },
        };
        SetTextureFilter(_target.Texture, TextureFilter.Point);
        SetTextureWrap(_target.Texture, TextureWrap.Clamp);
        DepthShader = LoadShaderFromMemory(DepthVertex, DepthFragment);
        var material = LoadMaterialDefault();
        material.Shader = DepthShader;
        DepthMaterial = material;
    }

    public int Size { get; }

    /// <summary>Whether it holds a picture yet.</summary>
    public bool IsDrawn { get; private set; }

    /// <summary>Window depth (0 near, 1 far) of the nearest caster per texel: red + green / 255.</summary>
    public Texture2D Depth => _target.Texture;

    /// <summary>Drawing space to the map's clip space, as raylib lays matrices out for shaders.</summary>
    public Matrix4x4 LightViewProjection { get; private set; }

    /// <summary>Metres one texel covers.</summary>
    public float TexelSize => 2f * _distance / Size;

    /// <summary>Two texels' worth of depth, in the map's 0..1 depth range, subtracted before comparing.</summary>
    public float DepthBias => 2f * TexelSize / DepthRange;

    private float DepthRange => 4f * _distance - NearPlane;

    /// <summary>Draw casters with this material between <see cref="Begin"/> and <see cref="End"/>.</summary>
    public Raylib_cs.Material DepthMaterial { get; }

    private Shader DepthShader { get; }

    /// <summary>Starts drawing casters; the light shines along <paramref name="lightDirection"/>, both in drawing space.</summary>
    public void Begin(Vector3 lightDirection, Vector3 around, float distance)
    {
        _distance = distance;
        IsDrawn = true;
        var forward = Vector3.Normalize(lightDirection);
        var helper = MathF.Abs(forward.Y) > 0.99f ? Vector3.UnitZ : Vector3.UnitY;
        var right = Vector3.Normalize(Vector3.Cross(helper, forward));
        var up = Vector3.Cross(forward, right);
        float texel = TexelSize;
        var centre = right * Snap(Vector3.Dot(around, right), texel) + up * Snap(Vector3.Dot(around, up), texel) + forward * Vector3.Dot(around, forward);
        var eye = centre - forward * (2f * distance);

        BeginTextureMode(_target);
        ClearBackground(Raylib_cs.Color.White);
        BeginMode3D(new Camera3D(eye, centre, up, 2f * distance, CameraProjection.Orthographic));
        Rlgl.SetMatrixProjection(Raymath.MatrixOrtho(-distance, distance, -distance, distance, NearPlane, 4f * distance));
        LightViewProjection = Raymath.MatrixMultiply(Rlgl.GetMatrixModelview(), Rlgl.GetMatrixProjection());
        // Back faces only: the lit front face then never meets its own depth.
        Rlgl.SetCullFace(0);
    }

    public static void End()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetCullFace(1);
        EndMode3D();
        EndTextureMode();
    }

    public void Dispose()
    {
        UnloadShader(DepthShader);
        // Frees the attached picture and depth buffer with it.
        UnloadRenderTexture(_target);
    }

    private static float Snap(float value, float step) => MathF.Round(value / step) * step;
}
