using System.Numerics;
using Brewport.Engine.Rendering;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// The order of a frame's lit pass. Opaque batches go nearest first: the rasteriser tests depth
/// before it shades, so a block drawn over ground already drawn costs its pixels twice, the other
/// way round once. Moving batches (people, props on the floor) lead, then static ones by the
/// distance of their box's centre from the camera, and floors (static planes), which lie under
/// everything, come last. Blended batches keep the registry's order, moving ones first, drawn
/// after every opaque one. The lists are kept from frame to frame, so sorting allocates nothing.
/// </summary>
internal sealed class DrawOrder
{
    /// <summary>Added to a floor's key so it sorts after every other static batch.</summary>
    private const float FloorBias = 1e30f;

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

        for (var i = moving; i < _opaque.Count; i++)
        {
            var b = _opaque[i];
            var key = Vector3.DistanceSquared((b.BoundsMin + b.BoundsMax) * 0.5f, view.CameraPosition);
            _keys[i] = b.Mesh == PrimitiveMesh.Plane ? FloorBias + key : key;
        }

        // Insertion sort: a few dozen batches.
        for (var i = moving + 1; i < _opaque.Count; i++)
        {
            var batch = _opaque[i];
            var key = _keys[i];
            var j = i - 1;
            while (j >= moving && _keys[j] > key)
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
