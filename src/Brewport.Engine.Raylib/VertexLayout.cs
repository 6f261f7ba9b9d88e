using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Where the scene's vertex data lives, in one place for the shaders and the buffers that feed
/// them: the attribute locations the GLSL declares (<see cref="GlslDefines"/>), the byte layout
/// of mesh, merged and instance vertices, and the texture unit the shadow map is bound to. A
/// location or offset changed here changes both sides at once.
/// </summary>
internal static class VertexLayout
{
    public const int Position = 0;
    public const int Normal = 1;

    /// <summary>The vertex colour of merged (world-space) geometry: four normalised bytes.</summary>
    public const int Color = 3;

    /// <summary>The first of four locations holding an instance's world matrix, one column each.</summary>
    public const int InstanceModel = 4;

    public const int InstanceColor = InstanceModel + 4;

    /// <summary>A mesh vertex: position then normal, three floats each.</summary>
    public const int MeshStride = 6 * sizeof(float);

    public const int NormalOffset = 3 * sizeof(float);

    /// <summary>A merged vertex: a mesh vertex followed by its RGBA bytes.</summary>
    public const int MergedStride = MeshStride + 4;

    public const int MergedColorOffset = MeshStride;

    /// <summary>An instance as <see cref="RenderBatch"/> packs it: the matrix's 16 floats, then the colour's 4.</summary>
    public const int InstanceStride = RenderBatch.FloatsPerInstance * sizeof(float);

    public const int InstanceColorOffset = RenderBatch.ColorOffset * sizeof(float);

    /// <summary>The texture unit of the lit pass's shadow map (unit 0 is raylib's own).</summary>
    public const int ShadowTextureUnit = 1;

    /// <summary>The locations as preprocessor names, for a shader to declare its inputs with.</summary>
    public static readonly string GlslDefines =
        $"#define POSITION_LOCATION {Position}\n"
        + $"#define NORMAL_LOCATION {Normal}\n"
        + $"#define COLOR_LOCATION {Color}\n"
        + $"#define INSTANCE_MODEL_LOCATION {InstanceModel}\n"
        + $"#define INSTANCE_COLOR_LOCATION {InstanceColor}\n";
}
