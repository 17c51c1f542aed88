/*
 * Compiles the shader that shades surfaces and feeds it its uniforms. The constructor builds the
 * program and looks up each uniform's location once; the Set methods then write through those
 * locations. Uniform values stay in the program until overwritten, so the scene, shadow, point
 * lights and material must be current before a draw that relies on them. Flags travel as 0 or 1 in
 * float vectors and the fragment code compares them with 0.5. The names in the two sources and in
 * the constructor must match, and the window's OpenGL context must exist throughout.
 */
using System.Numerics;
using Raylib_cs;
using Skirmish.Engine.Rendering;
using static Raylib_cs.Raylib;
using EngineColor = Skirmish.Engine.Rendering.Color;
using EngineMaterial = Skirmish.Engine.Rendering.Material;

namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// Our one surface shader: a texture times the material and corner colours, lit by the directional
/// light (with its shadow map), ambient light and a few point lights, under linear distance fog.
/// Normals come from screen-space derivatives of the world position, so every triangle is shaded
/// flat and meshes need no normals; world-mapped textures project onto the face's main plane.
/// </summary>
internal sealed unsafe class LitShader : IDisposable
{
    /// <summary>
    /// The names vertexPosition, vertexTexCoord, vertexColor, mvp and matModel are raylib's
    /// defaults, so it binds them itself and the constructor does not look them up. World position
    /// is passed on separately because the fragment stage needs it for normals, lighting, shadows
    /// and fog.
    /// </summary>
    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        out vec3 worldPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Texture, tint and corner colour are multiplied, then lit unless materialParams.w is set,
    /// then mixed with fog; alpha is left alone by light and fog. Point lights fall off as the
    /// square of (1 - distance / range), so at half range a quarter remains. Sun shadows fade out
    /// over the last fifth of their reach: with a reach of 50 they start to fade at 40, are half
    /// gone at 45 and end at 50. World mapping picks the axis where the normal is largest, so a
    /// floor takes its coordinates from x and z.
    /// </summary>
    private const string FragmentSource = """
        #version 330
        in vec3 worldPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec4 materialParams;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform mat4 lightVP;
        uniform vec4 shadowParams;
        uniform vec4 pointPositions[8];
        uniform vec3 pointColors[8];
        uniform int pointCount;
        out vec4 finalColor;

        float shadowTap(vec2 at, float depth)
        {
            return depth > texture(shadowMap, at).r ? 0.0 : 1.0;
        }

        float sunVisibility(vec3 normal)
        {
            if (shadowParams.x < 0.5) return 1.0;
            // Pushed out along the normal by a texel or two, so faces do not shadow themselves.
            vec4 ls = lightVP * vec4(worldPosition + normal * shadowParams.y, 1.0);
            vec3 p = ls.xyz / ls.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 1.0;
            vec2 texel = 1.0 / vec2(textureSize(shadowMap, 0));
            float depth = p.z - 0.0005;
            float lit;
            if (shadowParams.w > 0.5)
            {
                lit = 0.0;
                for (int x = -1; x <= 1; x++)
                    for (int y = -1; y <= 1; y++) lit += shadowTap(p.xy + vec2(x, y) * texel, depth);
                lit /= 9.0;
            }
            else
            {
                lit = 0.25 * (shadowTap(p.xy + vec2(-0.5, -0.5) * texel, depth) + shadowTap(p.xy + vec2(0.5, -0.5) * texel, depth)
                    + shadowTap(p.xy + vec2(-0.5, 0.5) * texel, depth) + shadowTap(p.xy + vec2(0.5, 0.5) * texel, depth));
            }
            float fade = clamp((distance(worldPosition, viewPosition) - shadowParams.z * 0.8) / (shadowParams.z * 0.2), 0.0, 1.0);
            return mix(lit, 1.0, fade);
        }

        void main()
        {
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            vec2 uv = fragTexCoord;
            vec2 du = dFdx(fragTexCoord), dv = dFdy(fragTexCoord);
            if (materialParams.z > 0.5)
            {
                // Each projection's derivatives are taken everywhere, so face edges keep the right mip level.
                vec2 px = vec2(worldPosition.z, -worldPosition.y), py = worldPosition.xz, pz = vec2(worldPosition.x, -worldPosition.y);
                vec2 pxdx = dFdx(px), pxdy = dFdy(px), pydx = dFdx(py), pydy = dFdy(py), pzdx = dFdx(pz), pzdy = dFdy(pz);
                vec3 a = abs(normal);
                if (a.y >= a.x && a.y >= a.z) { uv = py; du = pydx; dv = pydy; }
                else if (a.x >= a.z) { uv = px; du = pxdx; dv = pxdy; }
                else { uv = pz; du = pzdx; dv = pzdy; }
            }
            vec4 base = textureGrad(texture0, uv * materialParams.xy, du * materialParams.xy, dv * materialParams.xy) * colDiffuse * fragColor;
            vec3 shaded = base.rgb;
            if (materialParams.w < 0.5)
            {
                float diffuse = max(dot(normal, -lightDirection), 0.0);
                vec3 light = ambientColor + lightColor * diffuse * (diffuse > 0.0 ? sunVisibility(normal) : 1.0);
                for (int i = 0; i < pointCount; i++)
                {
                    vec3 toLight = pointPositions[i].xyz - worldPosition;
                    float d = length(toLight);
                    float fall = clamp(1.0 - d / pointPositions[i].w, 0.0, 1.0);
                    light += pointColors[i] * fall * fall * max(dot(normal, toLight / max(d, 0.0001)), 0.0);
                }
                shaded = base.rgb * light;
            }
            float fog = fogRange.z * clamp((distance(worldPosition, viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(shaded, fogColor, fog), base.a);
        }
        """;

    /// <summary>
    /// Uniform locations, fixed once the program is linked. A uniform the driver has dropped as
    /// unused gets -1, and setting it does nothing.
    /// </summary>
    private readonly int _lightDirection;
    private readonly int _lightColor;
    private readonly int _ambientColor;
    private readonly int _viewPosition;
    private readonly int _fogColor;
    private readonly int _fogRange;
    private readonly int _materialParams;
    private readonly int _lightVp;
    /// <summary>
    /// Packed as x: shadows on, y: offset along the normal, z: reach, w: soft edges.
    /// </summary>
    private readonly int _shadowParams;
    private readonly int _pointPositions;
    private readonly int _pointColors;
    private readonly int _pointCount;
    /// <summary>
    /// Reused by each SetPointLights call so no arrays are allocated per camera. The shader
    /// declares its own arrays with a literal size, which has to be kept in step with this limit.
    /// </summary>
    private readonly Vector4[] _positions = new Vector4[QualityProfile.PointLightLimit];
    private readonly Vector3[] _colors = new Vector3[QualityProfile.PointLightLimit];

    public LitShader()
    {
        Shader = LoadShaderFromMemory(VertexSource, FragmentSource);
        // On a compile or link failure raylib hands back its default shader, which is valid in
        // itself, so the id is compared as well. Without that check surfaces would be drawn unlit
        // with no error.
        if (!IsShaderValid(Shader) || Shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The surface shader did not compile; the graphics driver needs OpenGL 3.3.");
        _lightDirection = GetShaderLocation(Shader, "lightDirection");
        _lightColor = GetShaderLocation(Shader, "lightColor");
        _ambientColor = GetShaderLocation(Shader, "ambientColor");
        _viewPosition = GetShaderLocation(Shader, "viewPosition");
        _fogColor = GetShaderLocation(Shader, "fogColor");
        _fogRange = GetShaderLocation(Shader, "fogRange");
        _materialParams = GetShaderLocation(Shader, "materialParams");
        _lightVp = GetShaderLocation(Shader, "lightVP");
        _shadowParams = GetShaderLocation(Shader, "shadowParams");
        _pointPositions = GetShaderLocation(Shader, "pointPositions");
        _pointColors = GetShaderLocation(Shader, "pointColors");
        _pointCount = GetShaderLocation(Shader, "pointCount");
        // raylib binds the material's second map to this sampler on every draw.
        Shader.Locs[(int)ShaderLocationIndex.MapMetalness] = GetShaderLocation(Shader, "shadowMap");
    }

    /// <summary>
    /// A struct whose Locs is a pointer, so the constructor's write to Locs reaches the same table
    /// that copies of this value use when drawing.
    /// </summary>
    public Shader Shader { get; }

    /// <summary>Sets the scene's light and fog; directions and positions in drawing space.</summary>
    public void SetScene(RenderSettings settings, Light? light, Vector3 lightDirection, Vector3 viewPosition)
    {
        // With no light the sun's colour is zero, so only ambient and point lights remain whatever
        // the direction says.
        var sun = light is null ? Vector3.Zero : ToVector(light.Color) * light.Intensity;
        SetShaderValue(Shader, _lightDirection, lightDirection, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _lightColor, sun, ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _ambientColor, ToVector(settings.AmbientColor), ShaderUniformDataType.Vec3);
        SetShaderValue(Shader, _viewPosition, viewPosition, ShaderUniformDataType.Vec3);
        var fog = settings.Fog;
        SetShaderValue(Shader, _fogColor, ToVector(fog.Color), ShaderUniformDataType.Vec3);
        // The third number is the fog's greatest strength, taken from its alpha, and zero turns
        // fog off. With start 10, end 50 and alpha 255, a surface 30 away is halfway to the fog
        // colour.
        SetShaderValue(Shader, _fogRange, new Vector3(fog.Start, fog.End, fog.Enabled ? fog.Color.A / 255f : 0f), ShaderUniformDataType.Vec3);
    }

    /// <summary>The sun's shadow map: light view-projection (drawing space), normal offset in metres, reach, softness; or none.</summary>
    public void SetShadow(ShadowMap? map, float distance, bool soft)
    {
        if (map is null)
        {
            // Zero in x makes the shader return full sunlight before it samples the map, so the
            // matrix may keep its old value.
            SetShaderValue(Shader, _shadowParams, Vector4.Zero, ShaderUniformDataType.Vec4);
            return;
        }
        // Read after the map's Begin for this frame, which sets both the matrix and the distance
        // behind TexelSize.
        SetShaderValueMatrix(Shader, _lightVp, map.LightViewProjection);
        // The offset is one and a half texels: a 1024 map with a distance of 50 has texels of
        // about 0.098 metres, giving about 0.146.
        SetShaderValue(Shader, _shadowParams, new Vector4(1f, map.TexelSize * 1.5f, distance, soft ? 1f : 0f), ShaderUniformDataType.Vec4);
    }

    /// <summary>Point lights in drawing space with their range and colour at their current strength.</summary>
    public void SetPointLights(ReadOnlySpan<FlashLight> flashes, double now)
    {
        // There may be at most QualityProfile.PointLightLimit flashes; a longer span runs off the
        // end of the arrays and throws.
        for (int i = 0; i < flashes.Length; i++)
        {
            var f = flashes[i];
            _positions[i] = new Vector4(DrawingSpace.Point(f.Position), f.Range);
            // Strength is worked out for the given moment and folded into the colour, so the
            // shader needs no notion of time.
            _colors[i] = ToVector(f.Color) * f.StrengthAt(now);
        }
        int count = flashes.Length;
        if (count > 0)
        {
            SetShaderValueV(Shader, _pointPositions, _positions, ShaderUniformDataType.Vec4, count);
            SetShaderValueV(Shader, _pointColors, _colors, ShaderUniformDataType.Vec3, count);
        }
        // Sent even when it is zero, or the shader would go on using the lights of an earlier
        // call; stale array entries past the count are not read.
        SetShaderValue(Shader, _pointCount, count, ShaderUniformDataType.Int);
    }

    public void SetMaterial(EngineMaterial material)
    {
        // Scale has no meaning without a texture, so it falls back to one.
        var scale = material.Texture is null ? Vector2.One : material.TextureScale;
        var values = new Vector4(scale.X, scale.Y, material.Mapping == TextureMapping.World ? 1f : 0f, material.Unlit ? 1f : 0f);
        SetShaderValue(Shader, _materialParams, values, ShaderUniformDataType.Vec4);
    }

    public void Dispose() => UnloadShader(Shader);

    /// <summary>
    /// Maps 0..255 to 0..1, so 51 becomes 0.2; alpha is dropped.
    /// </summary>
    private static Vector3 ToVector(EngineColor color) => new Vector3(color.R, color.G, color.B) / 255f;
}
