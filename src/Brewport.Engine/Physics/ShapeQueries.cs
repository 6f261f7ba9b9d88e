using System.Numerics;

namespace Brewport.Engine.Physics;

/// <summary>
/// Overlap, push-out and sweep tests between world shapes. A sweep moves a segment-cored shape
/// (sphere, capsule, or a ray's point) along a direction and finds the first touch exactly:
/// the distance between two convex shapes as one of them translates is a convex function of the
/// travel, so Newton steps taken from the start never pass the first contact and converge fast.
/// </summary>
internal static class ShapeQueries
{
    /// <summary>Shapes closer than this count as touching.</summary>
    public const float ContactTolerance = 1e-4f;

    /// <summary>
    /// Sweeps aim for this gap rather than for zero, so the contact direction is still measured
    /// across a gap well above rounding noise when the sweep stops.
    /// </summary>
    private const float TargetGap = ContactTolerance * 0.5f;

    private const float MinApproach = 1e-5f;
    private const int MaxSweepIterations = 40;

    public static bool Overlap(in WorldShape a, in WorldShape b)
    {
        if (a.IsBox && b.IsBox)
        {
            return ShapeDistance.BoxesOverlap(a, b);
        }

        if (a.IsBox)
        {
            return Overlap(b, a);
        }

        var distance = ShapeDistance.SegmentToShape(a.A, a.B, b, out _, out _);
        return distance <= a.Radius + b.Radius;
    }

    /// <summary>
    /// How far and along which direction the segment-cored <paramref name="mover"/> must move to
    /// stop overlapping <paramref name="other"/>. False when they do not overlap.
    /// </summary>
    public static bool Penetration(in WorldShape mover, in WorldShape other, out Vector3 normal, out float depth)
    {
        var reach = mover.Radius + other.Radius;
        var distance = ShapeDistance.SegmentToShape(mover.A, mover.B, other, out _, out _, out var separation);
        if (distance >= reach)
        {
            normal = Vector3.Zero;
            depth = 0f;
            return false;
        }

        if (distance > 1e-5f)
        {
            normal = separation / distance;
            depth = reach - distance;
            return true;
        }

        // The cores cross: there is no closest-point direction, so pick the cheapest way out.
        if (other.IsBox)
        {
            CheapestBoxExit(mover, other, out normal, out depth);
            return true;
        }

        var axis = mover.B - mover.A;
        var away = (mover.A + mover.B) * 0.5f - (other.A + other.B) * 0.5f;
        if (axis.LengthSquared() > 1e-12f)
        {
            var unitAxis = Vector3.Normalize(axis);
            away -= unitAxis * Vector3.Dot(away, unitAxis);
            if (away.LengthSquared() < 1e-12f)
            {
                away = Vector3.Cross(unitAxis, MathF.Abs(unitAxis.X) < 0.9f ? Vector3.UnitX : Vector3.UnitZ);
            }
        }
        else if (away.LengthSquared() < 1e-12f)
        {
            away = Vector3.UnitY;
        }

        normal = Vector3.Normalize(away);
        depth = reach;
        return true;
    }

    /// <summary>
    /// Sweeps <paramref name="mover"/> along the unit <paramref name="direction"/> for up to
    /// <paramref name="maxDistance"/>. On a hit, <paramref name="distance"/> is the travel to
    /// first touch, <paramref name="normal"/> points from the other shape towards the mover and
    /// <paramref name="point"/> is the contact on the other shape's surface.
    /// </summary>
    public static SweepOutcome Sweep(
        in WorldShape mover, Vector3 direction, float maxDistance, in WorldShape other,
        out float distance, out Vector3 normal, out Vector3 point)
    {
        var reach = mover.Radius + other.Radius;
        var travel = 0f;
        normal = -direction;
        point = mover.A;
        for (var iteration = 0; iteration < MaxSweepIterations; iteration++)
        {
            var offset = direction * travel;
            var core = ShapeDistance.SegmentToShape(mover.A + offset, mover.B + offset, other, out var onMover, out var onOther, out var separation);
            if (core < 1e-6f)
            {
                distance = travel;
                if (travel == 0f)
                {
                    Penetration(mover, other, out normal, out _);
                    point = onOther;
                    return SweepOutcome.StartsInside;
                }

                point = onOther;
                return SweepOutcome.Hit;
            }

            normal = core < 1e-5f && other.IsBox ? NearestFace(other, onMover) : separation / core;
            point = onOther + normal * other.Radius;
            var gap = core - reach;
            var approach = -Vector3.Dot(direction, normal);
            if (gap <= ContactTolerance)
            {
                distance = travel;
                if (travel == 0f && gap < -ContactTolerance)
                {
                    return SweepOutcome.StartsInside;
                }

                if (travel == 0f && approach <= MinApproach)
                {
                    // Resting against it and sliding along or leaving: no obstacle.
                    return SweepOutcome.None;
                }

                return SweepOutcome.Hit;
            }

            if (approach <= MinApproach)
            {
                // Convex distance that no longer shrinks never shrinks again.
                distance = 0f;
                return SweepOutcome.None;
            }

            travel += (gap - TargetGap) / approach;
            if (travel > maxDistance)
            {
                distance = 0f;
                return SweepOutcome.None;
            }
        }

        // Not converged (a grazing path): the travel reached is still short of contact.
        distance = travel;
        return SweepOutcome.Hit;
    }

    /// <summary>The outward normal of the box face nearest to a point on (or a hair from) its surface.</summary>
    private static Vector3 NearestFace(in WorldShape box, Vector3 point)
    {
        var local = box.ToBoxLocal(point);
        var best = 0;
        var bestExcess = float.MinValue;
        for (var axis = 0; axis < 3; axis++)
        {
            var excess = MathF.Abs(local[axis]) - box.HalfExtents[axis];
            if (excess > bestExcess)
            {
                bestExcess = excess;
                best = axis;
            }
        }

        return box.BoxAxis(best) * (local[best] < 0f ? -1f : 1f);
    }

    private static void CheapestBoxExit(in WorldShape mover, in WorldShape box, out Vector3 normal, out float depth)
    {
        var la = box.ToBoxLocal(mover.A);
        var lb = box.ToBoxLocal(mover.B);
        depth = float.MaxValue;
        normal = Vector3.UnitY;
        for (var axis = 0; axis < 3; axis++)
        {
            var h = box.HalfExtents[axis];
            var up = h + mover.Radius - MathF.Min(la[axis], lb[axis]);
            var down = MathF.Max(la[axis], lb[axis]) + h + mover.Radius;
            if (up < depth)
            {
                depth = up;
                normal = box.BoxAxis(axis);
            }

            if (down < depth)
            {
                depth = down;
                normal = -box.BoxAxis(axis);
            }
        }
    }

    /// <summary>What a sweep of one shape against another found.</summary>
    internal enum SweepOutcome
    {
        /// <summary>No contact along the path (or only a resting contact being slid along or left).</summary>
        None,

        /// <summary>A contact at the reported travel.</summary>
        Hit,

        /// <summary>The shapes already overlap by more than the contact tolerance at the start.</summary>
        StartsInside,
    }
}
