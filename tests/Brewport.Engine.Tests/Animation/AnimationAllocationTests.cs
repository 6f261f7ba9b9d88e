/*
 * Steps an Animator with two cross-fading states and a OneClipPlayer by hand at 60 frames per
 * second and requires that the measured frames allocate no managed memory. A first loop warms
 * everything up, a second is measured, and the tick counters show that the clips were really
 * playing.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class AnimationAllocationTests
{
    [Fact]
    public void EvaluatingAnimatorsAndClipPlayersAllocatesNothing()
    {
        using var rig = new Rig();
        var controller = new AnimatorController().AddParameter("Speed", AnimatorParameterType.Float);
        var slow = controller.AddState("Slow", Loop("Slow", 1f));
        var fast = controller.AddState("Fast", Loop("Fast", 0.4f));
        slow.AddTransition("Fast", 0.2f).When("Speed", AnimatorConditionMode.Greater, 0.5f);
        fast.AddTransition("Slow", 0.2f).When("Speed", AnimatorConditionMode.Less, 0.5f);
        slow.Behaviours.Add(new Quiet());
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        var ticks = rig.Root.AddComponent<TickCounter>();
        var flagTicks = rig.Flag.AddComponent<TickCounter>();
        var player = rig.Flag.AddComponent<OneClipPlayer>();
        player.Play(Loop("Flap", 0.3f));

        const float dt = 1f / 60f;
        void Frame(int i)
        {
            // Integer division makes Speed 0 for frames 0 to 29 and 1 for frames 30 to 59, so it
            // crosses the 0.5 threshold every half second and keeps both transitions in use.
            animator.SetFloat("Speed", i / 30 % 2);
            rig.World.Time.Advance(dt);
            animator.LateUpdate();
            player.LateUpdate();
        }

        // Four seconds, or four full Speed cycles, let first-use allocations happen before the
        // measurement.
        for (var i = 0; i < 240; i++)
        {
            Frame(i);
        }

        // The counter covers this thread only, so tests running in parallel do not disturb it.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 600; i++)
        {
            Frame(i);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Guards against a zero that comes from nothing playing; the counts include the warm-up.
        Assert.True(ticks.Ticks > 20 && flagTicks.Ticks > 20, $"{ticks.Ticks} and {flagTicks.Ticks} events");
    }

    /// <summary>
    /// The event at half length fires once per loop: Flap, 0.3 seconds long, ticks about 46 times
    /// in the 14 seconds of both loops.
    /// </summary>
    private static AnimationClip Loop(string name, float length) => Rig.Clip(name, length, loop: true)
        .AddTrack("Arm", "localPosition.y", AnimationCurve.EaseInOut(0f, 0f, length, 1f))
        .AddTrack("Arm/Hand", "localEulerAngles.x", AnimationCurve.Linear(0f, 0f, length, 90f))
        .AddTrack("Arm/Hand", "color.g", AnimationCurve.Linear(0f, 0f, length, 1f))
        .AddEvent(length / 2f, "Tick");

    // Counts rather than records, so the receiver itself allocates nothing.
    private sealed class TickCounter : Component
    {
        public int Ticks { get; private set; }

        public void Tick() => Ticks++;
    }

    /// <summary>
    /// The empty override puts a state behaviour into the measured path without allocating anything
    /// itself.
    /// </summary>
    private sealed class Quiet : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
        {
        }
    }
}
