namespace Brewport.Engine.Raylib;

/// <summary>
/// GLSL 330 sources of the particle program: a unit quad (attribute 0, corners at ±0.5) turned
/// to face the camera and sized per instance (attribute 1: centre and size, 2: colour), its
/// shape cut out in the pixel shader. Quads are pulled towards the eye by half their size, so
/// that one centred on a surface is not half buried in it. Unlit and unshadowed: particles are small, short-lived and
/// mostly glow or puff, and the pixel shader is the software rasteriser's bottleneck.
/// </summary>
internal static class ParticleShaderSources
{
    public const string Vertex = """
        #version 330
        layout(location = 0) in vec2 corner;
        layout(location = 1) in vec4 centerSize;
        layout(location = 2) in vec4 color;

        uniform mat4 viewProjection;
        uniform vec3 cameraRight;
        uniform vec3 cameraUp;
        uniform vec3 cameraPosition;

        out vec2 fragPoint;
        out vec4 fragColor;

        void main()
        {
            // Pulled towards the eye by half its size, so a puff on the floor is not cut in half by it.
            vec3 toEye = normalize(cameraPosition - centerSize.xyz);
            vec3 world = centerSize.xyz + (cameraRight * corner.x + cameraUp * corner.y + toEye * 0.5) * centerSize.w;
            fragPoint = corner * 2.0;
            fragColor = color;
            gl_Position = viewProjection * vec4(world, 1.0);
        }
        """;

    /// <summary>
    /// The pixel shader of one shape. Each shape has its own program: the software rasteriser
    /// runs every side of a branch, so one shader choosing the shape at run time would pay for
    /// all four cut-outs on every pixel.
    /// </summary>
    public static string Fragment(int shape) => "#version 330\n#define SHAPE " + shape + "\n" + FragmentBody;

    private const string FragmentBody = """
        in vec2 fragPoint;
        in vec4 fragColor;

        out vec4 finalColor;

        float dot2(vec2 v) { return dot(v, v); }

        // Signed distance to a heart with its tip at the origin, about 1.2 tall.
        float heart(vec2 p)
        {
            p.x = abs(p.x);
            if (p.y + p.x > 1.0)
            {
                return sqrt(dot2(p - vec2(0.25, 0.75))) - 0.35355;
            }

            return sqrt(min(dot2(p - vec2(0.0, 1.0)), dot2(p - 0.5 * max(p.x + p.y, 0.0)))) * sign(p.x - p.y);
        }

        void main()
        {
            vec2 p = fragPoint;
        #if SHAPE == 0
            // A soft blob.
            float a = 1.0 - smoothstep(0.25, 1.0, length(p));
        #elif SHAPE == 1
            // A four-pointed glint around a small glow.
            vec2 q = abs(p);
            float core = clamp(1.0 - 2.0 * length(p), 0.0, 1.0);
            float a = max(clamp((1.0 - sqrt(q.x) - sqrt(q.y)) * 3.0, 0.0, 1.0), core * core);
        #elif SHAPE == 2
            float a = 1.0 - smoothstep(-0.03, 0.01, heart(vec2(p.x, p.y + 0.95) * 0.62));
        #else
            // A crisp disc.
            float a = 1.0 - smoothstep(0.8, 1.0, length(p));
        #endif
            a *= fragColor.a;
            if (a < 0.004)
            {
                discard;
            }

            finalColor = vec4(fragColor.rgb, a);
        }
        """;
}
