using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A batch of moving objects drawn with one instanced call: a vertex array binding the shared
/// mesh buffers and this batch's instance buffer (a mat4 and a colour per instance, advanced
/// once per instance). Only the dirty range is uploaded; the buffer is reallocated only when
/// the batch outgrows it. A second, smaller set of buffers takes the few instances a shadow
/// patch redraw needs, so a patch the size of one walker does not draw the whole batch.
/// </summary>
internal sealed unsafe class InstancedBatch : GpuBatch
{
    private readonly InstanceArray _all = new();
    private readonly InstanceArray _picked = new();
    private float[] _pickedData = [];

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

        if (batch.Capacity > _all.Capacity)
        {
            _all.Build(Mesh, batch.Capacity);
            batch.ClearDirty();
            return _all.Write(batch.InstanceData, 0);
        }

        var (start, end) = TakeDirty(batch);
        return end > start
            ? _all.Write(batch.InstanceData.Slice(start * RenderBatch.FloatsPerInstance, (end - start) * RenderBatch.FloatsPerInstance), start)
            : 0;
    }

    public override int Draw(RenderBatch batch, ref int triangles)
    {
        triangles += Mesh.IndexCount / 3 * batch.Count;
        _all.Draw(Mesh.IndexCount, batch.Count);
        return 1;
    }

    /// <summary>
    /// Draws only the instances whose shadow footprint reaches into <paramref name="region"/>
    /// (the batch as a whole when that is all of them); returns the number of draw calls made.
    /// </summary>
    public int DrawWithin(RenderBatch batch, TexelRect region, ref int triangles)
    {
        if (ShadowFootprints.Length < batch.Count)
        {
            return Draw(batch, ref triangles);
        }

        if (_pickedData.Length < batch.Count * RenderBatch.FloatsPerInstance)
        {
            _pickedData = new float[batch.Capacity * RenderBatch.FloatsPerInstance];
        }

        var count = MoverFootprints.Within(batch, ShadowFootprints, region, _pickedData);
        if (count == batch.Count)
        {
            return Draw(batch, ref triangles);
        }

        if (count == 0)
        {
            return 0;
        }

        if (batch.Capacity > _picked.Capacity)
        {
            _picked.Build(Mesh, batch.Capacity);
        }

        _picked.Write(_pickedData.AsSpan(0, count * RenderBatch.FloatsPerInstance), 0);
        triangles += Mesh.IndexCount / 3 * count;
        _picked.Draw(Mesh.IndexCount, count);
        return 1;
    }

    public override void Dispose()
    {
        _all.Dispose();
        _picked.Dispose();
    }

    /// <summary>A vertex array over the shared mesh and an instance buffer of its own.</summary>
    private sealed class InstanceArray
    {
        private uint _vertexArray;
        private uint _instanceBuffer;
        private uint _elementBuffer;

        /// <summary>Instances the buffer holds; 0 while there is none.</summary>
        public int Capacity { get; private set; }

        public void Build(GpuMesh mesh, int capacity)
        {
            Dispose();
            Capacity = capacity;
            _vertexArray = Rlgl.LoadVertexArray();
            Rlgl.EnableVertexArray(_vertexArray);
            mesh.BindAttributes();
            _elementBuffer = mesh.CreateElementBuffer();
            _instanceBuffer = Rlgl.LoadVertexBuffer(null, capacity * VertexLayout.InstanceStride, true);
            for (uint column = 0; column < 4; column++)
            {
                Attribute(VertexLayout.InstanceModel + column, 4, VertexLayout.InstanceStride, (int)(column * 4 * sizeof(float)), divisor: 1);
            }

            Attribute(VertexLayout.InstanceColor, 4, VertexLayout.InstanceStride, VertexLayout.InstanceColorOffset, divisor: 1);
            Rlgl.DisableVertexArray();
            Rlgl.DisableVertexBuffer();
        }

        /// <summary>Writes packed instances from slot <paramref name="start"/> on; returns how many.</summary>
        public int Write(ReadOnlySpan<float> data, int start)
        {
            fixed (float* p = data)
            {
                Rlgl.UpdateVertexBuffer(_instanceBuffer, p, data.Length * sizeof(float), start * VertexLayout.InstanceStride);
            }

            return data.Length / RenderBatch.FloatsPerInstance;
        }

        public void Draw(int indexCount, int instances)
        {
            Rlgl.EnableVertexArray(_vertexArray);
            Rlgl.DrawVertexArrayElementsInstanced(0, indexCount, null, instances);
            Rlgl.DisableVertexArray();
        }

        public void Dispose()
        {
            if (_vertexArray != 0)
            {
                Rlgl.UnloadVertexArray(_vertexArray);
                Rlgl.UnloadVertexBuffer(_instanceBuffer);
                Rlgl.UnloadVertexBuffer(_elementBuffer);
                _vertexArray = 0;
                Capacity = 0;
            }
        }
    }
}
