using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.Rendering;

/// <summary>
/// The renderers that share one mesh and one set of material switches, with their instance data
/// packed as the GPU reads it: per instance the world matrix (16 floats, in System.Numerics
/// memory order, which a shader's mat4 attribute takes as its columns) and the RGBA colour.
/// The backend draws a moving batch with one instanced call and bakes a static one into
/// world-space vertex buffers; either way it re-uploads only the dirty range. Cube instances of
/// a static batch also carry a mask of the faces worth drawing (see
/// <see cref="MeshData.CubeFaceCount"/>); faces buried against other static blocks are left out.
/// </summary>
public sealed class RenderBatch
{
    public const int FloatsPerInstance = 20;

    /// <summary>Where an instance's colour starts, in floats: after its matrix.</summary>
    public const int ColorOffset = 16;

    private readonly List<MeshRenderer> _members = new();
    private readonly Vector3 _meshCentre;
    private readonly Vector3 _meshExtent;
    private const byte DataChanged = 1;
    private const byte FacesChanged = 2;

    private float[] _data = new float[FloatsPerInstance * 16];
    private byte[] _faces = new byte[16];
    private byte[] _changed = new byte[16];

    internal RenderBatch(long key, PrimitiveMesh mesh, bool castsShadows, bool unlit, bool isStatic, bool transparent, MeshDetail detail = MeshDetail.Fine)
    {
        Key = key;
        Detail = detail;
        var data = MeshData.For(mesh, detail);
        _meshCentre = (data.BoundsMin + data.BoundsMax) * 0.5f;
        _meshExtent = (data.BoundsMax - data.BoundsMin) * 0.5f;
        BoundsMin = new Vector3(float.MaxValue);
        BoundsMax = new Vector3(float.MinValue);
        Mesh = mesh;
        CastsShadows = castsShadows;
        Unlit = unlit;
        Static = isStatic;
        Transparent = transparent;
        ClearDirty();
    }

    public PrimitiveMesh Mesh { get; }

    /// <summary>Which of the mesh's levels of detail the instances are drawn with: all of a batch share one.</summary>
    public MeshDetail Detail { get; }

    public bool CastsShadows { get; }

    public bool Unlit { get; }

    public bool Static { get; }

    public bool Transparent { get; }

    public int Count => _members.Count;

    /// <summary>Instances the data array can hold; when it grows the backend must reallocate its buffer.</summary>
    public int Capacity => _data.Length / FloatsPerInstance;

    /// <summary>The packed instances, <see cref="Count"/> × <see cref="FloatsPerInstance"/> floats.</summary>
    public ReadOnlySpan<float> InstanceData => _data.AsSpan(0, Count * FloatsPerInstance);

    /// <summary>Per instance, the cube faces to draw (bit f shows face f); every face until the registry finds some hidden.</summary>
    public ReadOnlySpan<byte> Faces => _faces.AsSpan(0, Count);

    /// <summary>First instance changed since <see cref="ClearDirty"/>.</summary>
    public int DirtyStart { get; private set; }

    /// <summary>One past the last instance changed since <see cref="ClearDirty"/>.</summary>
    public int DirtyEnd { get; private set; }

    public bool IsDirty => DirtyEnd > DirtyStart;

    /// <summary>
    /// A world box around every instance the batch has held: it grows as instances arrive or
    /// move and never shrinks, so it is safe (if loose) for culling.
    /// </summary>
    public Vector3 BoundsMin { get; private set; }

    public Vector3 BoundsMax { get; private set; }

    /// <summary>Whatever the backend keeps for this batch (its vertex array and instance buffer).</summary>
    public object? BackendState { get; set; }

    internal long Key { get; }

    /// <summary>For a static batch: the square of the level it holds (see <see cref="RenderRegistry.StaticCellSize"/>).</summary>
    internal (int X, int Z) Cell { get; init; }

    internal IReadOnlyList<MeshRenderer> Members => _members;

    /// <summary>The backend calls this once it has uploaded the dirty range.</summary>
    public void ClearDirty()
    {
        if (DirtyEnd > DirtyStart)
        {
            Array.Clear(_changed, DirtyStart, Math.Min(DirtyEnd, _changed.Length) - DirtyStart);
        }

        DirtyStart = int.MaxValue;
        DirtyEnd = 0;
    }

    /// <summary>Whether instance <paramref name="slot"/> (inside the dirty range) got a new matrix or colour since the last upload; a range may hold many untouched instances.</summary>
    public bool IsInstanceChanged(int slot) => (_changed[slot] & DataChanged) != 0;

    /// <summary>Whether instance <paramref name="slot"/> got a new face mask since the last upload.</summary>
    public bool AreFacesChanged(int slot) => (_changed[slot] & FacesChanged) != 0;

    public override string ToString() => $"{Mesh}{(Detail == MeshDetail.Fine ? "" : " " + Detail.ToString().ToLowerInvariant())} ×{Count}{(CastsShadows ? " shadow" : "")}{(Unlit ? " unlit" : "")}{(Static ? " static" : "")}{(Transparent ? " blended" : "")}";

    internal void Add(MeshRenderer renderer, Matrix4x4 model)
    {
        var slot = _members.Count;
        if (slot == Capacity)
        {
            Array.Resize(ref _data, _data.Length * 2);
            Array.Resize(ref _faces, _faces.Length * 2);
            Array.Resize(ref _changed, _changed.Length * 2);
        }

        _members.Add(renderer);
        renderer.Batch = this;
        renderer.Slot = slot;
        WriteMatrix(slot, model);
        WriteColor(slot, renderer.Color);
        _faces[slot] = MeshData.AllFaces;
        MarkDirty(slot, FacesChanged);
    }

    /// <summary>Removes a renderer by moving the last instance into its slot: no gap, one instance rewritten.</summary>
    internal void Remove(MeshRenderer renderer)
    {
        var slot = renderer.Slot;
        var last = _members.Count - 1;
        if (slot != last)
        {
            var moved = _members[last];
            _members[slot] = moved;
            moved.Slot = slot;
            Array.Copy(_data, last * FloatsPerInstance, _data, slot * FloatsPerInstance, FloatsPerInstance);
            _faces[slot] = _faces[last];
            MarkDirty(slot, DataChanged | FacesChanged);
        }

        _members.RemoveAt(last);
        renderer.Batch = null;
        renderer.Slot = -1;
    }

    internal void WriteMatrix(int slot, in Matrix4x4 m)
    {
        var d = _data.AsSpan(slot * FloatsPerInstance, ColorOffset);
        d[0] = m.M11; d[1] = m.M12; d[2] = m.M13; d[3] = m.M14;
        d[4] = m.M21; d[5] = m.M22; d[6] = m.M23; d[7] = m.M24;
        d[8] = m.M31; d[9] = m.M32; d[10] = m.M33; d[11] = m.M34;
        d[12] = m.M41; d[13] = m.M42; d[14] = m.M43; d[15] = m.M44;
        MarkDirty(slot, DataChanged);
        Grow(m);
    }

    internal void WriteColor(int slot, Color c)
    {
        var d = _data.AsSpan(slot * FloatsPerInstance + ColorOffset, FloatsPerInstance - ColorOffset);
        d[0] = c.R; d[1] = c.G; d[2] = c.B; d[3] = c.A;
        MarkDirty(slot, DataChanged);
    }

    /// <summary>Sets which cube faces of an instance are drawn; no change, no upload.</summary>
    internal void WriteFaces(int slot, byte faces)
    {
        if (_faces[slot] != faces)
        {
            _faces[slot] = faces;
            MarkDirty(slot, FacesChanged);
        }
    }

    /// <summary>
    /// Reads the world matrix again for every member whose transform moved; returns how many did.
    /// A static member that moved out of this batch's square goes on <paramref name="strays"/>, to
    /// be filed again (templates are often placed after they were created at the origin), and so
    /// does one that grew or shrank past the size its level of detail changes at; a static one
    /// that moved within its square goes on <paramref name="moved"/>.
    /// </summary>
    internal int SyncTransforms(List<MeshRenderer> strays, List<MeshRenderer> moved)
    {
        var updated = 0;
        for (var i = 0; i < _members.Count; i++)
        {
            var renderer = _members[i];
            var transform = renderer.Transform;
            if (transform.Version != renderer.SeenVersion)
            {
                var m = transform.LocalToWorldMatrix;
                WriteMatrix(i, m);
                renderer.SeenVersion = transform.Version;
                updated++;
                if ((Static && RenderRegistry.CellOf(m.Translation) != Cell) || MeshData.DetailFor(Mesh, m) != Detail)
                {
                    strays.Add(renderer);
                }
                else if (Static)
                {
                    moved.Add(renderer);
                }
            }
        }

        return updated;
    }

    /// <summary>The world box of instance <paramref name="slot"/> where it stands now.</summary>
    public void InstanceBounds(int slot, out Vector3 min, out Vector3 max)
    {
        var d = _data.AsSpan(slot * FloatsPerInstance, ColorOffset);
        var m = new Matrix4x4(d[0], d[1], d[2], d[3], d[4], d[5], d[6], d[7], d[8], d[9], d[10], d[11], d[12], d[13], d[14], d[15]);
        var (centre, extent) = InstanceBox(m);
        min = centre - extent;
        max = centre + extent;
    }

    /// <summary>Grows the bounds by the instance's box.</summary>
    private void Grow(in Matrix4x4 m)
    {
        var (centre, extent) = InstanceBox(m);
        BoundsMin = Vector3.Min(BoundsMin, centre - extent);
        BoundsMax = Vector3.Max(BoundsMax, centre + extent);
    }

    /// <summary>An instance's world box: the mesh box's centre moved, its half extents through |M|.</summary>
    private (Vector3 Centre, Vector3 Extent) InstanceBox(in Matrix4x4 m)
    {
        var e = _meshExtent;
        return (Vector3.Transform(_meshCentre, m), new Vector3(
            MathF.Abs(m.M11) * e.X + MathF.Abs(m.M21) * e.Y + MathF.Abs(m.M31) * e.Z,
            MathF.Abs(m.M12) * e.X + MathF.Abs(m.M22) * e.Y + MathF.Abs(m.M32) * e.Z,
            MathF.Abs(m.M13) * e.X + MathF.Abs(m.M23) * e.Y + MathF.Abs(m.M33) * e.Z));
    }

    private void MarkDirty(int slot, byte what)
    {
        _changed[slot] |= what;
        DirtyStart = Math.Min(DirtyStart, slot);
        DirtyEnd = Math.Max(DirtyEnd, slot + 1);
    }
}
