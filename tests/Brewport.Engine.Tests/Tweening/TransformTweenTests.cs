/*
 * Checks what tweens write to transforms and other typed values: world moves under a parent,
 * rotation modes, whole-number counting and curve easing. Each test builds a fixture, starts
 * tweens from the transform's extension methods or the world's runner, moves time with RunFor or
 * Goto, and compares the value at that point.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class TransformTweenTests
{
    [Fact]
    public void WorldMoveEndsAtTheWorldPointUnderAMovedParent()
    {
        using var f = new TweenFixture();
        var parent = new GameObject("Parent", f.World.Scenes.ActiveScene);
        parent.Transform.Position = new Vector3(10, 0, 0);
        f.Target.Transform.SetParent(parent.Transform, worldPositionStays: false);

        // The target is a world point, so under a parent at x = 10 the local position must come
        // out as 0 - 10 = -10.
        f.Target.Transform.DoMove(new Vector3(0, 2, 0), 0.5f);
        f.Target.Transform.DoScale(3f, 0.5f);
        f.World.RunFor(0.5f);

        Assert.Equal(new Vector3(0, 2, 0), f.Target.Transform.Position);
        Assert.Equal(new Vector3(-10, 2, 0), f.Target.Transform.LocalPosition);
        Assert.Equal(new Vector3(3f), f.Target.Transform.LocalScale);
    }

    /// <summary>
    /// Fast turns from 350 to 10 degrees through 360, a 20 degree arc whose middle is 0.
    /// FastBeyond360 keeps full turns: 720 * 0.625 = 450, which looks like 90.
    /// </summary>
    [Theory]
    [InlineData(RotateMode.Fast, 350f, 10f, 0.5f, 0f)]
    [InlineData(RotateMode.Fast, 0f, 90f, 0.5f, 45f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 0.25f, 180f)]
    [InlineData(RotateMode.FastBeyond360, 0f, 720f, 0.625f, 90f)]
    public void RotationTakesTheShortArcOrEveryTurn(RotateMode mode, float fromYaw, float toYaw, float at, float expectedYaw)
    {
        using var f = new TweenFixture();
        f.Target.Transform.EulerAngles = new Vector3(0, fromYaw, 0);
        var tween = f.Target.Transform.DoRotate(new Vector3(0, toYaw, 0), 1f, mode).SetEase(Ease.Linear);

        tween.Goto(at);

        var expected = EulerMath.FromEuler(0, expectedYaw, 0);
        // Comparing the angle between rotations avoids failing on equal rotations with different
        // Euler angles or quaternion signs.
        Assert.True(EulerMath.Angle(expected, f.Target.Transform.Rotation) < 0.01f);
    }

    [Fact]
    public void IntegerCountUpShowsWholeNumbersAndEndsOnTheTarget()
    {
        using var f = new TweenFixture();
        var shown = new List<int>();
        f.World.Tweens.Int(10, 40, 0.5f, shown.Add);

        f.World.RunFor(0.6f);

        Assert.Equal(40, shown[^1]);
        // Pairing the list with itself shifted by one checks that the count never goes backwards.
        Assert.True(shown.Zip(shown.Skip(1)).All(p => p.Second >= p.First));
        Assert.True(shown.Count >= 25);
    }

    [Fact]
    public void CurveEaseIsReadOverTheCurvesTimeSpan()
    {
        using var f = new TweenFixture();
        var colour = Color.Black;
        // The curve spans 2 s but the tween lasts 1 s. At progress 0.25 it must be read at time
        // 0.5, giving 0.25; reading it at 0.25 would give 0.125.
        var ease = AnimationCurve.Linear(0f, 0f, 2f, 1f);
        var tween = f.World.Tweens.To(() => colour, c => colour = c, Color.White, 1f).SetEase(ease);

        tween.Goto(0.25f);

        Assert.Equal(0.25f, colour.R, 4);
        Assert.Equal(1f, colour.A);
    }
}
