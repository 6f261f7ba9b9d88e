using System.Numerics;
using Brewport.Engine.Rendering;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The order of a frame's lit pass. Opaque batches go nearest first: the rasteriser tests depth
/// before it shades, so a block drawn over ground already drawn costs its pixels twice, the other
/// way round once. Moving batches (people, props on the floor) lead, then static ones by the
/// distance of their box's centre from the camera, and floors (static planes), which lie under
/// everything, come last, the highest first. Blended batches keep the registry's order, moving ones first, drawn
/// after every opaque one. The lists are kept from frame to frame, so sorting allocates nothing.
/// </summary>
internal sealed class DrawOrder
{
    /// <summary>Squared metres of distance a metre of a floor's height is worth in its key.</summary>
    private const float FloorHeightWeight = 1e6f;

    private readonly List<RenderBatch> _opaque = new();
    private readonly List<RenderBatch> _blended = new();
    private float[] _keys = new float[64];

    public IReadOnlyList<RenderBatch> Opaque => _opaque;

    public IReadOnlyList<RenderBatch> Blended => _blended;

    public void Sort(IReadOnlyList<RenderBatch> batches, RenderView view)
    {
        _opaque.Clear();
        _blended.Clear();
        for (var pass = 0; pass < 2; pass++)
        {
            for (var i = 0; i < batches.Count; i++)
            {
                var batch = batches[i];
                if (batch.Count > 0 && batch.Static == (pass == 1))
                {
                    (batch.Transparent ? _blended : _opaque).Add(batch);
                }
            }
        }

        var moving = 0;
        while (moving < _opaque.Count && !_opaque[moving].Static)
        {
            moving++;
        }

        if (_keys.Length < _opaque.Count)
        {
            _keys = new float[Math.Max(_opaque.Count, _keys.Length * 2)];
        }

        // Floors after every other static batch, keeping their order among themselves.
        var floors = _opaque.Count;
        for (var i = _opaque.Count - 1; i >= moving; i--)
        {
            if (_opaque[i].Mesh == PrimitiveMesh.Plane)
            {
                var floor = _opaque[i];
                _opaque.RemoveAt(i);
                _opaque.Insert(--floors, floor);
            }
        }

        for (var i = moving; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            var key = Vector3.DistanceSquared((b.BoundsMin + b.BoundsMax) * 0.5f, view.CameraPosition);
            // A floor laid over another (a room's boards on the meadow) hides it where they
            // overlap: the higher goes first, a centimetre outweighing a hundred metres of distance.
            _keys[i] = i >= floors ? key - b.BoundsMax.Y * FloorHeightWeight : key;
        }

        SortByKey(moving, floors);
        SortByKey(floors, _opaque.Count);
    }

    /// <summary>Insertion sort of <c>[from, to)</c> by key, stable: a few dozen batches.</summary>
    private void SortByKey(int from, int to)
    {
        for (var i = from + 1; i < to; i++)
        {
            var batch = _opaque[i];
            var key = _keys[i];
            var j = i - 1;
            while (j >= from && _keys[j] > key)
            {
                _opaque[j + 1] = _opaque[j];
                _keys[j + 1] = _keys[j];
                j--;
            }

            _opaque[j + 1] = batch;
            _keys[j + 1] = key;
        }
    }
}
