/*
 * Checks segment-to-box distance and shape sweeps against dense sampling of randomly built scenes,
 * and box overlap against corner distances worked out by hand. The sweep test takes
 * ShapeQueries.Overlap as its reference, so a fault in overlap shows up there as a sweep failure.
 * RandomBox and RandomPoint build the scenes, and Support measures how far a shape reaches along a
 * normal. The seeds are fixed and the draws happen in a set order, so a trial number in a failure
 * message leads back to the same scene; adding or removing a draw changes the scenes after it.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Xunit;

namespace Brewport.Engine.Tests.Physics;

/// <summary>The exact distance and sweep code checked against brute sampling of random shapes.</summary>
public sealed class ShapeGeometryTests
{
    [Fact]
    public void SegmentToBoxDistanceIsTheTrueMinimum()
    {
        var random = new Random(3);
        for (var trial = 0; trial < 600; trial++)
        {
            var box = RandomBox(random);
            var a = RandomPoint(random, 3f);
            // Every tenth segment has zero length, which covers the case where there is no
            // direction to divide by.
            var b = trial % 10 == 0 ? a : RandomPoint(random, 3f);

            var distance = ShapeDistance.SegmentToBox(a, b, box, out var onSegment, out var onBox);

            var sampled = float.MaxValue;
            for (var i = 0; i <= 4000; i++)
            {
                var p = Vector3.Lerp(a, b, i / 4000f);
                sampled = MathF.Min(sampled, Vector3.Distance(p, ShapeDistance.ClosestPointOnBox(p, box)));
            }

            // Sampling can only overestimate the minimum, so the upper margin covers rounding
            // alone. The segment is at most 6·√3 ≈ 10.4 long, so samples lie about 0.0026 apart
            // and the best one is within 0.0013 of the true point, inside the lower margin.
            Assert.True(distance <= sampled + 1e-4f && distance >= sampled - 2e-3f, $"trial {trial}: {distance} against sampled {sampled}");
            Assert.Equal(distance, Vector3.Distance(onSegment, onBox), 3);
            // A point already on the box is its own closest point, so this proves onBox was not
            // placed outside it.
            Assert.True(Vector3.Distance(onBox, ShapeDistance.ClosestPointOnBox(onBox, box)) < 1e-4f);
        }
    }

    [Fact]
    public void SweepsStopAtTheFirstTouchAndMissOnlyWhatThePathMisses()
    {
        var random = new Random(5);
        for (var trial = 0; trial < 1000; trial++)
        {
            // Integer division keeps the kind for two trials in a row, so each kind meets both a
            // ray and a capsule: trials 0 and 1 use a box, 2 and 3 a sphere, 4 and 5 a capsule.
            WorldShape other = (trial / 2 % 3) switch
            {
                0 => RandomBox(random),
                1 => WorldShape.Sphere(RandomPoint(random, 1f), 0.2f + (float)random.NextDouble()),
                _ => WorldShape.Capsule(RandomPoint(random, 1.5f), RandomPoint(random, 1.5f), 0.1f + (float)random.NextDouble() * 0.6f),
            };
            // Every other mover is a ray's point; every fifth scene sits far from the origin.
            var start = RandomPoint(random, 1f) + new Vector3(6f, 0f, 0f);
            var isRay = trial % 2 == 0;
            var axis = isRay ? Vector3.Zero : Vector3.Normalize(RandomPoint(random, 1f)) * (float)random.NextDouble();
            var mover = WorldShape.Capsule(start - axis, start + axis, isRay ? 0f : 0.1f + (float)random.NextDouble() * 0.5f);
            // Aims at a random point near the origin, where the other shape was built, so the path
            // passes close to it.
            var direction = Vector3.Normalize(-start + RandomPoint(random, 1.5f));
            if (trial % 5 == 0)
            {
                var far = new Vector3(400f, 30f, -350f);
                other = other.Translated(far);
                mover = mover.Translated(far);
            }

            // The checks below need a start that is clear of the other shape.
            if (ShapeQueries.Overlap(mover, other))
            {
                continue;
            }

            var outcome = ShapeQueries.Sweep(mover, direction, 15f, other, out var distance, out var normal, out var point);

            var firstTouch = float.NaN;
            for (var i = 0; i <= 6000; i++)
            {
                // Steps of 0.0025, so the first sampled touch can come up to that much after the
                // real one. The range check on distance is wider below than above for this reason.
                var t = i * 15f / 6000f;
                if (ShapeQueries.Overlap(mover.Translated(direction * t), other))
                {
                    firstTouch = t;
                    break;
                }
            }

            if (outcome == ShapeQueries.SweepOutcome.None)
            {
                Assert.True(float.IsNaN(firstTouch), $"trial {trial}: missed a touch at {firstTouch}");
                continue;
            }

            Assert.Equal(ShapeQueries.SweepOutcome.Hit, outcome);
            Assert.False(float.IsNaN(firstTouch), $"trial {trial}: hit at {distance} on a path that never touches");
            Assert.InRange(distance, firstTouch - 0.01f, firstTouch + 1e-3f);
            // Just before the reported distance the shapes must still be apart.
            Assert.False(ShapeQueries.Overlap(mover.Translated(direction * (distance - 1e-3f)), other));
            Assert.True(Vector3.Dot(normal, direction) < 0f);

            // The normal must be a true contact normal: the other shape lies behind the plane it
            // makes through the contact point.
            Assert.True(MathF.Abs(normal.Length() - 1f) < 1e-3f, $"trial {trial}: normal {normal}");
            // Nothing of the other shape may reach more than 2e-3 in front of the plane through
            // the contact point.
            Assert.True(Support(other, normal) - Vector3.Dot(point, normal) < 2e-3f, $"trial {trial}: normal {normal} is not a contact normal");
        }
    }

    [Fact]
    public void OrientedBoxesOverlapExactlyWhenTheirCornersMeet()
    {
        // Half extents of 1 turned by 45° put a vertical edge at x = √2. The second box's face
        // lies 1 before its centre, so 0.99 leaves an overlap of 0.01 and 1.01 a gap of 0.01.
        var a = WorldShape.Box(Vector3.Zero, EulerMath.FromEuler(0f, 45f, 0f), Vector3.One);
        var corner = MathF.Sqrt(2f);

        Assert.True(ShapeQueries.Overlap(a, WorldShape.Box(new Vector3(corner + 0.99f, 0f, 0f), Quaternion.Identity, Vector3.One)));
        Assert.False(ShapeQueries.Overlap(a, WorldShape.Box(new Vector3(corner + 1.01f, 0f, 0f), Quaternion.Identity, Vector3.One)));

        // Both yawed 45°: the nearest features are two vertical edges.
        var b = WorldShape.Box(new Vector3(2f * corner + 0.01f, 0f, 0f), EulerMath.FromEuler(0f, 45f, 0f), Vector3.One);
        Assert.False(ShapeQueries.Overlap(a, b));
        Assert.True(ShapeQueries.Overlap(a, b.Translated(new Vector3(-0.02f, 0f, 0f))));
    }

    /// <summary>
    /// The furthest reach of the shape along direction: for a box, the centre plus each half extent
    /// weighted by its axis, otherwise the further end point plus the radius. The direction must
    /// have unit length, because the radius is added unscaled.
    /// </summary>
    private static float Support(in WorldShape shape, Vector3 direction) => shape.IsBox
        ? Vector3.Dot(shape.A, direction)
          + shape.HalfExtents.X * MathF.Abs(Vector3.Dot(shape.AxisX, direction))
          + shape.HalfExtents.Y * MathF.Abs(Vector3.Dot(shape.AxisY, direction))
          + shape.HalfExtents.Z * MathF.Abs(Vector3.Dot(shape.AxisZ, direction))
        : MathF.Max(Vector3.Dot(shape.A, direction), Vector3.Dot(shape.B, direction)) + shape.Radius;

    /// <summary>
    /// Half extents run from 0.1 to 1.1, so no box is flat.
    /// </summary>
    private static WorldShape RandomBox(Random random) => WorldShape.Box(
        RandomPoint(random, 1f),
        EulerMath.FromEuler((float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f, (float)random.NextDouble() * 360f),
        new Vector3(0.1f + (float)random.NextDouble(), 0.1f + (float)random.NextDouble(), 0.1f + (float)random.NextDouble()));

    private static Vector3 RandomPoint(Random random, float extent) => new(
        ((float)random.NextDouble() * 2f - 1f) * extent,
        ((float)random.NextDouble() * 2f - 1f) * extent,
        ((float)random.NextDouble() * 2f - 1f) * extent);
}
