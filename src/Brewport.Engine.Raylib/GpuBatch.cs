using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The GPU side of one <see cref="RenderBatch"/>. Moving batches are drawn instanced (a matrix
/// and a colour per instance); static batches are merged into world-space vertex buffers,
/// because a software rasteriser runs its whole pipeline once per instance and so pays for
/// every small instance, while a few large merged draws cost little more than their vertices.
/// </summary>
internal abstract class GpuBatch : IDisposable
{
    protected GpuBatch(GpuMesh mesh) => Mesh = mesh;

    /// <summary>The GPU side suited to a batch: merged when it is static, instanced otherwise.</summary>
    public static GpuBatch For(RenderBatch batch, GpuMesh mesh) =>
        batch.Static ? new MergedBatch(mesh, Brewport.Engine.Rendering.MeshData.For(batch.Mesh, batch.Detail)) : new InstancedBatch(mesh);

    public GpuMesh Mesh { get; }

    /// <summary>The instance count at the last upload: a change means instances came or went.</summary>
    public int UploadedCount { get; protected set; } = -1;

    /// <summary>For a batch of moving shadow casters: per instance, the texels of the scene's shadow map its depth was last drawn into.</summary>
    public TexelRect[] ShadowFootprints = [];

    /// <summary>For a batch of moving shadow casters: the rectangle around all its instances' footprints.</summary>
    public TexelRect ShadowFootprint { get; set; }

    /// <summary>Whether the batch draws with the merged (world-space) shaders rather than the instanced ones.</summary>
    public abstract bool IsMerged { get; }

    /// <summary>Sends the batch's changed instances to the GPU and clears its dirty range; returns how many went.</summary>
    public abstract int Upload(RenderBatch batch);

    /// <summary>Draws every instance with the shader that is enabled; returns the number of draw calls made and adds the triangles sent to <paramref name="triangles"/>.</summary>
    public abstract int Draw(RenderBatch batch, ref int triangles);

    public abstract void Dispose();

    /// <summary>Sets up one float attribute array of a bound vertex buffer.</summary>
    protected static void Attribute(uint index, int components, int stride, int offset, int divisor = 0)
    {
        Rlgl.SetVertexAttribute(index, components, Rlgl.FLOAT, false, stride, offset);
        Rlgl.EnableVertexAttribute(index);
        if (divisor != 0)
        {
            Rlgl.SetVertexAttributeDivisor(index, divisor);
        }
    }

    /// <summary>The dirty range of <paramref name="batch"/> clipped to its live instances, and clears it.</summary>
    protected static (int Start, int End) TakeDirty(RenderBatch batch)
    {
        var start = batch.DirtyStart;
        var end = Math.Min(batch.DirtyEnd, batch.Count);
        batch.ClearDirty();
        return end > start ? (start, end) : (0, 0);
    }
}
