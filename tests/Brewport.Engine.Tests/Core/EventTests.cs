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
            gameEvent.AddListener(Late);
        });

        gameEvent.Invoke(1);
        Assert.Equal(["first1", "second1"], calls);

        calls.Clear();
        gameEvent.RemoveListener(Late);
        gameEvent.Invoke(2);
        Assert.Equal(["first2", "second2"], calls);
    }

    [Fact]
    public void ThrowingListenerDoesNotStopTheOthers()
    {
        using var world = new World(WorldOptions.ForTests());
        var log = new Logging.MemoryLogSink();
        world.Log.AddSink(log);
        var called = false;
        var gameEvent = new GameEvent();
        gameEvent.AddListener(() => throw new InvalidOperationException("listener failed"));
        gameEvent.AddListener(() => called = true);
        gameEvent.Invoke();
        Assert.True(called);
        Assert.Single(log.Entries, e => e.Level == Logging.LogLevel.Exception);
    }
}
