/*
 * Checks that actions posted to a world's main thread queue from another thread wait for the next
 * Step and then run in the order they were posted. A worker posts three actions, one of which
 * throws and one of which posts again, and the test steps the world twice to see what ran in which
 * frame.
 */
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Engine.Tests.Core;

public sealed class MainThreadQueueTests
{
    [Fact]
    public void Work_posted_from_other_threads_runs_on_the_next_frame_in_order_and_a_throwing_action_spares_the_rest()
    {
        using var test = new TestWorld(_ => { });
        var world = test.World;
        var ran = new List<string>();
        var frames = new List<long>();
        // Starts as true so that only the worker's own answer can turn it false.
        var onMainThread = true;
        var worker = new Thread(() =>
        {
            onMainThread = world.MainThread.IsMainThread;
            world.MainThread.Post(() => ran.Add("first"));
            world.MainThread.Post(() => throw new InvalidOperationException("bad work"));
            world.MainThread.Post(() =>
            {
                ran.Add("second");
                frames.Add(world.Time.FrameCount);
                // Posted while draining: waits for the next frame, so a chain of posts cannot stall one.
                world.MainThread.Post(() => frames.Add(world.Time.FrameCount));
            });
        });
        worker.Start();
        // After the join all three actions are queued, yet none has run, because the world has not
        // been stepped.
        worker.Join();

        Assert.False(onMainThread);
        Assert.Empty(ran);
        Assert.True(world.MainThread.IsMainThread);
        world.Step();
        Assert.Equal(["first", "second"], ran);
        Assert.Single(frames);
        world.Step();

        // The post made while draining ran exactly one frame after the action that made it.
        Assert.Equal(frames[0] + 1, frames[1]);
        Assert.Contains(test.Log.Messages(LogLevel.Exception), m => m.Contains("bad work", StringComparison.Ordinal));
        Assert.Equal(0, world.MainThread.Count);
    }
}
