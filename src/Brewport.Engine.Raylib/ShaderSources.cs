namespace Brewport.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the scene shaders. Attribute locations are fixed in the source, so a
/// batch's vertex array binds them once: 0 position, 1 normal, and either 4..7 the instance's
/// world matrix (one column each) with 8 the instance colour (instanced batches), or 3 the
/// vertex colour of geometry already in world space (merged static batches). Both vertex
/// variants feed the same fragment shader.
/// </summary>
internal static class ShaderSources
{
    public const string LitInstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 4) in mat4 instanceModel;
        layout(location = 8) in vec4 instanceColor;

        uniform mat4 viewProjection;
        uniform mat4 shadowViewProjection;
        uniform float normalOffset;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadow;

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Inverse-transpose without an inverse: divide by the squared axis scales (no shear).
            mat3 m = mat3(instanceModel);
            vec3 scale2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            vec3 n = normalize(m * (vertexNormal / scale2));
            fragWorld = world.xyz;
            fragNormal = n;
            fragColor = instanceColor;
            // Looking the shadow up a little off the surface keeps lit faces free of acne.
            fragShadow = shadowViewProjection * vec4(world.xyz + n * normalOffset, 1.0);
            gl_Position = viewProjection * world;
        }
        """;

    /// <summary>The lit fragment shader with the given shadow lookups compiled in (llvmpipe runs both sides of a branch, so unused lookups must not be in the program at all).</summary>
    public static string LitFragment(bool staticShadows, bool dynamicShadows, int filter) =>
        "#version 330\n#define STATIC_SHADOWS " + (staticShadows ? 1 : 0) + "\n#define DYNAMIC_SHADOWS " + (dynamicShadows ? 1 : 0) + "\n#define FILTER " + filter + "\n" + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragWorld;
        in vec3 fragNormal;
        in vec4 fragColor;
        in vec4 fragShadow;

        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform float shadowStrength;
        uniform vec3 cameraPosition;
        uniform vec3 fogColor;
        uniform vec2 fogRange;
        uniform int unlit;
        #if FILTER == 0
        uniform sampler2D shadowMap;
        uniform sampler2D dynamicShadowMap;
        #else
        uniform sampler2DShadow shadowMap;
        uniform sampler2DShadow dynamicShadowMap;
        #endif
        uniform float shadowResolution;
        uniform float dynamicShadowResolution;

        out vec4 finalColor;

        #if FILTER == 0
        float softShadow(sampler2D map, float resolution, vec3 p)
        {
            vec2 texel = p.xy * resolution - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            int maxIndex = int(resolution) - 1;
            float wx[4] = float[4](1.0 - f.x, 1.0, 1.0, f.x);
            float wy[4] = float[4](1.0 - f.y, 1.0, 1.0, f.y);
            float sum = 0.0;
            for (int y = 0; y < 4; y++)
            {
                for (int x = 0; x < 4; x++)
                {
                    ivec2 at = clamp(ivec2(base) + ivec2(x - 1, y - 1), ivec2(0), ivec2(maxIndex));
                    sum += (p.z > texelFetch(map, at, 0).r ? 1.0 : 0.0) * wx[x] * wy[y];
                }
            }

            return sum / 9.0;
        }

        float quickShadow(sampler2D map, float resolution, vec3 p)
        {
            vec2 texel = p.xy * resolution - 1.0;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            int maxIndex = int(resolution) - 1;
            float wx[3] = float[3](1.0 - f.x, 1.0, f.x);
            float wy[3] = float[3](1.0 - f.y, 1.0, f.y);
            float sum = 0.0;
            for (int y = 0; y < 3; y++)
            {
                for (int x = 0; x < 3; x++)
                {
                    ivec2 at = clamp(ivec2(base) + ivec2(x, y), ivec2(0), ivec2(maxIndex));
                    sum += (p.z > texelFetch(map, at, 0).r ? 1.0 : 0.0) * wx[x] * wy[y];
                }
            }

            return sum / 4.0;
        }
        #elif FILTER == 1
        float softShadow(sampler2DShadow map, float resolution, vec3 p) { return 1.0 - texture(map, p); }
        float quickShadow(sampler2DShadow map, float resolution, vec3 p) { return 1.0 - texture(map, p); }
        #else
        float softShadow(sampler2DShadow map, float resolution, vec3 p)
        {
            float d = 0.75 / resolution;
            return 1.0 - 0.25 * (texture(map, p + vec3(-d, -d, 0.0)) + texture(map, p + vec3(d, -d, 0.0)) + texture(map, p + vec3(-d, d, 0.0)) + texture(map, p + vec3(d, d, 0.0)));
        }
        float quickShadow(sampler2DShadow map, float resolution, vec3 p) { return 1.0 - texture(map, p); }
        #endif

        float shadowAmount()
        {
            vec3 p = fragShadow.xyz / fragShadow.w * 0.5 + 0.5;
            if (p.x <= 0.0 || p.x >= 1.0 || p.y <= 0.0 || p.y >= 1.0 || p.z >= 1.0) return 0.0;
            p.z -= 0.0015;
            float shadow = 0.0;
        #if STATIC_SHADOWS
            shadow = softShadow(shadowMap, shadowResolution, p);
        #endif
        #if DYNAMIC_SHADOWS
            shadow = max(shadow, quickShadow(dynamicShadowMap, dynamicShadowResolution, p));
        #endif
            vec2 edge = abs(p.xy * 2.0 - 1.0);
            return shadow * (1.0 - smoothstep(0.85, 1.0, max(edge.x, edge.y)));
        }

        void main()
        {
            vec3 color = fragColor.rgb;
            if (unlit == 0)
            {
                vec3 n = normalize(fragNormal);
                float facing = max(dot(n, -lightDirection), 0.0);
        #if STATIC_SHADOWS || DYNAMIC_SHADOWS
                float shadow = facing > 0.0 ? shadowAmount() : 0.0;
        #else
                float shadow = 0.0;
        #endif
                vec3 sky = ambientColor * (0.85 + 0.15 * n.y);
                color *= sky + lightColor * facing * (1.0 - shadowStrength * shadow);
            }

            float distanceToCamera = distance(fragWorld, cameraPosition);
            float fog = clamp((distanceToCamera - fogRange.x) / (fogRange.y - fogRange.x), 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), fragColor.a);
        }
        """;

    public const string DepthInstancedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 4) in mat4 instanceModel;

        uniform mat4 shadowViewProjection;

        void main()
        {
            gl_Position = shadowViewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public const string LitMergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;
        layout(location = 1) in vec3 vertexNormal;
        layout(location = 3) in vec4 vertexColor;

        uniform mat4 viewProjection;
        uniform mat4 shadowViewProjection;
        uniform float normalOffset;

        out vec3 fragWorld;
        out vec3 fragNormal;
        out vec4 fragColor;
        out vec4 fragShadow;

        void main()
        {
            fragWorld = vertexPosition;
            fragNormal = vertexNormal;
            fragColor = vertexColor;
            fragShadow = shadowViewProjection * vec4(vertexPosition + vertexNormal * normalOffset, 1.0);
            gl_Position = viewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthMergedVertex = """
        #version 330
        layout(location = 0) in vec3 vertexPosition;

        uniform mat4 shadowViewProjection;

        void main()
        {
            gl_Position = shadowViewProjection * vec4(vertexPosition, 1.0);
        }
        """;

    public const string DepthFragment = """
        #version 330
        out vec4 finalColor;

        void main()
        {
            finalColor = vec4(1.0);
        }
        """;
}
