/*
 * Checks waypoint paths on their own and as tweens that move a transform. A path turns its
 * waypoints into a polyline of samples, and PointAt walks that line by distance, which is what
 * gives even speed. The first tests examine the samples and spacing directly; the later ones run
 * path tweens in a fixture world and look at where the transform ends up, in world and in parent
 * space.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class PathTests
{
    /// <summary>
    /// Four waypoints make three segments, the 3 in the sample count below; the sharp turns make
    /// uneven spacing show.
    /// </summary>
    private static readonly Vector3[] Waypoints = [new(0, 0, 0), new(2, 3, 0), new(4, 0, 2), new(6, 1, 0)];

    /// <summary>
    /// At the midpoint the spline weighs its points (-1, 9, 9, -1) / 16, so x is (9 + 18 - 3) / 16
    /// = 1.5 and y is (9 - 1) / 16 = 0.5.
    /// </summary>
    [Fact]
    public void CatmullRomSegmentMatchesTheHandComputedMidpoint() =>
        Assert.Equal(
            new Vector3(1.5f, 0.5f, 0f),
            WaypointPath.CatmullRom(new(0, 0, 0), new(1, 0, 0), new(2, 1, 0), new(3, 1, 0), 0.5f));

    [Theory]
    [InlineData(PathType.CatmullRom, 10)]
    [InlineData(PathType.Linear, 1)]
    public void PolylinePassesThroughEveryWaypoint(PathType type, int piecesPerSegment)
    {
        var path = new WaypointPath(Waypoints, type);

        // Neighbouring segments share a sample, hence the single extra one: 31 for CatmullRom, 4
        // for Linear.
        Assert.Equal(3 * piecesPerSegment + 1, path.SampleCount);
        for (var i = 0; i < Waypoints.Length; i++)
        {
            Assert.Equal(Waypoints[i], path.GetSample(i * piecesPerSegment));
        }
    }

    [Fact]
    public void PointsAtEqualFractionsAreEquallyFarApartAlongThePolyline()
    {
        var path = new WaypointPath(Waypoints);
        var previous = path.PointAt(0f);
        var travelled = new List<float>();
        for (var i = 1; i <= 40; i++)
        {
            var point = path.PointAt(i / 40f);
            travelled.Add(Vector3.Distance(previous, point));
            previous = point;
        }

        // A chord is never longer than the polyline under it, and near it for small steps even
        // across a corner; stepping the spline parameter instead varies them threefold here.
        Assert.All(travelled, d => Assert.InRange(d, path.Length / 40f * 0.9f, path.Length / 40f + 1e-4f));
        Assert.Equal(Waypoints[^1], path.PointAt(1f));
    }

    [Fact]
    public void PathTweenStartsWhereTheTransformIsAndLooksAlongThePath()
    {
        using var f = new TweenFixture();
        var transform = f.Target.Transform;
        transform.Position = new Vector3(0, 0, -5);
        var tween = transform.DoPath([new(0, 0, 0), new(0, 0, 5)], 1f).SetEase(Ease.Linear).OrientToPath();

        // The first step starts the tween, which takes the transform's current position as sample
        // 0, ahead of the two given waypoints.
        f.World.Step();
        Assert.Equal(new Vector3(0, 0, -5), tween.Path.GetSample(0));
        Assert.True(Vector3.Dot(transform.Forward, Vector3.UnitZ) > 0.999f);

        // The path runs from z = -5 to z = 5, so half of its length is the origin.
        tween.Goto(0.5f);
        Assert.True(Vector3.Distance(Vector3.Zero, transform.Position) < 1e-3f);

        f.World.RunFor(1f);
        Assert.Equal(new Vector3(0, 0, 5), transform.Position);
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void LocalPathRunsInTheParentsSpace()
    {
        using var f = new TweenFixture();
        var parent = new GameObject("Parent", f.World.Scenes.ActiveScene);
        parent.Transform.Position = new Vector3(100, 0, 0);
        f.Target.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The waypoints are local to the parent at x = 100, so the end (1, 1, 0) lies at (101, 1,
        // 0) in the world.
        f.Target.Transform.DoLocalPath([new(1, 0, 0), new(1, 1, 0)], 0.5f);
        f.World.RunFor(0.5f);

        Assert.Equal(new Vector3(1, 1, 0), f.Target.Transform.LocalPosition);
        Assert.Equal(new Vector3(101, 1, 0), f.Target.Transform.Position);
    }
}
