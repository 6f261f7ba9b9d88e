using System.Numerics;

namespace Brewport.Engine.Rendering;

/// <summary>
/// Finds the faces of static blocks that nobody can ever see, so that the backend leaves them
/// out: the sides two neighbouring blocks press together, the underside of a lid lying on its
/// block, the bottoms of blocks standing on the ground. A software rasteriser pays for every
/// triangle it is handed and for every pixel of it, hidden or not, so these cost a frame as much
/// as visible ones. A face is hidden when the volumes of other static opaque cubes (and the
/// ground below static planes) together fill a thin slab right outside it. Only boxes whose
/// rotation keeps them axis-aligned take part; anything else is drawn whole and hides nothing.
/// Static planes stand for the ground: the camera never goes below them, so what lies under
/// a plane counts as covered. A block that casts shadows is only hidden by blocks that cast them
/// too, so the shadow map never gets a hole.
/// </summary>
internal sealed partial class StaticOcclusion
{
    /// <summary>How far outside a face the covering volume must reach.</summary>
    private const float Reach = 1e-3f;

    /// <summary>Gaps and overlaps this small count as touching; transforms round at about 1e-6.</summary>
    private const float Tolerance = 1e-4f;

    private readonly OccluderIndex _index = new();
    private readonly List<Occluder> _dirty = new();
    private readonly List<Occluder> _candidates = new();
    private readonly List<FaceRect> _remaining = new();
    private readonly List<FaceRect> _pieces = new();

    /// <summary>Faces currently left out, over every static cube.</summary>
    public int HiddenFaces { get; private set; }

    /// <summary>Whether a renderer can take part: static, opaque, a cube or a plane.</summary>
    public static bool Accepts(MeshRenderer renderer) =>
        renderer.Static && !renderer.IsTransparent && renderer.Mesh is PrimitiveMesh.Cube or PrimitiveMesh.Plane;

    /// <summary>Starts tracking <paramref name="renderer"/> at world matrix <paramref name="m"/>; its faces and its neighbours' are worked out at the next <see cref="Update"/>.</summary>
    public void Add(MeshRenderer renderer, in Matrix4x4 m)
    {
        var occluder = renderer.Occluder;
        if (occluder.Registered || !occluder.Place(m))
        {
            return;
        }

        occluder.Registered = true;
        occluder.CastsShadows = renderer.CastShadows;
        _index.Insert(occluder);
        MarkAround(occluder);
        MarkDirty(occluder);
    }

    /// <summary>Stops tracking a renderer (disabled, destroyed or re-filed); its neighbours' faces are worked out again.</summary>
    public void Remove(MeshRenderer renderer)
    {
        if (renderer.Occluder is not { Registered: true } occluder)
        {
            return;
        }

        occluder.Registered = false;
        _index.Remove(occluder);
        HiddenFaces -= occluder.HiddenFaces;
        occluder.HiddenFaces = 0;
        MarkAround(occluder);
    }

    /// <summary>A tracked static renderer moved.</summary>
    public void Move(MeshRenderer renderer, in Matrix4x4 m)
    {
        Remove(renderer);
        Add(renderer, m);
    }

    /// <summary>Works out the face masks of every block touched since the last call and hands them to the batches; returns how many blocks were looked at.</summary>
    public int Update()
    {
        var count = _dirty.Count;
        foreach (var occluder in _dirty)
        {
            occluder.Dirty = false;
            if (!occluder.Registered || occluder.IsPlane || occluder.Renderer.Batch is not { } batch)
            {
                continue;
            }

            var mask = VisibleFaces(occluder);
            var hidden = MeshData.CubeFaceCount - BitOperations.PopCount(mask);
            HiddenFaces += hidden - occluder.HiddenFaces;
            occluder.HiddenFaces = hidden;
            batch.WriteFaces(occluder.Renderer.Slot, mask);
        }

        _dirty.Clear();
        return count;
    }

    /// <summary>Which of the cube's six mesh faces some pixel of could be seen.</summary>
    private byte VisibleFaces(Occluder a)
    {
        byte mask = 0;
        for (var face = 0; face < MeshData.CubeFaceCount; face++)
        {
            if (!IsCovered(a, a.WorldFace(face)))
            {
                mask |= (byte)(1 << face);
            }
        }

        return mask;
    }

    /// <summary>Whether the slab just outside world face <paramref name="worldFace"/> (axis × 2, plus 1 when facing down the axis) of box a is filled.</summary>
    private bool IsCovered(Occluder a, int worldFace)
    {
        var axis = worldFace >> 1;
        var positive = (worldFace & 1) == 0;
        var plane = positive ? a.Max[axis] : a.Min[axis];
        var (lo, hi) = positive ? (plane, plane + Reach) : (plane - Reach, plane);
        var (u, v) = ((axis + 1) % 3, (axis + 2) % 3);

        var slabMin = a.Min;
        var slabMax = a.Max;
        slabMin[axis] = lo;
        slabMax[axis] = hi;
        _index.Query(slabMin, slabMax, _candidates);

        _remaining.Clear();
        _remaining.Add(new FaceRect(a.Min[u], a.Max[u], a.Min[v], a.Max[v]));
        foreach (var b in _candidates)
        {
            if (b == a || (a.CastsShadows && !b.CastsShadows && !b.IsPlane))
            {
                continue;
            }

            // Below a plane everything counts as filled, down to any depth.
            var bottom = b.IsPlane ? float.NegativeInfinity : b.Min[axis];
            if (bottom > lo + Tolerance || b.Max[axis] < hi - Tolerance)
            {
                continue;
            }

            if (Subtract(new FaceRect(b.Min[u] - Tolerance, b.Max[u] + Tolerance, b.Min[v] - Tolerance, b.Max[v] + Tolerance)))
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>Takes <paramref name="cover"/> away from what is left of the face; true once nothing is.</summary>
    private bool Subtract(FaceRect cover)
    {
        _pieces.Clear();
        foreach (var r in _remaining)
        {
            r.Minus(cover, _pieces, Tolerance);
        }

        _remaining.Clear();
        _remaining.AddRange(_pieces);
        return _remaining.Count == 0;
    }

    /// <summary>Marks every cube whose faces <paramref name="occluder"/> may touch.</summary>
    private void MarkAround(Occluder occluder)
    {
        var margin = new Vector3(Reach + Tolerance);
        var min = occluder.Min - margin;
        var max = occluder.Max + margin;
        if (occluder.IsPlane)
        {
            min.Y = float.NegativeInfinity;
        }

        _index.Query(min, max, _candidates);
        foreach (var other in _candidates)
        {
            if (other != occluder && !other.IsPlane)
            {
                MarkDirty(other);
            }
        }
    }

    private void MarkDirty(Occluder occluder)
    {
        if (!occluder.Dirty && !occluder.IsPlane)
        {
            occluder.Dirty = true;
            _dirty.Add(occluder);
        }
    }
}
