/*
 * Checks when an Animator changes state and how it blends while doing so. Locomotion builds a
 * controller in which each state holds the arm at its own x, so the arm's position shows which
 * state, or which mix of two, is being applied. The tests set parameters or call Play, advance the
 * world by frames of 1/60 s and then read the state name and the arm. They cover conditions,
 * triggers, exit times and cross-fades.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class AnimatorTransitionTests
{
    /// <summary>Idle, Walk, Run and Dance, each holding the arm at its own x; Idle lasts one second.</summary>
    private static AnimatorController Locomotion()
    {
        var controller = new AnimatorController { Name = "Locomotion" }
            .AddParameter("Walking", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float)
            .AddParameter("Mood", AnimatorParameterType.Int)
            .AddParameter("hit", AnimatorParameterType.Trigger);
        var idle = controller.AddState("Idle", Hold("Idle", 0f));
        controller.AddState("Walk", Hold("Walk", 10f));
        controller.AddState("Run", Hold("Run", 20f));
        controller.AddState("Dance", Hold("Dance", 30f));
        // Hit returns to Idle on exit time alone, with no condition, so it plays to its end first.
        controller.AddState("Hit", Hold("Hit", 40f, loop: false)).AddTransition("Idle").HasExitTime = true;
        // The only transition here with a duration. The others switch within a single step.
        idle.AddTransition("Walk", duration: 0.5f).When("Walking", AnimatorConditionMode.If);
        idle.AddTransition("Run").When("Speed", AnimatorConditionMode.Greater, 0.5f);
        idle.AddTransition("Dance").When("Mood", AnimatorConditionMode.Equals, 2f);
        // Reachable from all states. With CanTransitionToSelf off, a new trigger during Hit does
        // not restart it.
        controller.AddAnyStateTransition("Hit").When("hit", AnimatorConditionMode.If).CanTransitionToSelf = false;
        return controller;
    }

    /// <summary>
    /// A constant curve makes x independent of the clip's time, so it depends only on the state and
    /// its blend weight.
    /// </summary>
    private static AnimationClip Hold(string name, float x, bool loop = true) =>
        Rig.Clip(name, 1f, loop).AddTrack("Arm", "localPosition.x", AnimationCurve.Constant(0f, 1f, x));

    private static Animator Attach(Rig rig)
    {
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = Locomotion();
        return animator;
    }

    [Theory]
    [InlineData("Walking", 1f, "Walk")]
    [InlineData("Walking", 0f, "Idle")]
    [InlineData("Speed", 0.5f, "Idle")]
    [InlineData("Speed", 0.6f, "Run")]
    [InlineData("Mood", 1f, "Idle")]
    [InlineData("Mood", 2f, "Dance")]
    public void TransitionsFollowTheirParameterConditions(string parameter, float value, string expected)
    {
        using var rig = new Rig();
        var animator = Attach(rig);

        // One float column carries all three parameter types: non-zero means true for the Bool,
        // and the Int is cast. The rows at 0.5 and 0.6 show that Greater is strict against the
        // threshold of 0.5.
        switch (parameter)
        {
            case "Walking": animator.SetBool(parameter, value != 0f); break;
            case "Speed": animator.SetFloat(parameter, value); break;
            default: animator.SetInteger(parameter, (int)value); break;
        }

        // Longer than the 0.5 s fade to Walk, because the current state remains Idle until a fade
        // ends.
        rig.World.RunFor(0.6f);
        Assert.Equal(expected, animator.GetCurrentStateName());
    }

    [Fact]
    public void TriggerIsConsumedByTheTransitionItFires()
    {
        using var rig = new Rig();
        var animator = Attach(rig);
        rig.World.Step();

        animator.SetTrigger("hit");
        // Set twice on purpose: a trigger is a flag, not a counter. If the second call were
        // queued, Hit would start again after returning to Idle, and the two-second wait below
        // would show it.
        animator.SetTrigger("hit");
        rig.World.Step();
        Assert.True(animator.IsInState("Hit"));
        Assert.False(animator.GetBool("hit"));

        rig.World.RunFor(1f);
        Assert.True(animator.IsInState("Idle"));
        rig.World.RunFor(2f);
        Assert.True(animator.IsInState("Idle"));

        animator.SetTrigger("hit");
        // Reset before any step has run, so the machine never sees the trigger.
        animator.ResetTrigger("hit");
        rig.World.Step();
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void ExitTimeTransitionWaitsForTheEndOfTheClip()
    {
        using var rig = new Rig();
        var animator = Attach(rig);
        animator.Play("Hit");

        // 59 frames of 1/60 s stop just short of the one-second clip; the 60th reaches its end and
        // switches to Idle, pose included.
        rig.World.RunFrames(59);
        Assert.True(animator.IsInState("Hit"));
        Assert.Equal(40f, rig.Arm.Transform.LocalPosition.X);

        rig.World.Step();
        Assert.True(animator.IsInState("Idle"));
        Assert.Equal(0f, rig.Arm.Transform.LocalPosition.X);
    }

    [Fact]
    public void ExitTimeBelowOneRecursEveryPlayOfALoopingState()
    {
        using var rig = new Rig();
        var controller = Locomotion();
        var walk = controller.States.Single(s => s.Name == "Walk");
        // Leaving Walk needs both Walking to be false and the clip to pass its halfway point.
        var stop = walk.AddTransition("Idle").When("Walking", AnimatorConditionMode.IfNot);
        stop.HasExitTime = true;
        stop.ExitTime = 0.5f;
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.Play("Walk");
        animator.SetBool("Walking", true);

        // At 1.2 s the second play is already under way but its exit point, at 1.5 s, lies ahead.
        // The halfway point of the first play went by while Walking was still true and is not
        // remembered.
        rig.World.RunFor(1.2f);
        animator.SetBool("Walking", false);
        rig.World.Step();
        Assert.True(animator.IsInState("Walk"));

        // About 1.47 s in, still before the exit point. The next 0.1 s crosses 1.5 s.
        rig.World.RunFor(0.25f);
        Assert.True(animator.IsInState("Walk"));
        rig.World.RunFor(0.1f);
        Assert.True(animator.IsInState("Idle"));
    }

    [Fact]
    public void CrossFadeBlendsTheTwoStatesThenLeavesTheFirst()
    {
        using var rig = new Rig();
        var controller = Locomotion();
        // Only Walk writes z, so the fade has to blend it from the arm's own value of 0 and not
        // from an Idle track.
        controller.States.Single(s => s.Name == "Walk").Clip!
            .AddTrack("Arm", "localPosition.z", AnimationCurve.Constant(0f, 1f, 10f));
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;
        animator.SetBool("Walking", true);
        // This step starts the fade with Walk at zero weight, hence z is still 0.
        rig.World.Step();
        Assert.True(animator.IsInTransition);
        Assert.Equal("Walk", animator.GetNextStateName());
        Assert.Equal(0f, rig.Arm.Transform.LocalPosition.Z);

        // Half of the 0.5 s fade: x runs from 0 to 10 and z likewise, so both are near 5.
        rig.World.RunFor(0.25f);
        var halfway = rig.Arm.Transform.LocalPosition;
        Assert.Equal(5f, halfway.X, 2);
        Assert.Equal(5f, halfway.Z, 2);
        Assert.True(animator.IsInState("Idle"));

        rig.World.RunFor(0.25f);
        Assert.False(animator.IsInTransition);
        // A state can also be named with its layer in front.
        Assert.True(animator.IsInState("Base Layer.Walk"));
        Assert.Equal(new Vector3(10f, 0f, 10f), rig.Arm.Transform.LocalPosition);
    }
}
