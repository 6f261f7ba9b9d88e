using Brewport.Engine.Rendering;
using Raylib_cs;

namespace Brewport.Engine.Raylib;

/// <summary>
/// A primitive mesh's vertex and index buffers on the GPU: interleaved position and normal
/// (24 bytes a vertex) and 16-bit indices. Batches of the mesh bind these into their own vertex
/// arrays next to their instance buffers; the buffers are shared, never copied.
/// </summary>
internal sealed unsafe class GpuMesh : IDisposable
{
    private GpuMesh(uint vertexBuffer, ushort[] indices)
    {
        VertexBuffer = vertexBuffer;
        Indices = indices;
        IndexCount = indices.Length;
    }

    public uint VertexBuffer { get; private set; }

    public int IndexCount { get; }

    /// <summary>Kept to create the element buffer inside each batch's vertex array (element bindings live in the array).</summary>
    public ushort[] Indices { get; }

    public static GpuMesh Upload(MeshData mesh)
    {
        var vertices = mesh.Interleaved();
        uint id;
        fixed (float* data = vertices)
        {
            id = Rlgl.LoadVertexBuffer(data, vertices.Length * sizeof(float), false);
        }

        Rlgl.DisableVertexBuffer();
        return new GpuMesh(id, mesh.Indices);
    }

    /// <summary>Inside a bound vertex array: points the position and normal attributes at this mesh.</summary>
    public void BindAttributes()
    {
        Rlgl.EnableVertexBuffer(VertexBuffer);
        Rlgl.SetVertexAttribute(VertexLayout.Position, 3, Rlgl.FLOAT, false, VertexLayout.MeshStride, 0);
        Rlgl.EnableVertexAttribute(VertexLayout.Position);
        Rlgl.SetVertexAttribute(VertexLayout.Normal, 3, Rlgl.FLOAT, false, VertexLayout.MeshStride, VertexLayout.NormalOffset);
        Rlgl.EnableVertexAttribute(VertexLayout.Normal);
    }

    /// <summary>Inside a bound vertex array: a new element buffer with this mesh's indices; the caller owns it.</summary>
    public uint CreateElementBuffer()
    {
        fixed (ushort* data = Indices)
        {
            return Rlgl.LoadVertexBufferElement(data, Indices.Length * sizeof(ushort), false);
        }
    }

    public void Dispose()
    {
        if (VertexBuffer != 0)
        {
            Rlgl.UnloadVertexBuffer(VertexBuffer);
            VertexBuffer = 0;
        }
    }
}
