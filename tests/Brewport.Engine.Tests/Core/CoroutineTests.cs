/*
 * Checks when the engine's coroutines take their steps and what ends them. Each test gets a fresh
 * world and one Host component from Create, starts local iterator methods on that host and reads
 * what they left in captured variables. The world advances only when a test calls Step or
 * RunFrames, so the asserts can name exact frames.
 */
using System.Collections;
using Brewport.Engine.Coroutines;
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Core;

public sealed class CoroutineTests
{
    private sealed class Host : Component
    {
    }

    private static (TestWorld Test, Host Host) Create()
    {
        // The scene callback fills this in while the TestWorld constructor loads the scene, so it
        // is set by the time the tuple is returned.
        Host? host = null;
        var test = new TestWorld(scene => host = new GameObject("Host", scene).AddComponent<Host>());
        return (test, host!);
    }

    [Fact]
    public void FirstStepRunsInsideStartAndNullWaitsOneFrame()
    {
        var (test, host) = Create();
        using var _ = test;
        var steps = new List<long>();
        IEnumerator Routine()
        {
            steps.Add(test.World.Time.FrameCount);
            yield return null;
            steps.Add(test.World.Time.FrameCount);
            yield return null;
            steps.Add(test.World.Time.FrameCount);
        }

        // The first step is recorded at frame 0 before any frame has run. Each null then costs one
        // frame, giving 1 and 2, and the third frame shows that a finished routine records no
        // more.
        host.StartCoroutine(Routine());
        Assert.Equal([0L], steps);
        test.World.RunFrames(3);
        Assert.Equal([0L, 1L, 2L], steps);
    }

    /// <summary>
    /// A frame is 1/60 s of game time at scale 1, so 1 s ends on frame 60 and 0.5 s on frame 30. At
    /// scale 0.5 a frame adds only 1/120 s, so 0.5 s needs 60 frames.
    /// </summary>
    [Theory]
    [InlineData(1f, 60, 1f)]
    [InlineData(0.5f, 30, 1f)]
    [InlineData(0.5f, 60, 0.5f)]
    public void WaitForSecondsEndsOnTheFrameGameTimeReachesIt(float seconds, int expectedFrame, float timeScale)
    {
        var (test, host) = Create();
        using var _ = test;
        test.World.Time.TimeScale = timeScale;
        // No frame has the number -1, so a wait that never ends fails the assert.
        long doneAt = -1;
        IEnumerator Routine()
        {
            yield return new WaitForSeconds(seconds);
            doneAt = test.World.Time.FrameCount;
        }

        host.StartCoroutine(Routine());
        test.World.RunFrames(200);
        Assert.Equal(expectedFrame, doneAt);
    }

    [Fact]
    public void RealtimeWaitIgnoresTimeScaleAndNestedRoutinesRunToTheirEnd()
    {
        var (test, host) = Create();
        using var _ = test;
        // Game time stands still at scale 0, so only a wait on unscaled time can end.
        test.World.Time.TimeScale = 0f;
        var order = new List<string>();
        IEnumerator Inner()
        {
            order.Add("inner");
            yield return new WaitForSecondsRealtime(0.5f);
            order.Add("inner done");
        }

        IEnumerator Outer()
        {
            yield return Inner();
            order.Add("outer done");
        }

        host.StartCoroutine(Outer());
        // Half a second is 30 frames, so after 29 the inner wait is still open. The 30th ends it,
        // and the outer routine goes on within that same frame.
        test.World.RunFrames(29);
        Assert.Equal(["inner"], order);
        test.World.RunFrames(1);
        Assert.Equal(["inner", "inner done", "outer done"], order);
    }

    [Fact]
    public void DeactivatingOrStoppingEndsRoutinesAndThrowingIsLogged()
    {
        var (test, host) = Create();
        using var _ = test;
        var ticks = 0;
        IEnumerator Forever()
        {
            while (true)
            {
                ticks++;
                yield return null;
            }
        }

        IEnumerator Throws()
        {
            yield return null;
            throw new InvalidOperationException("broken routine");
        }

        var a = host.StartCoroutine(Forever());
        host.StartCoroutine(Throws());
        // Forever ticks once inside StartCoroutine and once in this step, which makes 2. Throws
        // passes its null in the same step, and its exception goes to the log instead of out of
        // Step.
        test.World.Step();
        Assert.Equal(2, ticks);
        Assert.Contains(test.Log.Entries, e => e.Level == Logging.LogLevel.Exception && e.Message.Contains("broken routine", StringComparison.Ordinal));

        host.StopCoroutine(a);
        test.World.Step();
        Assert.Equal(2, ticks);

        // Starting again adds the third tick at once. Deactivating the object ends the routine for
        // good: activating it again does not resume it, so three more frames leave the count at 3.
        host.StartCoroutine(Forever());
        host.GameObject.SetActive(false);
        host.GameObject.SetActive(true);
        test.World.RunFrames(3);
        Assert.Equal(3, ticks);
    }

    [Fact]
    public void WaitUntilChecksOncePerFrame()
    {
        var (test, host) = Create();
        using var _ = test;
        var flag = false;
        var done = false;
        IEnumerator Routine()
        {
            yield return new WaitUntil(() => flag);
            done = true;
        }

        host.StartCoroutine(Routine());
        test.World.RunFrames(5);
        Assert.False(done);
        // Setting the flag runs nothing by itself; the condition is looked at again in the next
        // step.
        flag = true;
        test.World.Step();
        Assert.True(done);
    }
}
