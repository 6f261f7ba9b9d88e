using System.Numerics;

namespace Brewport.Engine.Tweening;

/// <summary>
/// A line through waypoints, flattened into a polyline (a Catmull-Rom spline cut into
/// <see cref="Subdivisions"/> pieces per segment, or the straight segments themselves) whose
/// cumulative lengths let a point be found by distance, so a tween along it moves at constant speed.
/// The arrays are sized once; <see cref="Build"/> refills them without allocating.
/// </summary>
public sealed class WaypointPath
{
    public const int DefaultSubdivisions = 10;

    private readonly Vector3[] _samples;
    private readonly float[] _distances;

    public WaypointPath(int pointCount, PathType type = PathType.CatmullRom, int subdivisions = DefaultSubdivisions)
    {
        PointCount = Math.Max(1, pointCount);
        Type = type;
        Subdivisions = type == PathType.Linear ? 1 : Math.Max(1, subdivisions);
        var samples = (PointCount - 1) * Subdivisions + 1;
        _samples = new Vector3[samples];
        _distances = new float[samples];
    }

    public WaypointPath(ReadOnlySpan<Vector3> points, PathType type = PathType.CatmullRom, int subdivisions = DefaultSubdivisions)
        : this(points.Length, type, subdivisions) => Build(points);

    public int PointCount { get; }

    public PathType Type { get; }

    public int Subdivisions { get; }

    public float Length { get; private set; }

    public int SampleCount => _samples.Length;

    public Vector3 GetSample(int index) => _samples[index];

    /// <summary>The point of a uniform Catmull-Rom segment from p1 (t = 0) to p2 (t = 1).</summary>
    public static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1
                       + (p2 - p0) * t
                       + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2
                       + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    /// <summary>Recomputes the polyline through <paramref name="points"/> (exactly <see cref="PointCount"/> of them).</summary>
    public void Build(ReadOnlySpan<Vector3> points)
    {
        if (points.Length != PointCount)
        {
            throw new ArgumentException($"Expected {PointCount} points, got {points.Length}.", nameof(points));
        }

        var last = PointCount - 1;
        _samples[0] = points[0];
        for (var segment = 0; segment < last; segment++)
        {
            // The end points stand in for the missing neighbours before the first and after the last.
            var p0 = points[Math.Max(segment - 1, 0)];
            var p1 = points[segment];
            var p2 = points[segment + 1];
            var p3 = points[Math.Min(segment + 2, last)];
            for (var step = 1; step <= Subdivisions; step++)
            {
                var t = step / (float)Subdivisions;
                _samples[segment * Subdivisions + step] = Type == PathType.Linear
                    ? Vector3.Lerp(p1, p2, t)
                    : CatmullRom(p0, p1, p2, p3, t);
            }
        }

        _distances[0] = 0f;
        for (var i = 1; i < _samples.Length; i++)
        {
            _distances[i] = _distances[i - 1] + Vector3.Distance(_samples[i - 1], _samples[i]);
        }

        Length = _distances[^1];
    }

    /// <summary>The point <paramref name="fraction"/> of the way along the path by length, clamped to [0, 1].</summary>
    public Vector3 PointAt(float fraction) => PointAtDistance(Math.Clamp(fraction, 0f, 1f) * Length);

    public Vector3 PointAtDistance(float distance)
    {
        if (distance <= 0f || Length <= 0f)
        {
            return _samples[0];
        }

        if (distance >= Length)
        {
            return _samples[^1];
        }

        int lo = 0, hi = _distances.Length - 1;
        while (hi - lo > 1)
        {
            var mid = (lo + hi) >> 1;
            if (_distances[mid] <= distance)
            {
                lo = mid;
            }
            else
            {
                hi = mid;
            }
        }

        var span = _distances[hi] - _distances[lo];
        return span <= 0f ? _samples[lo] : Vector3.Lerp(_samples[lo], _samples[hi], (distance - _distances[lo]) / span);
    }
}
