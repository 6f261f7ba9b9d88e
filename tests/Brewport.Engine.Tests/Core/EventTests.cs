/*
 * Checks what GameEvent promises its listeners: the order of calls, what adding or removing during
 * an invoke does, that steady use allocates nothing, and that one failing listener does not
 * silence the rest. Listeners leave their mark in a captured list, sum or flag, which is compared
 * after the invokes. Only the exception test builds a World, because it looks for the failure in
 * that world's log.
 */
using Brewport.Engine.Events;
using Xunit;

namespace Brewport.Engine.Tests.Core;

public sealed class EventTests
{
    [Fact]
    public void ListenersRunInOrderAndOnesAddedDuringInvokeWaitForTheNext()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent<int>();
        void Late(int v) => calls.Add("late" + v);
        gameEvent.AddListener(v => calls.Add("first" + v));
        gameEvent.AddListener(v =>
        {
            calls.Add("second" + v);
            // Runs on both invokes, and each time Late is added too late to hear the invoke in
            // progress.
            gameEvent.AddListener(Late);
        });

        gameEvent.Invoke(1);
        Assert.Equal(["first1", "second1"], calls);

        calls.Clear();
        // Takes out the Late that the first invoke added; left in, it would add "late2" to the
        // next result.
        gameEvent.RemoveListener(Late);
        gameEvent.Invoke(2);
        Assert.Equal(["first2", "second2"], calls);
    }

    /// <summary>Removals during an invoke take effect from the next one, whatever order they come in.</summary>
    [Fact]
    public void ListenersRemovedDuringInvokeStillHearIt()
    {
        var calls = new List<string>();
        var gameEvent = new GameEvent();
        void B() => calls.Add("b");
        void C() => calls.Add("c");
        // The first invoke calls a, b and c although a has just removed the other two. The second
        // finds only a, so the four entries are a, b, c, a.
        gameEvent.AddListener(() =>
        {
            calls.Add("a");
            gameEvent.RemoveListener(B);
            gameEvent.RemoveListener(C);
        });
        gameEvent.AddListener(B);
        gameEvent.AddListener(C);

        gameEvent.Invoke();
        gameEvent.Invoke();
        Assert.Equal(["a", "b", "c", "a"], calls);

        calls.Clear();
        gameEvent.AddListener(B);
        // The list is now a, B, this clearing listener and C. C is still called after the
        // clearing, and the second invoke finds nobody.
        gameEvent.AddListener(() => gameEvent.RemoveAllListeners());
        gameEvent.AddListener(C);
        gameEvent.Invoke();
        gameEvent.Invoke();
        Assert.Equal(["a", "b", "c"], calls);
        Assert.Equal(0, gameEvent.ListenerCount);
    }

    /// <summary>Components subscribe when enabled and unsubscribe when disabled: once the list has grown that costs nothing.</summary>
    [Fact]
    public void SubscribingAndUnsubscribingAllocatesNothingOnceTheListHasGrown()
    {
        var heard = 0;
        var gameEvent = new GameEvent<int>();
        // The delegates are made once and reused, because creating capturing lambdas inside Cycle
        // would allocate and spoil the measurement.
        Action<int> first = v => heard += v;
        Action<int> second = v => heard -= v;
        Action<int> third = v => heard += 2 * v;
        void Cycle()
        {
            gameEvent.AddListener(first);
            gameEvent.AddListener(second);
            gameEvent.AddListener(third);
            gameEvent.Invoke(1);
            gameEvent.RemoveListener(second);
            gameEvent.Invoke(1);
            gameEvent.RemoveListener(first);
            gameEvent.RemoveListener(third);
        }

        // The warm-up cycle lets the list grow before the byte counter is read. The counter covers
        // only the current thread, so work on other threads does not disturb it.
        Cycle();
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 100; i++)
        {
            Cycle();
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The first invoke of a cycle adds 1 - 1 + 2 = 2 and the second, without the subtracting
        // listener, 1 + 2 = 3. That is 5 for each of the 101 cycles, the warm-up included.
        Assert.Equal(101 * 5, heard);
        Assert.Equal(0, gameEvent.ListenerCount);
    }

    [Fact]
    public void ThrowingListenerDoesNotStopTheOthers()
    {
        using var world = new World(WorldOptions.ForTests());
        var log = new Logging.MemoryLogSink();
        world.Log.AddSink(log);
        var called = false;
        var gameEvent = new GameEvent();
        // Added first, so the flag below is set only if Invoke carries on past the exception.
        gameEvent.AddListener(() => throw new InvalidOperationException("listener failed"));
        gameEvent.AddListener(() => called = true);
        gameEvent.Invoke();
        Assert.True(called);
        Assert.Single(log.Entries, e => e.Level == Logging.LogLevel.Exception);
    }
}
