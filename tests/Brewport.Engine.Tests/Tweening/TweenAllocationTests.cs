/*
 * Guards the garbage budget of tweening by comparing the thread's allocated bytes before and
 * after. One test steps endlessly looping tweens and demands zero bytes; the other demands that
 * starting a transform tween costs the same as a plain tween with ready-made delegates. Both warm
 * up first, since first calls and growing lists allocate once and would spoil the figures.
 */
using System.Numerics;
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class TweenAllocationTests
{
    [Fact]
    public void SteppingRunningTweensAllocatesNothing()
    {
        using var f = new TweenFixture();
        var transform = f.Target.Transform;
        // Looping without end keeps the tweens alive through both runs, so completion and removal
        // do not enter the measurement.
        f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 10f).SetLoops(-1, LoopType.Yoyo).OnUpdate(() => { });
        transform.DoPath([new(1, 0, 0), new(2, 1, 0), new(3, 0, 1)], 10f).OrientToPath().SetLoops(-1);
        f.World.Tweens.Sequence()
            .Append(transform.DoScale(2f, 3f))
            .Join(transform.DoRotate(new Vector3(0, 90, 0), 2f))
            .AppendCallback(() => { })
            .SetLoops(-1);

        const float dt = 1f / 60f;
        // 240 frames are 4 s, long enough for the 3 s sequence to loop once before counting
        // starts. The 600 counted frames then take the 10 s tweens over their loop point.
        for (var i = 0; i < 240; i++)
        {
            Advance(f, dt);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Advance(f, dt);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The float tween, the path and the sequence count; the sequence's two children do not.
        Assert.Equal(3, f.World.Tweens.ActiveCount);
    }

    /// <summary>Cells and tokens start transform tweens all the time: each costs the tween object and nothing more.</summary>
    [Fact]
    public void StartingATransformTweenAllocatesOnlyTheTween()
    {
        using var f = new TweenFixture();
        var transform = f.Target.Transform;
        // The delegates are made once out here, so the baseline below contains the tween alone.
        Func<Vector3> get = () => transform.Position;
        Action<Vector3> set = v => transform.Position = v;
        long Cost(Action start)
        {
            // The first, unmeasured start absorbs one-time costs; only the second is counted.
            start();
            var before = GC.GetAllocatedBytesForCurrentThread();
            start();
            return GC.GetAllocatedBytesForCurrentThread() - before;
        }

        // Warms the runner's list far enough for both measurements.
        for (var i = 0; i < 64; i++)
        {
            f.World.Tweens.To(get, set, Vector3.One, 1f);
        }

        var plain = Cost(() => f.World.Tweens.To(get, set, Vector3.One, 1f));
        Assert.Equal(plain, Cost(() => transform.DoMove(Vector3.One, 1f)));
        Assert.Equal(plain, Cost(() => transform.DoScale(Vector3.One, 1f)));
        Assert.Equal(plain, Cost(() => transform.DoLocalMove(Vector3.One, 1f)));
    }

    /// <summary>
    /// Moves the clock and the runner directly instead of calling World.Step, so other per-frame
    /// work cannot add to the count.
    /// </summary>
    private static void Advance(TweenFixture f, float dt)
    {
        f.World.Time.Advance(dt);
        f.World.Tweens.Step(dt);
    }
}
