namespace Brewport.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the scene shaders. Attribute locations are fixed in the source (named
/// by <see cref="VertexLayout"/>), so a batch's vertex array binds them once: position and
/// normal, and either the instance's world matrix and colour (instanced batches) or the vertex
/// colour of geometry already in world space (merged static batches). Both vertex variants feed
/// the same fragment shaders.
/// <para>
/// On a software rasteriser the pixel shader is the frame's largest cost, so it does as little
/// as it can: the sun and sky are worked out per vertex (exact for flat faces under a
/// directional light), leaving the pixel a shadow lookup, the depth fog and a blend. The
/// rasteriser runs both sides of a branch, so the shadowless program has the lookup compiled
/// out, and the lookup is one filtered comparison (a 2 × 2 test) of one map holding static and
/// moving casters alike.
/// </para>
/// </summary>
internal static class ShaderSources
{
    /// <summary>The shared tail of both lit vertex shaders: light terms, fog vector and shadow coordinates.</summary>
    private const string LitVertexTail = """
        uniform mat4 viewProjection;
        uniform mat4 shadowViewProjection;
        uniform float normalOffset;
        uniform vec3 lightDirection;
        uniform vec3 lightColor;
        uniform vec3 ambientColor;
        uniform int unlit;

        out vec3 fragBase;
        out vec3 fragDirect;
        out float fragDepth;
        out vec3 fragShadow;
        out float fragAlpha;

        void emit(vec3 world, vec3 n, vec4 color)
        {
            if (unlit == 1)
            {
                fragBase = color.rgb;
                fragDirect = vec3(0.0);
            }
            else
            {
                // Hemisphere light: the sky's ambient from above fading to a dimmer, warmer
                // bounce from the ground below, so faces turned from the sun keep their shape
                // and shade softly instead of going flat.
                vec3 sky = ambientColor * 1.05;
                vec3 ground = ambientColor * vec3(0.8, 0.72, 0.6);
                fragBase = color.rgb * mix(ground, sky, n.y * 0.5 + 0.5);
                fragDirect = color.rgb * lightColor * max(dot(n, -lightDirection), 0.0);
            }

            fragAlpha = color.a;
            // Looking the shadow up a little off the surface keeps lit faces free of acne; the
            // light's projection is orthographic, so clip space is already the map's space.
            vec4 s = shadowViewProjection * vec4(world + n * normalOffset, 1.0);
            fragShadow = s.xyz * 0.5 + 0.5 - vec3(0.0, 0.0, 0.0015);
            gl_Position = viewProjection * vec4(world, 1.0);
            // A perspective projection leaves the view depth in w, and depth, unlike the distance
            // to the eye, is linear across a triangle: the pixel gets it exact from one varying.
            fragDepth = gl_Position.w;
        }
        """;

    /// <summary>The first lines of every vertex shader: the version and the attribute locations.</summary>
    private static readonly string VertexHeader = "#version 330\n" + VertexLayout.GlslDefines;

    public static readonly string LitInstancedVertex = VertexHeader + """
        layout(location = POSITION_LOCATION) in vec3 vertexPosition;
        layout(location = NORMAL_LOCATION) in vec3 vertexNormal;
        layout(location = INSTANCE_MODEL_LOCATION) in mat4 instanceModel;
        layout(location = INSTANCE_COLOR_LOCATION) in vec4 instanceColor;

        """ + LitVertexTail + """

        void main()
        {
            vec4 world = instanceModel * vec4(vertexPosition, 1.0);
            // Inverse-transpose without an inverse: divide by the squared axis scales (no shear).
            mat3 m = mat3(instanceModel);
            vec3 scale2 = max(vec3(dot(m[0], m[0]), dot(m[1], m[1]), dot(m[2], m[2])), vec3(1e-8));
            emit(world.xyz, normalize(m * (vertexNormal / scale2)), instanceColor);
        }
        """;

    public static readonly string LitMergedVertex = VertexHeader + """
        layout(location = POSITION_LOCATION) in vec3 vertexPosition;
        layout(location = NORMAL_LOCATION) in vec3 vertexNormal;
        layout(location = COLOR_LOCATION) in vec4 vertexColor;

        """ + LitVertexTail + """

        void main()
        {
            emit(vertexPosition, vertexNormal, vertexColor);
        }
        """;

    /// <summary>
    /// The lit fragment shader, with or without the shadow lookup. With
    /// <paramref name="comparisonSamplers"/> the map is a depth-compare sampler with linear
    /// filtering; without, the same 2 × 2 test is done by hand with four fetches.
    /// </summary>
    public static string LitFragment(bool shadows, bool comparisonSamplers) =>
        "#version 330\n"
        + "#define SHADOWS " + (shadows ? 1 : 0) + "\n"
        + "#define COMPARE_SAMPLERS " + (comparisonSamplers ? 1 : 0) + "\n"
        + LitFragmentBody;

    private const string LitFragmentBody = """
        in vec3 fragBase;
        in vec3 fragDirect;
        in float fragDepth;
        in vec3 fragShadow;
        in float fragAlpha;

        uniform float shadowStrength;
        uniform vec3 fogColor;
        // The depth where the fog starts, and one over the depth it takes to close in.
        uniform vec2 fogRange;
        uniform float shadowResolution;

        #if COMPARE_SAMPLERS
        uniform sampler2DShadow shadowMap;

        float lit()
        {
            return texture(shadowMap, fragShadow);
        }
        #else
        uniform sampler2D shadowMap;

        // The bilinear 2 × 2 comparison a depth-compare sampler does, by hand.
        float lit()
        {
            vec2 texel = fragShadow.xy * shadowResolution - 0.5;
            vec2 base = floor(texel);
            vec2 f = texel - base;
            ivec2 at = clamp(ivec2(base), ivec2(0), ivec2(int(shadowResolution) - 2));
            vec4 depth = vec4(texelFetch(shadowMap, at, 0).r, texelFetch(shadowMap, at + ivec2(1, 0), 0).r,
                              texelFetch(shadowMap, at + ivec2(0, 1), 0).r, texelFetch(shadowMap, at + ivec2(1, 1), 0).r);
            vec4 pass = step(vec4(min(fragShadow.z, 1.0)), depth);
            return mix(mix(pass.x, pass.y, f.x), mix(pass.z, pass.w, f.x), f.y);
        }
        #endif

        out vec4 finalColor;

        void main()
        {
        #if SHADOWS
            // Fade out towards the edge of the map so its border never shows as a line.
            vec2 edge = abs(fragShadow.xy * 2.0 - 1.0);
            float shadow = (1.0 - lit()) * (1.0 - smoothstep(0.85, 1.0, max(edge.x, edge.y)));
            vec3 color = fragBase + fragDirect * (1.0 - shadowStrength * shadow);
        #else
            vec3 color = fragBase + fragDirect;
        #endif
            float fog = clamp((fragDepth - fogRange.x) * fogRange.y, 0.0, 1.0);
            finalColor = vec4(mix(color, fogColor, fog), fragAlpha);
        }
        """;

    public static readonly string DepthInstancedVertex = VertexHeader + """
        layout(location = POSITION_LOCATION) in vec3 vertexPosition;
        layout(location = INSTANCE_MODEL_LOCATION) in mat4 instanceModel;

        uniform mat4 shadowViewProjection;

        void main()
        {
            gl_Position = shadowViewProjection * (instanceModel * vec4(vertexPosition, 1.0));
        }
        """;

    public static readonly string DepthMergedVertex = VertexHeader + """
        layout(location = POSITION_LOCATION) in vec3 vertexPosition;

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

    /// <summary>
    /// The edge filter's vertex shader, fed by raylib's 2D batch: its attributes and the mvp
    /// uniform go by raylib's names, which it binds by name, not by <see cref="VertexLayout"/>.
    /// </summary>
    public const string SmoothingVertex = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        uniform mat4 mvp;
        out vec2 fragTexCoord;

        void main()
        {
            fragTexCoord = vertexTexCoord;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    /// <summary>
    /// The edge filter, kept to three unfiltered fetches since a software rasteriser pays for
    /// every one over the whole screen: the pixel and its neighbours to the right and above.
    /// Where the brightness steps to a neighbour, the pixel takes up to half of that neighbour's
    /// colour, more the sharper the step against the other direction's, so a staircase's steps
    /// turn into a ramp; flat areas and straight edges along the pixel grid stay as they are.
    /// </summary>
    public const string SmoothingFragment = """
        #version 330
        uniform sampler2D texture0;
        out vec4 finalColor;

        const vec3 LUMA = vec3(0.299, 0.587, 0.114);

        void main()
        {
            ivec2 p = ivec2(gl_FragCoord.xy);
            ivec2 last = textureSize(texture0, 0) - 1;
            vec3 c = texelFetch(texture0, p, 0).rgb;
            vec3 right = texelFetch(texture0, ivec2(min(p.x + 1, last.x), p.y), 0).rgb;
            vec3 up = texelFetch(texture0, ivec2(p.x, min(p.y + 1, last.y)), 0).rgb;
            float m = dot(c, LUMA);
            float dx = abs(dot(right, LUMA) - m);
            float dy = abs(dot(up, LUMA) - m);
            // A step in one direction only is a plain edge of the grid; in both, a stair corner.
            float corner = min(dx, dy) / max(max(dx, dy), 1e-4);
            float strength = smoothstep(0.03, 0.12, max(dx, dy)) * (0.2 + 0.3 * corner);
            vec3 towards = dx > dy ? right : up;
            finalColor = vec4(mix(c, towards, strength), 1.0);
        }
        """;
}
