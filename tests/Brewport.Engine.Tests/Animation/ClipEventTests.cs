/*
 * Checks that events placed on a clip call methods on the components of the playing object. Clips
 * are played by a OneClipPlayer on the rig root, and the rig's EventReceiver records the calls in
 * order. The cases cover arguments, events on the clip's first and last moment, steps longer than
 * a loop, and events whose receiver is missing or throws.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class ClipEventTests
{
    [Fact]
    public void EventsCallReceiversWithTheirArgumentsOnceInTimeOrder()
    {
        using var rig = new Rig();
        // Added out of time order on purpose. The two events at 0.5 s keep the order in which they
        // were added, so Count comes before Scale.
        var clip = Rig.Clip("Talk", 1f)
            .AddEvent(1f, "Ping")
            .AddEvent(0.5f, "Count", intParameter: 3)
            .AddEvent(0f, "Say", stringParameter: "hello")
            .AddEvent(0.5f, "Scale", floatParameter: 1.5f);
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(clip);

        // Held at its start, the clip fires the start event once, not on every frame.
        player.Speed = 0f;
        rig.World.RunFrames(5);
        Assert.Equal(["Say hello"], rig.Events.Calls);

        player.Speed = 1f;
        rig.World.RunFor(0.5f);
        Assert.Equal(["Say hello", "Count 3", "Scale 1.5"], rig.Events.Calls);

        // Well past the end of the clip, whose last event still fires just once.
        rig.World.RunFor(2f);
        Assert.Equal(["Say hello", "Count 3", "Scale 1.5", "Ping"], rig.Events.Calls);
    }

    [Fact]
    public void ABigStepOverALoopingClipFiresEveryPlaysEvents()
    {
        using var rig = new Rig();
        var clip = Rig.Clip("Tick", 0.5f, loop: true).AddEvent(0.25f, "Ping");
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(clip);

        rig.World.Step();
        // One step of 1.6 s over a 0.5 s loop passes the event at 0.25, 0.75 and 1.25 s, giving
        // three calls.
        rig.World.Step(1.6f);

        Assert.Equal(3, rig.Events.Calls.Count);
    }

    [Fact]
    public void EventWithoutReceiverIsReportedOnceAndAThrowingReceiverIsLogged()
    {
        using var rig = new Rig();
        var clip = Rig.Clip("Odd", 0.1f, loop: true).AddEvent(0.05f, "Nobody").AddEvent(0.05f, "Explode");
        rig.Root.AddComponent<Exploder>();
        var player = rig.Root.AddComponent<OneClipPlayer>();
        player.Play(clip);

        // Ten plays of 0.1 s: the throwing receiver is logged each time, ten in all, while the
        // missing one is reported only once.
        rig.World.RunFor(1f);

        Assert.Single(rig.Test.Log.Messages(LogLevel.Warning), w => w.Contains("'Nobody'"));
        Assert.Equal(10, rig.Test.Log.Messages(LogLevel.Exception).Count(e => e.Contains("Explode")));
        Assert.True(player.IsPlaying);
    }

    private sealed class Exploder : Component
    {
        public void Explode() => throw new InvalidOperationException("bang");
    }
}
