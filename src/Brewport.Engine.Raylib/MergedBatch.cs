using System.Numerics;
using Brewport.Engine.Rendering;
using Raylib_cs;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A static batch baked into world-space vertex buffers: each instance's mesh is transformed on
/// the CPU once and written at a fixed place of a chunk, so a frame with no changes costs one
/// plain indexed draw per chunk. Chunks hold as many instances as 16-bit indices reach; a moved,
/// recoloured or removed instance rewrites only its own vertices (removal moves the last
/// instance into the gap, as the batch does). Cubes draw only the faces their mask shows: a
/// chunk's index list is rebuilt from the masks when one of them changes, upward faces first so
/// that the tops a raised camera mostly sees are drawn before what they hide.
/// </summary>
internal sealed unsafe class MergedBatch : GpuBatch
{
    private const int Stride = VertexLayout.MergedStride;
    private const int MinimumChunk = 16;

    private readonly List<Chunk> _chunks = new();
    private readonly MeshData _mesh;
    private readonly bool _masked;
    private readonly int _perChunk;
    // Staging is shared by every merged batch: uploads run one after another on the render
    // thread, and a level that reveals new squares as it opens would otherwise grow a fresh
    // pair of arrays for each batch it fills for the first time.
    private static byte[] staging = [];
    private static ushort[] indexStaging = [];
    private long _uploads;

    public MergedBatch(GpuMesh gpuMesh, MeshData mesh)
        : base(gpuMesh)
    {
        _mesh = mesh;
        _masked = mesh.Kind == PrimitiveMesh.Cube;
        _perChunk = Math.Max(1, 65536 / mesh.VertexCount);
    }

    public override bool IsMerged => true;

    public override int Upload(RenderBatch batch)
    {
        var previous = UploadedCount;
        UploadedCount = batch.Count;
        if (batch.Count == 0)
        {
            // Emptied (its level was unloaded, or the last closed block of a square opened): give
            // the buffers back; they return on demand. The chunk objects stay for that return.
            foreach (var chunk in _chunks)
            {
                chunk.Release();
            }

            batch.ClearDirty();
            return 0;
        }

        _uploads++;
        var written = 0;
        var chunksNeeded = (batch.Count + _perChunk - 1) / _perChunk;
        for (var c = 0; c < chunksNeeded; c++)
        {
            if (c == _chunks.Count)
            {
                _chunks.Add(new Chunk());
            }

            var live = Math.Min(_perChunk, batch.Count - c * _perChunk);
            if (_chunks[c].Capacity < live)
            {
                // Grown past its buffer: a bigger one, and every live instance written again.
                Rebuild(_chunks[c], Math.Clamp((int)BitOperations.RoundUpToPowerOf2((uint)live), MinimumChunk, _perChunk));
                _chunks[c].RebuiltAt = _uploads;
                written += Write(batch, c, c * _perChunk, c * _perChunk + live);
            }
        }

        written += WriteChanged(batch);

        // Instances came or went: the chunks from the first one whose live count moved redraw their lists.
        if (previous != batch.Count)
        {
            for (var c = Math.Max(0, Math.Min(previous, batch.Count)) / _perChunk; c < chunksNeeded; c++)
            {
                _chunks[c].IndicesStale = true;
            }
        }

        batch.ClearDirty();
        if (_masked)
        {
            for (var c = 0; c < chunksNeeded; c++)
            {
                if (_chunks[c].IndicesStale || _chunks[c].RebuiltAt == _uploads)
                {
                    WriteIndices(batch, c);
                }
            }
        }

        return written;
    }

    public override int Draw(RenderBatch batch, ref int triangles)
    {
        var calls = 0;
        for (var c = 0; c < _chunks.Count; c++)
        {
            var live = Math.Min(_perChunk, batch.Count - c * _perChunk);
            if (live <= 0)
            {
                break;
            }

            var count = _masked ? _chunks[c].IndexCount : live * _mesh.Indices.Length;
            if (count == 0)
            {
                continue;
            }

            Rlgl.EnableVertexArray(_chunks[c].VertexArray);
            Rlgl.DrawVertexArrayElements(0, count, null);
            triangles += count / 3;
            calls++;
        }

        Rlgl.DisableVertexArray();
        return calls;
    }

    public override void Dispose()
    {
        foreach (var chunk in _chunks)
        {
            chunk.Release();
        }

        _chunks.Clear();
    }

    /// <summary>Rewrites the vertices of the instances whose data changed, in runs of neighbours; marks the index lists their masks touch.</summary>
    private int WriteChanged(RenderBatch batch)
    {
        var written = 0;
        var end = Math.Min(batch.DirtyEnd, batch.Count);
        var runStart = -1;
        for (var i = batch.DirtyStart; i < end; i++)
        {
            var c = i / _perChunk;
            var changed = batch.IsInstanceChanged(i) && _chunks[c].RebuiltAt != _uploads;
            if (changed || batch.AreFacesChanged(i))
            {
                _chunks[c].IndicesStale = true;
            }

            // A run stops at an untouched instance and at the end of its chunk.
            if (runStart >= 0 && (!changed || i % _perChunk == 0))
            {
                written += Write(batch, runStart / _perChunk, runStart, i);
                runStart = -1;
            }

            if (changed && runStart < 0)
            {
                runStart = i;
            }
        }

        if (runStart >= 0)
        {
            written += Write(batch, runStart / _perChunk, runStart, end);
        }

        return written;
    }

    /// <summary>Lists the shown faces of chunk <paramref name="c"/>'s live cubes: first those facing up, then the rest.</summary>
    private void WriteIndices(RenderBatch batch, int c)
    {
        var chunk = _chunks[c];
        chunk.IndicesStale = false;
        var first = c * _perChunk;
        var live = Math.Min(_perChunk, batch.Count - first);
        var needed = live * _mesh.Indices.Length;
        if (indexStaging.Length < needed)
        {
            indexStaging = new ushort[Math.Max(needed, indexStaging.Length * 2)];
        }

        var faces = batch.Faces;
        var data = batch.InstanceData;
        var pattern = _mesh.Indices;
        var n = 0;
        for (var pass = 0; pass < 2; pass++)
        {
            for (var s = 0; s < live; s++)
            {
                var mask = faces[first + s];
                if (mask == 0)
                {
                    continue;
                }

                var d = data.Slice((first + s) * RenderBatch.FloatsPerInstance, 12);
                var baseVertex = s * _mesh.VertexCount;
                for (var f = 0; f < MeshData.CubeFaceCount; f++)
                {
                    if ((mask & (1 << f)) == 0 || FacesUp(d, f) != (pass == 0))
                    {
                        continue;
                    }

                    for (var k = f * MeshData.IndicesPerFace; k < (f + 1) * MeshData.IndicesPerFace; k++)
                    {
                        indexStaging[n++] = (ushort)(baseVertex + pattern[k]);
                    }
                }
            }
        }

        chunk.IndexCount = n;
        if (n > 0)
        {
            fixed (ushort* p = indexStaging)
            {
                Rlgl.EnableVertexArray(chunk.VertexArray);
                Rlgl.UpdateVertexBufferElements(chunk.ElementBuffer, p, n * sizeof(ushort), 0);
                Rlgl.DisableVertexArray();
            }
        }
    }

    /// <summary>Whether mesh face <paramref name="face"/> of the instance with matrix rows <paramref name="d"/> points mostly up.</summary>
    private static bool FacesUp(ReadOnlySpan<float> d, int face)
    {
        var axis = face >> 1;
        var x = d[axis * 4];
        var y = d[axis * 4 + 1];
        var z = d[axis * 4 + 2];
        var up = (face & 1) == 0 ? y : -y;
        return up > 0.7f * MathF.Sqrt(x * x + y * y + z * z);
    }

    /// <summary>Transforms instances [from, to) of the batch into chunk <paramref name="c"/>'s buffer.</summary>
    private int Write(RenderBatch batch, int c, int from, int to)
    {
        if (to <= from)
        {
            return 0;
        }

        var vertices = _mesh.VertexCount;
        var bytes = (to - from) * vertices * Stride;
        if (staging.Length < bytes)
        {
            staging = new byte[Math.Max(bytes, staging.Length * 2)];
        }

        var data = batch.InstanceData;
        fixed (byte* buffer = staging)
        {
            var output = buffer;
            for (var i = from; i < to; i++)
            {
                output = WriteInstance(data.Slice(i * RenderBatch.FloatsPerInstance, RenderBatch.FloatsPerInstance), output);
            }

            var offset = (from - c * _perChunk) * vertices * Stride;
            Rlgl.UpdateVertexBuffer(_chunks[c].VertexBuffer, buffer, bytes, offset);
        }

        return to - from;
    }

    private byte* WriteInstance(ReadOnlySpan<float> d, byte* output)
    {
        var m = new Matrix4x4(d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7], d[8], d[9], d[10], d[11], d[12], d[13], d[14], d[15]);
        // Normals go through the inverse transpose; with no shear that is the matrix itself
        // applied to the normal divided by each axis's squared scale.
        var scale2 = new Vector3(
            m.M11 * m.M11 + m.M12 * m.M12 + m.M13 * m.M13,
            m.M21 * m.M21 + m.M22 * m.M22 + m.M23 * m.M23,
            m.M31 * m.M31 + m.M32 * m.M32 + m.M33 * m.M33);
        scale2 = Vector3.Max(scale2, new Vector3(1e-12f));
        const int c = RenderBatch.ColorOffset;
        var r = Core.Color.ToByte(d[c]);
        var g = Core.Color.ToByte(d[c + 1]);
        var b = Core.Color.ToByte(d[c + 2]);
        var a = Core.Color.ToByte(d[c + 3]);
        var positions = _mesh.Positions;
        var normals = _mesh.Normals;
        for (var v = 0; v < positions.Length; v++)
        {
            var p = Vector3.Transform(positions[v], m);
            var n = Vector3.TransformNormal(normals[v] / scale2, m);
            var length = n.Length();
            n = length > 1e-12f ? n / length : Vector3.UnitY;
            var f = (float*)output;
            f[0] = p.X; f[1] = p.Y; f[2] = p.Z;
            f[3] = n.X; f[4] = n.Y; f[5] = n.Z;
            var color = output + VertexLayout.MergedColorOffset;
            color[0] = r; color[1] = g; color[2] = b; color[3] = a;
            output += Stride;
        }

        return output;
    }

    private void Rebuild(Chunk chunk, int capacity)
    {
        chunk.Release();
        chunk.Capacity = capacity;
        chunk.VertexArray = Rlgl.LoadVertexArray();
        Rlgl.EnableVertexArray(chunk.VertexArray);
        chunk.VertexBuffer = Rlgl.LoadVertexBuffer(null, capacity * _mesh.VertexCount * Stride, true);
        Attribute(VertexLayout.Position, 3, Stride, 0);
        Attribute(VertexLayout.Normal, 3, Stride, VertexLayout.NormalOffset);
        Rlgl.SetVertexAttribute(VertexLayout.Color, 4, Rlgl.UNSIGNED_BYTE, true, Stride, VertexLayout.MergedColorOffset);
        Rlgl.EnableVertexAttribute(VertexLayout.Color);
        var pattern = _mesh.Indices;
        var length = capacity * pattern.Length;
        if (indexStaging.Length < length)
        {
            indexStaging = new ushort[Math.Max(length, indexStaging.Length * 2)];
        }

        var indices = indexStaging;
        for (var slot = 0; slot < capacity; slot++)
        {
            var baseVertex = slot * _mesh.VertexCount;
            for (var k = 0; k < pattern.Length; k++)
            {
                indices[slot * pattern.Length + k] = (ushort)(baseVertex + pattern[k]);
            }
        }

        fixed (ushort* p = indices)
        {
            // A cube chunk's list is rewritten as faces come and go.
            chunk.ElementBuffer = Rlgl.LoadVertexBufferElement(p, length * sizeof(ushort), _masked);
        }

        Rlgl.DisableVertexArray();
        Rlgl.DisableVertexBuffer();
    }

    private sealed class Chunk
    {
        public uint VertexArray;
        public uint VertexBuffer;
        public uint ElementBuffer;
        public int Capacity;
        public long RebuiltAt = -1;

        /// <summary>Cube faces shown in the chunk's index list, times six.</summary>
        public int IndexCount;

        public bool IndicesStale;

        public void Release()
        {
            if (VertexArray != 0)
            {
                Rlgl.UnloadVertexArray(VertexArray);
                Rlgl.UnloadVertexBuffer(VertexBuffer);
                Rlgl.UnloadVertexBuffer(ElementBuffer);
            }

            VertexArray = 0;
            Capacity = 0;
        }
    }
}
