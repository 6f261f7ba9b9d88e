using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A batch of moving objects drawn with one instanced call: a vertex array binding the shared
/// mesh buffers and this batch's instance buffer (a mat4 and a colour per instance, advanced
/// once per instance). Only the dirty range is uploaded; the buffer is reallocated only when
/// the batch outgrows it.
/// </summary>
internal sealed unsafe class InstancedBatch : GpuBatch
{
    private uint _vertexArray;
    private uint _instanceBuffer;
    private uint _elementBuffer;
    private int _capacity;

    public InstancedBatch(GpuMesh mesh)
        : base(mesh)
    {
    }

    public override bool IsMerged => false;

    public override int Upload(RenderBatch batch)
    {
        UploadedCount = batch.Count;
        if (batch.Count == 0)
        {
            // Emptied (its level was unloaded, say): give the buffers back; they return on demand.
            Dispose();
            batch.ClearDirty();
            return 0;
        }

        if (batch.Capacity > _capacity || _vertexArray == 0)
        {
            Rebuild(batch.Capacity);
            batch.ClearDirty();
            return Write(batch, 0, batch.Count);
        }

        var (start, end) = TakeDirty(batch);
        return Write(batch, start, end);
    }

    public override int Draw(RenderBatch batch, ref int triangles)
    {
        triangles += Mesh.IndexCount / 3 * batch.Count;
        Rlgl.EnableVertexArray(_vertexArray);
        Rlgl.DrawVertexArrayElementsInstanced(0, Mesh.IndexCount, null, batch.Count);
        Rlgl.DisableVertexArray();
        return 1;
    }

    public override void Dispose()
    {
        if (_vertexArray != 0)
        {
            Rlgl.UnloadVertexArray(_vertexArray);
            Rlgl.UnloadVertexBuffer(_instanceBuffer);
            Rlgl.UnloadVertexBuffer(_elementBuffer);
            _vertexArray = 0;
            _capacity = 0;
        }
    }

    private int Write(RenderBatch batch, int start, int end)
    {
        if (end <= start)
        {
            return 0;
        }

        var data = batch.InstanceData.Slice(start * RenderBatch.FloatsPerInstance, (end - start) * RenderBatch.FloatsPerInstance);
        fixed (float* p = data)
        {
            Rlgl.UpdateVertexBuffer(_instanceBuffer, p, data.Length * sizeof(float), start * VertexLayout.InstanceStride);
        }

        return end - start;
    }

    private void Rebuild(int capacity)
    {
        Dispose();
        _capacity = capacity;
        _vertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(_vertexArray);
        Mesh.BindAttributes();
        _elementBuffer = Mesh.CreateElementBuffer();
        _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * VertexLayout.InstanceStride, true);
        for (uint column = 0; column < 4; column++)
        {
            Attribute(VertexLayout.InstanceModel + column, 4, VertexLayout.InstanceStride, (int)(column * 4 * sizeof(float)), divisor: 1);
        }

        Attribute(VertexLayout.InstanceColor, 4, VertexLayout.InstanceStride, VertexLayout.InstanceColorOffset, divisor: 1);
        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }
}
