/*
 * Holds the two stages of the surface shader as text that cannot compile alone:
 * SurfaceShaders.Compile puts the same version line and defines before both, then builds one
 * program per feature combination. The vertex stage passes on world position, texture coordinates,
 * colour and shadow map position; the fragment stage derives lighting and fog from them.
 * WORLD_MAPPED matters only with TEXTURED, and SOFT_SHADOWS only with SHADOWS, while UNLIT drops
 * sun, shadow and point lights but keeps fog. Uniforms are found by name, some by SurfaceShaders
 * and some by raylib itself, such as mvp and matModel, so renaming one here breaks that link.
 */
namespace Skirmish.Engine.Raylib.Rendering;

/// <summary>
/// GLSL of the surface shader, to follow a version line and defines. Features are compiled in or out with defines (TEXTURED, WORLD_MAPPED,
/// SHADOWS, POINT_LIGHTS, UNLIT), so a surface pays only for what it uses: a software rasteriser
/// runs every instruction of a branch, taken or not.
/// </summary>
internal static class SurfaceShaderSource
{
    /// <summary>
    /// The outputs must match the fragment stage's inputs by name and type, which is why lightSpace
    /// is declared, and zeroed, even without SHADOWS. With shadows, clip coordinates from -1 to 1
    /// become 0 to 1, so a point at the centre of the light's view lands on 0.5. No division by w
    /// is needed because the projection is orthographic. Points beyond the map fall outside 0 to 1,
    /// which the fragment stage detects and treats as lit.
    /// </summary>
    public const string Vertex = """
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        uniform mat4 matModel;
        #ifdef SHADOWS
        uniform mat4 lightVP;
        #endif
        out vec3 worldPosition;
        out vec2 fragTexCoord;
        out vec4 fragColor;
        out vec3 lightSpace;
        void main()
        {
            worldPosition = (matModel * vec4(vertexPosition, 1.0)).xyz;
            #ifdef SHADOWS
            // Orthographic, so the map position interpolates linearly across the triangle.
            lightSpace = (lightVP * vec4(worldPosition, 1.0)).xyz * 0.5 + 0.5;
            #else
            lightSpace = vec3(0.0);
            #endif
            fragTexCoord = vertexTexCoord;
            fragColor = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// Shadow depth is rebuilt from two channels, green adding steps finer than red. With a shadow
    /// distance of 50, shadows fade out between 40 and 50, so the map's far edge never shows as a
    /// line. World mapping projects along the normal's largest component, ties going to y first. A
    /// point light's w is its range, and its falloff is squared: at half range a quarter remains.
    /// pointCount must not exceed the arrays' 8 entries. Fog from 20 to 60 is at half strength at
    /// 40, and the 0.001 floor prevents division by zero when both ends are equal.
    /// </summary>
    public const string Fragment = """
        in vec3 worldPosition;
        in vec2 fragTexCoord;
        in vec4 fragColor;
        in vec3 lightSpace;
        uniform sampler2D texture0;
        uniform sampler2D shadowMap;
        uniform vec4 colDiffuse;
        uniform vec2 textureScale;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform vec3 viewPosition;
        uniform vec3 fogColor;
        uniform vec3 fogRange;
        uniform vec2 shadowParams;
        uniform vec4 pointPositions[8];
        uniform vec3 pointColors[8];
        uniform int pointCount;
        out vec4 finalColor;

        #ifdef SHADOWS
        // Branch-free with an explicit level: software rasterisers run both sides of a branch and take
        // a slow path for implicit-level lookups inside one.
        float lit(vec2 at, float depth)
        {
            vec2 stored = textureLod(shadowMap, at, 0.0).rg;
            return step(depth, stored.r + stored.g / 255.0);
        }

        float sunVisibility()
        {
            vec3 p = lightSpace;
            // The map holds back faces, so lit faces sit well in front of what they are compared with.
            float depth = p.z - shadowParams.x;
            #ifdef SOFT_SHADOWS
            // The four nearest texels' answers, blended by position: smooth edges.
            vec2 size = vec2(textureSize(shadowMap, 0));
            vec2 texel = p.xy * size - 0.5;
            vec2 f = fract(texel);
            vec2 base = (floor(texel) + 0.5) / size;
            float a = lit(base, depth), b = lit(base + vec2(1.0, 0.0) / size, depth);
            float c = lit(base + vec2(0.0, 1.0) / size, depth), d = lit(base + vec2(1.0) / size, depth);
            float visible = mix(mix(a, b, f.x), mix(c, d, f.x), f.y);
            #else
            float visible = lit(p.xy, depth);
            #endif
            float outside = step(1.0, max(max(abs(p.x * 2.0 - 1.0), abs(p.y * 2.0 - 1.0)), p.z));
            float fade = clamp((distance(worldPosition, viewPosition) - shadowParams.y * 0.8) / (shadowParams.y * 0.2), 0.0, 1.0);
            return mix(visible, 1.0, max(outside, fade));
        }
        #endif

        void main()
        {
            vec3 normal = normalize(cross(dFdx(worldPosition), dFdy(worldPosition)));
            vec4 base = colDiffuse * fragColor;
            #ifdef TEXTURED
            #ifdef WORLD_MAPPED
            // Each projection's derivatives are taken everywhere, so face edges keep the right mip level.
            vec2 px = vec2(worldPosition.z, -worldPosition.y), py = worldPosition.xz, pz = vec2(worldPosition.x, -worldPosition.y);
            vec3 a = abs(normal);
            vec2 uv = a.y >= a.x && a.y >= a.z ? py : (a.x >= a.z ? px : pz);
            vec2 du = a.y >= a.x && a.y >= a.z ? dFdx(py) : (a.x >= a.z ? dFdx(px) : dFdx(pz));
            vec2 dv = a.y >= a.x && a.y >= a.z ? dFdy(py) : (a.x >= a.z ? dFdy(px) : dFdy(pz));
            base *= textureGrad(texture0, uv * textureScale, du * textureScale, dv * textureScale);
            #else
            base *= texture(texture0, fragTexCoord * textureScale);
            #endif
            #endif
            vec3 shaded = base.rgb;
            #ifndef UNLIT
            float diffuse = max(dot(normal, -lightDirection), 0.0);
            #ifdef SHADOWS
            diffuse *= sunVisibility();
            #endif
            vec3 light = ambientColor + lightColor * diffuse;
            #ifdef POINT_LIGHTS
            for (int i = 0; i < pointCount; i++)
            {
                vec3 toLight = pointPositions[i].xyz - worldPosition;
                float d = length(toLight);
                float fall = clamp(1.0 - d / pointPositions[i].w, 0.0, 1.0);
                light += pointColors[i] * fall * fall * max(dot(normal, toLight / max(d, 0.0001)), 0.0);
            }
            #endif
            shaded *= light;
            #endif
            float fog = fogRange.z * clamp((distance(worldPosition, viewPosition) - fogRange.x) / max(fogRange.y - fogRange.x, 0.001), 0.0, 1.0);
            finalColor = vec4(mix(shaded, fogColor, fog), base.a);
        }
        """;
}
