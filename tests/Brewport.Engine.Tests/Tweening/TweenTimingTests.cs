/*
 * Checks when tweens start, update, loop, complete and die, using a fixture world whose frames
 * last a sixtieth of a second. Some tests let the world step the runner, which shows frame-exact
 * timing; others call Goto or Step on the tween itself to reach a chosen time. Callbacks write to
 * the fixture's journal, so order and number can be compared in one assertion. Completion is
 * followed by the kill callback, and a finished tween leaves the runner.
 */
using Brewport.Engine.Logging;
using Brewport.Engine.Tests.Core;
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class TweenTimingTests
{
    [Fact]
    public void LinearTweenReachesHalfwayAtHalfTimeAndCompletesOnItsLastFrame()
    {
        using var f = new TweenFixture();
        var tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .OnComplete(f.Note("complete"))
            .OnKill(f.Note("kill"));

        f.World.RunFrames(30);
        Assert.Equal(5f, f.Value, 3);

        // This makes 59 frames, one short of the 1 s duration, so the next step must be the one
        // that completes.
        f.World.RunFrames(29);
        Assert.True(tween.IsActive);
        Assert.Empty(f.Journal);

        f.World.Step();
        Assert.Equal(10f, f.Value);
        Assert.False(tween.IsActive);
        Assert.True(tween.IsComplete);
        Assert.Equal(["complete", "kill"], f.Journal);

        // Further frames must not repeat the callbacks, since the tween is no longer in the
        // runner.
        f.World.RunFrames(5);
        Assert.Equal(["complete", "kill"], f.Journal);
        Assert.Equal(0, f.World.Tweens.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        using var f = new TweenFixture();
        var tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f);
        Assert.Equal(Ease.OutQuad, tween.Ease);

        // OutQuad at half time is 1 - 0.5 * 0.5 = 0.75, and 0.75 of the way to 10 is 7.5.
        f.World.RunFor(0.5f);
        Assert.Equal(7.5f, f.Value, 3);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayEnds()
    {
        using var f = new TweenFixture();
        f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f);

        // Set after the tween is created but before its delay ends. Half of the way from 4 to 10
        // is 7; a start value read at creation would give 5.
        f.Value = 4f;
        f.World.RunFor(0.5f);
        Assert.Equal(4f, f.Value, 3);

        f.World.RunFor(0.5f);
        Assert.Equal(7f, f.Value, 3);
    }

    [Fact]
    public void TweenStartedDuringAFrameCountsFromTheNextFrame()
    {
        using var f = new TweenFixture();
        var host = f.Target.AddComponent<Recorder>();
        ValueTween<float>? tween = null;
        long completedOn = 0;
        host.OnStep = (_, step) =>
        {
            // The hook runs every frame, so the null check keeps it to a single tween.
            if (step == "Update" && tween is null)
            {
                tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f)
                    .OnComplete(() => completedOn = f.World.Time.FrameCount);
            }
        };

        f.World.Step();
        var startedOn = f.World.Time.FrameCount;
        // The runner must not advance the new tween in the frame that created it, so the value is
        // untouched and the 60 frames of its 1 s count from the next.
        Assert.Equal(0f, f.Value);
        f.World.RunFrames(100);
        Assert.Equal(startedOn + 60, completedOn);
    }

    /// <summary>
    /// At 1.25 s the second loop is a quarter done: Restart gives 2.5, while Yoyo plays it
    /// backwards and gives 10 - 2.5 = 7.5. At 2.25 s Yoyo runs forwards again.
    /// </summary>
    [Theory]
    [InlineData(LoopType.Restart, 1.5f, 5f)]
    [InlineData(LoopType.Yoyo, 1.5f, 5f)]
    [InlineData(LoopType.Restart, 1.25f, 2.5f)]
    [InlineData(LoopType.Yoyo, 1.25f, 7.5f)]
    [InlineData(LoopType.Yoyo, 2.25f, 2.5f)]
    public void LoopsRestartOrPlayBackwards(LoopType loopType, float at, float expected)
    {
        using var f = new TweenFixture();
        var tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f)
            .SetEase(Ease.Linear)
            .SetLoops(3, loopType);

        tween.Goto(at);
        Assert.Equal(expected, f.Value, 3);
        // A loop lasts 1 s, so dropping the fraction of the time gives the finished loops.
        Assert.Equal((int)at, tween.CompletedLoops);
    }

    [Fact]
    public void OneBigStepOverSeveralLoopsReportsEveryLoopThenCompletes()
    {
        using var f = new TweenFixture();
        var tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f)
            .SetLoops(3, LoopType.Yoyo)
            .OnStepComplete(f.Note("loop"))
            .OnComplete(f.Note("complete"));

        // The step goes far beyond the 3 s total. With an odd number of Yoyo loops the last one
        // plays forwards, so the value ends at 10, not 0.
        tween.Step(100f);
        Assert.Equal(["loop", "loop", "loop", "complete"], f.Journal);
        Assert.Equal(10f, f.Value);
    }

    [Fact]
    public void UnscaledTweenRunsWhileTheGameClockIsStopped()
    {
        using var f = new TweenFixture();
        var scaled = 0f;
        f.World.Tweens.To(() => scaled, v => scaled = v, 1f, 1f);
        f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).SetUpdate(ignoreTimeScale: true);

        // Stops the scaled clock for both tweens; only the one told to ignore the time scale may
        // move.
        f.World.Time.TimeScale = 0f;
        f.World.RunFrames(60);
        Assert.Equal(0f, scaled);
        Assert.Equal(1f, f.Value);
    }

    [Theory]
    [InlineData(false, 2.5f, "kill")]
    [InlineData(true, 10f, "update complete kill")]
    public void KillStopsWithOrWithoutCompleting(bool complete, float expectedValue, string expectedJournal)
    {
        using var f = new TweenFixture();
        var tween = f.World.Tweens.To(() => f.Value, v => f.Value = v, 10f, 1f).SetEase(Ease.Linear);
        tween.Goto(0.25f);
        // The callbacks are attached after Goto so that the journal holds only what Kill causes.
        tween.OnUpdate(f.Note("update")).OnComplete(f.Note("complete")).OnKill(f.Note("kill"));

        // With complete the tween first writes its end value and reports an update and completion;
        // without it the value stays at 2.5 and only the kill is reported.
        tween.Kill(complete);
        f.World.RunFrames(60);

        Assert.Equal(expectedValue, f.Value, 3);
        Assert.Equal(expectedJournal, string.Join(' ', f.Journal));
        Assert.False(tween.IsActive);
    }

    [Fact]
    public void ExceptionInACallbackIsLoggedAndTheRunnerGoesOn()
    {
        using var f = new TweenFixture();
        var other = 0f;
        var failing = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 0.5f)
            .OnComplete(() => throw new InvalidOperationException("boom"));
        // This tween ends in the same frame as the failing one and was added after it, so it
        // reaches its end only if the runner continues past the exception.
        f.World.Tweens.To(() => other, v => other = v, 1f, 0.5f);

        f.World.RunFor(1f);

        Assert.Equal(1f, f.Value);
        Assert.Equal(1f, other);
        Assert.False(failing.IsActive);
        // The exception must be logged once, and the line must name the callback as well as the
        // message so the source can be found.
        var line = Assert.Single(f.Test.Log.Messages(LogLevel.Exception));
        Assert.Contains("OnComplete", line);
        Assert.Contains("boom", line);
    }
}
