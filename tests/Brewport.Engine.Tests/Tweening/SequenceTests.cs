/*
 * Checks how sequences place child tweens and callbacks on one timeline and play them in time
 * order. Most tests build a sequence from the fixture's runner, drive it with Step or Goto, and
 * compare the fixture's journal and the tweened values. Appending moves the end of the timeline,
 * joining shares the start of the last appended tween, and inserting uses an absolute time. A
 * tween handed to a sequence belongs to it, so it dies with it and can no longer be placed
 * elsewhere or changed.
 */
using Brewport.Engine.Tweening;
using Xunit;

namespace Brewport.Engine.Tests.Tweening;

public sealed class SequenceTests
{
    // A 1 s, then (callback, a 1 s B joined by a 0.5 s D), a callback at 0.25 s, then a final callback.
    private static Sequence Build(TweenFixture f, float[] values)
    {
        // The index picks both the array slot and the letter in the journal. Index 2 is not used,
        // so there is no C and values[2] stays 0.
        ValueTween<float> Part(int index, float duration) =>
            f.World.Tweens.To(() => values[index], v => values[index] = v, 1f, duration)
                .SetEase(Ease.Linear)
                .OnComplete(f.Note("end " + (char)('A' + index)));

        // On the timeline A fills 0 to 1 s, B 1 to 2 s and D 1 to 1.5 s, with callbacks at 0.25, 1
        // and 2 s. The total is 2 s because D ends inside B.
        return f.World.Tweens.Sequence()
            .Append(Part(0, 1f))
            .AppendCallback(f.Note("after A"))
            .Append(Part(1, 1f))
            .Join(Part(3, 0.5f))
            .InsertCallback(0.25f, f.Note("at 0.25"))
            .AppendCallback(f.Note("last"))
            .OnComplete(f.Note("sequence"));
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.3f)]
    [InlineData(100f)]
    public void CallbacksAndCompletionsRunInTimeOrderWhateverTheStep(float step)
    {
        using var f = new TweenFixture();
        var values = new float[4];
        var sequence = Build(f, values);

        // The cap stops a sequence that never finishes from hanging the test; the smallest step
        // needs about 120 rounds.
        for (var i = 0; i < 1000 && sequence.IsActive; i++)
        {
            sequence.Step(step);
        }

        // A step of 100 s crosses the whole timeline at once and must still give this order, with
        // D ending before B although B was added first.
        Assert.Equal(["at 0.25", "end A", "after A", "end D", "end B", "last", "sequence"], f.Journal);
        Assert.Equal([1f, 1f, 0f, 1f], values);
        Assert.Equal(2f, sequence.Duration);
    }

    [Fact]
    public void ChildrenStartWhereTheyArePlaced()
    {
        using var f = new TweenFixture();
        var values = new float[4];
        var sequence = Build(f, values);

        // At 1.25 s A is over, B is 0.25 s into 1 s, and D is 0.25 s into 0.5 s, so they stand at
        // 1, 0.25 and 0.5.
        sequence.Goto(1.25f);

        Assert.Equal(1f, values[0]);
        Assert.Equal(0.25f, values[1], 4);
        Assert.Equal(0.5f, values[3], 4);
    }

    [Fact]
    public void RestartLoopsReplayChildrenAndCallbacks()
    {
        using var f = new TweenFixture();
        var sequence = f.World.Tweens.Sequence()
            .Append(f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).SetEase(Ease.Linear))
            .AppendCallback(f.Note("end of loop"))
            .SetLoops(2);

        // 1.5 s is one full loop plus half of the second: the callback has run once and the child
        // has started again from 0.
        sequence.Goto(1.5f, fireCallbacks: true);
        Assert.Equal(0.5f, f.Value, 4);
        Assert.Equal(["end of loop"], f.Journal);

        sequence.Step(10f);
        Assert.Equal(["end of loop", "end of loop"], f.Journal);
        Assert.Equal(1f, f.Value);
        Assert.False(sequence.IsActive);
    }

    [Fact]
    public void KillingASequenceKillsItsChildrenWithoutCompletingThem()
    {
        using var f = new TweenFixture();
        var child = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).OnComplete(f.Note("child complete"));
        var sequence = f.World.Tweens.Sequence().Append(child).AppendCallback(f.Note("callback"));
        f.World.RunFrames(10);

        sequence.Kill();
        // Two more seconds would be ample for the 1 s child to finish if it were still running.
        f.World.RunFrames(120);

        Assert.False(child.IsActive);
        Assert.Empty(f.Journal);
        Assert.True(f.Value is > 0f and < 1f);
    }

    [Fact]
    public void OnlyFreshTweensJoinASequence()
    {
        using var f = new TweenFixture();
        var running = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f);
        // One step starts the first tween, which is what makes it too late to join; the second is
        // refused because it already has an owner.
        f.World.Step();
        var owned = f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f);
        f.World.Tweens.Sequence().Append(owned);

        Assert.Throws<InvalidOperationException>(() => f.World.Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => f.World.Tweens.Sequence().Append(owned));
        // A child that loops forever has no end, so nothing could be placed after it.
        Assert.Throws<InvalidOperationException>(() => f.World.Tweens.Sequence().Append(
            f.World.Tweens.To(() => f.Value, v => f.Value = v, 1f, 1f).SetLoops(-1)));
        Assert.Throws<InvalidOperationException>(() => owned.SetDelay(1f));
    }
}
