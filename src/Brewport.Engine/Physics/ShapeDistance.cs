using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// Exact closest points between shape cores: point, segment and oriented box. Everything else in
/// the physics (overlaps, push-out, sweeps, rays) is built on these distances.
/// </summary>
internal static class ShapeDistance
{
    private const float Epsilon = 1e-12f;

    public static Vector3 ClosestPointOnSegment(Vector3 point, Vector3 a, Vector3 b)
    {
        var ab = b - a;
        var lengthSquared = ab.LengthSquared();
        if (lengthSquared < Epsilon)
        {
            return a;
        }

        var t = Math.Clamp(Vector3.Dot(point - a, ab) / lengthSquared, 0f, 1f);
        return a + ab * t;
    }

    public static Vector3 ClosestPointOnBox(Vector3 point, in WorldShape box)
    {
        var local = Vector3.Clamp(box.ToBoxLocal(point), -box.HalfExtents, box.HalfExtents);
        return box.FromBoxLocal(local);
    }

    /// <summary>
    /// Distance between the core segment a–b (a point when a equals b) and the core of
    /// <paramref name="other"/>, with the closest point on each.
    /// </summary>
    public static float SegmentToShape(Vector3 a, Vector3 b, in WorldShape other, out Vector3 onSegment, out Vector3 onOther) =>
        SegmentToShape(a, b, other, out onSegment, out onOther, out _);

    /// <summary>
    /// As above, also giving the vector from the other core to the segment. For a box it is
    /// worked out in the box's own frame, so it stays accurate when the two points are a hair
    /// apart far from the world origin, where subtracting the world points would be mostly noise.
    /// </summary>
    public static float SegmentToShape(Vector3 a, Vector3 b, in WorldShape other, out Vector3 onSegment, out Vector3 onOther, out Vector3 separation)
    {
        if (other.IsBox)
        {
            return SegmentToBox(a, b, other, out onSegment, out onOther, out separation);
        }

        var distance = SegmentToSegment(a, b, other.A, other.B, out onSegment, out onOther);
        separation = onSegment - onOther;
        return distance;
    }

    /// <summary>Closest points of two segments (either may be a point).</summary>
    public static float SegmentToSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        var a = d1.LengthSquared();
        var e = d2.LengthSquared();
        var f = Vector3.Dot(d2, r);
        float s, t;
        if (a < Epsilon && e < Epsilon)
        {
            s = t = 0f;
        }
        else if (a < Epsilon)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            var c = Vector3.Dot(d1, r);
            if (e < Epsilon)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                var b = Vector3.Dot(d1, d2);
                var denominator = a * e - b * b;

                // Parallel segments: any s works, the clamp of t below then finds the partner.
                s = denominator > 1e-6f * a * e ? Math.Clamp((b * f - c * e) / denominator, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }

        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
        return Vector3.Distance(c1, c2);
    }

    /// <summary>
    /// Closest points of a segment and an oriented box. In the box's frame the squared distance
    /// along the segment is a convex piecewise quadratic whose pieces change where the segment
    /// crosses a slab plane; minimising each piece in closed form gives the exact answer.
    /// </summary>
    public static float SegmentToBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox) =>
        SegmentToBox(a, b, box, out onSegment, out onBox, out _);

    public static float SegmentToBox(Vector3 a, Vector3 b, in WorldShape box, out Vector3 onSegment, out Vector3 onBox, out Vector3 separation)
    {
        var la = box.ToBoxLocal(a);
        var d = box.ToBoxLocal(b) - la;
        var h = box.HalfExtents;

        Span<float> breaks = stackalloc float[8];
        var count = 0;
        breaks[count++] = 0f;
        for (var axis = 0; axis < 3; axis++)
        {
            var da = d[axis];
            if (MathF.Abs(da) < Epsilon)
            {
                continue;
            }

            AddBreak(breaks, ref count, (-h[axis] - la[axis]) / da);
            AddBreak(breaks, ref count, (h[axis] - la[axis]) / da);
        }

        breaks[count++] = 1f;
        breaks[..count].Sort();

        var bestT = 0f;
        var best = float.MaxValue;
        for (var i = 0; i + 1 < count; i++)
        {
            var t0 = breaks[i];
            var t1 = breaks[i + 1];
            var mid = 0.5f * (t0 + t1);
            float numerator = 0f, denominator = 0f;
            for (var axis = 0; axis < 3; axis++)
            {
                var x = la[axis] + mid * d[axis];
                float clampTo;
                if (x < -h[axis])
                {
                    clampTo = -h[axis];
                }
                else if (x > h[axis])
                {
                    clampTo = h[axis];
                }
                else
                {
                    continue;
                }

                numerator += d[axis] * (la[axis] - clampTo);
                denominator += d[axis] * d[axis];
            }

            var t = denominator > Epsilon ? Math.Clamp(-numerator / denominator, t0, t1) : t0;
            var p = la + d * t;
            var squared = (p - Vector3.Clamp(p, -h, h)).LengthSquared();
            if (squared < best)
            {
                best = squared;
                bestT = t;
            }
        }

        var local = la + d * bestT;
        var clamped = Vector3.Clamp(local, -h, h);
        var apart = local - clamped;
        onSegment = box.FromBoxLocal(local);
        onBox = box.FromBoxLocal(clamped);
        separation = box.AxisX * apart.X + box.AxisY * apart.Y + box.AxisZ * apart.Z;
        return MathF.Sqrt(best);
    }

    /// <summary>Separating-axis test of two oriented boxes (face axes and edge cross products).</summary>
    public static bool BoxesOverlap(in WorldShape a, in WorldShape b)
    {
        Span<float> rotation = stackalloc float[9];
        Span<float> absRotation = stackalloc float[9];
        for (var i = 0; i < 3; i++)
        {
            for (var j = 0; j < 3; j++)
            {
                var value = Vector3.Dot(a.BoxAxis(i), b.BoxAxis(j));
                rotation[i * 3 + j] = value;

                // The epsilon keeps near-parallel edge pairs from producing a null cross axis.
                absRotation[i * 3 + j] = MathF.Abs(value) + 1e-6f;
            }
        }

        var offset = a.ToBoxLocal(b.A);
        var ha = a.HalfExtents;
        var hb = b.HalfExtents;
        for (var i = 0; i < 3; i++)
        {
            var rb = hb.X * absRotation[i * 3] + hb.Y * absRotation[i * 3 + 1] + hb.Z * absRotation[i * 3 + 2];
            if (MathF.Abs(offset[i]) > ha[i] + rb)
            {
                return false;
            }
        }

        for (var j = 0; j < 3; j++)
        {
            var ra = ha.X * absRotation[j] + ha.Y * absRotation[3 + j] + ha.Z * absRotation[6 + j];
            var projected = offset.X * rotation[j] + offset.Y * rotation[3 + j] + offset.Z * rotation[6 + j];
            if (MathF.Abs(projected) > ra + hb[j])
            {
                return false;
            }
        }

        for (var i = 0; i < 3; i++)
        {
            var i1 = (i + 1) % 3;
            var i2 = (i + 2) % 3;
            for (var j = 0; j < 3; j++)
            {
                var j1 = (j + 1) % 3;
                var j2 = (j + 2) % 3;
                var ra = ha[i1] * absRotation[i2 * 3 + j] + ha[i2] * absRotation[i1 * 3 + j];
                var rb = hb[j1] * absRotation[i * 3 + j2] + hb[j2] * absRotation[i * 3 + j1];
                var projected = offset[i2] * rotation[i1 * 3 + j] - offset[i1] * rotation[i2 * 3 + j];
                if (MathF.Abs(projected) > ra + rb)
                {
                    return false;
                }
            }
        }

        return true;
    }

    private static void AddBreak(Span<float> breaks, ref int count, float t)
    {
        if (t > 0f && t < 1f)
        {
            breaks[count++] = t;
        }
    }
}
