using System.Numerics;
using Brewport.Engine.Rendering;
using RenderBatch = Brewport.Engine.Rendering.RenderBatch;

namespace Brewport.Engine.Raylib;

/// <summary>
/// Where this frame's moving casters can throw their shadows: the box around them as they stand,
/// stretched along the light down to the lowest static geometry. A batch wholly outside it cannot
/// be darkened by the moving casters' map, so it is drawn with the program that skips that lookup:
/// one texture test less on every one of its pixels (a room's worth of blocks while one cutter
/// flies over a corner of it).
/// </summary>
internal sealed class ShadowReach
{
    /// <summary>Added all round: the map's filter reaches a texel past a caster's edge, and normals are offset.</summary>
    private const float Margin = 0.25f;

    /// <summary>A light flatter than this casts shadows too long to bound; everything is then in reach.</summary>
    private const float FlattestLight = 0.05f;

    private Vector3 _castersMin;
    private Vector3 _castersMax;
    private float _floor;
    private Vector3 _min;
    private Vector3 _max;
    private bool _everywhere;

    public void Begin()
    {
        _castersMin = new Vector3(float.MaxValue);
        _castersMax = new Vector3(float.MinValue);
        _floor = float.MaxValue;
    }

    /// <summary>Takes in a batch: a moving caster's instances widen the casters' box, static geometry lowers the floor.</summary>
    public void Add(RenderBatch batch)
    {
        if (batch.Count == 0)
        {
            return;
        }

        if (batch.Static)
        {
            _floor = MathF.Min(_floor, batch.BoundsMin.Y);
        }
        else if (batch.CastsShadows)
        {
            batch.LiveBounds(out var min, out var max);
            _castersMin = Vector3.Min(_castersMin, min);
            _castersMax = Vector3.Max(_castersMax, max);
        }
    }

    /// <summary>Works out the reach for the light travelling along <paramref name="lightDirection"/>.</summary>
    public void End(Vector3 lightDirection)
    {
        if (_castersMax.X < _castersMin.X)
        {
            _everywhere = false;
            _min = new Vector3(float.MaxValue);
            _max = new Vector3(float.MinValue);
            return;
        }

        _everywhere = lightDirection.Y > -FlattestLight;
        var floor = MathF.Min(_floor == float.MaxValue ? _castersMin.Y : _floor, _castersMin.Y);
        var along = lightDirection * ((_castersMax.Y - floor) / MathF.Max(-lightDirection.Y, FlattestLight));
        _min = Vector3.Min(_castersMin, _castersMin + along) - new Vector3(Margin);
        _max = Vector3.Max(_castersMax, _castersMax + along) + new Vector3(Margin);
    }

    /// <summary>Whether a moving caster's shadow may fall inside the box.</summary>
    public bool Touches(Vector3 min, Vector3 max) =>
        _everywhere || (max.X >= _min.X && min.X <= _max.X && max.Y >= _min.Y && min.Y <= _max.Y && max.Z >= _min.Z && min.Z <= _max.Z);
}
