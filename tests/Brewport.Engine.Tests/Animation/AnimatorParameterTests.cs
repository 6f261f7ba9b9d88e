/*
 * Checks how an Animator stores and uses its parameters: access by name or hash, warnings for bad
 * access, the speed parameter of a state, and what survives disabling. Most tests use the
 * controller from Moving, put it on the rig and step the world. The last two turn to starting the
 * machine, first with Play on an inactive object and then by enabling the component again.
 * Warnings and clip events are read back from the rig's log and its EventReceiver.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class AnimatorParameterTests
{
    /// <summary>
    /// Idle is added first and is the default state. Its speed is multiplied by MotionSpeed, which
    /// starts at 1 and so changes nothing until a test sets it. Without a clip the states still
    /// work, which is enough for tests that look only at state names and parameters.
    /// </summary>
    private static AnimatorController Moving(AnimationClip? clip = null)
    {
        var controller = new AnimatorController { Name = "Moving" }
            .AddParameter("Walking", AnimatorParameterType.Bool)
            .AddParameter("Speed", AnimatorParameterType.Float, 0.25f)
            .AddParameter("MotionSpeed", AnimatorParameterType.Float, 1f);
        var idle = controller.AddState("Idle", clip);
        idle.SpeedParameter = "MotionSpeed";
        controller.AddState("Walk");
        idle.AddTransition("Walk").When("Walking", AnimatorConditionMode.If);
        return controller;
    }

    [Fact]
    public void MissingOrMistypedParametersAreReportedOnceEach()
    {
        using var rig = new Rig();
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = Moving();
        var bare = new GameObject("Bare", rig.World.Scenes.ActiveScene).AddComponent<Animator>();

        // Three kinds of bad access: an unknown name, a wrong type and an animator without a
        // controller. Each is repeated 100 times, so a warning per call would give 300 lines in
        // place of 3.
        for (var i = 0; i < 100; i++)
        {
            animator.SetFloat("Nope", i);
            animator.SetBool("Speed", true);
            bare.SetBool("Walking", true);
            rig.World.Step();
        }

        var warnings = rig.Test.Log.Messages(LogLevel.Warning).ToList();
        Assert.Equal(3, warnings.Count);
        Assert.Contains(warnings, w => w.Contains("no parameter 'Nope'"));
        Assert.Contains(warnings, w => w.Contains("'Speed' is a Float"));
        Assert.Contains(warnings, w => w.Contains("/Bare") && w.Contains("no controller"));
        // The mistyped SetBool left the Float at its default of 0.25.
        Assert.Equal(0.25f, animator.GetFloat("Speed"));
    }

    [Fact]
    public void HashedIdsReachTheSameParametersAsNames()
    {
        using var rig = new Rig();
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = Moving();

        animator.SetBool(Animator.StringToHash("Walking"), true);
        animator.SetFloat(Animator.StringToHash("Speed"), 3f);
        rig.World.Step();

        Assert.True(animator.GetBool("Walking"));
        Assert.Equal(3f, animator.GetFloat(Animator.StringToHash("Speed")));
        Assert.True(animator.IsInState("Walk"));
    }

    [Fact]
    public void StateSpeedIsScaledByItsParameterAndByTheAnimatorSpeed()
    {
        using var rig = new Rig();
        var clip = Rig.Clip("Slide", 1f).AddTrack("Arm", "localPosition.x", AnimationCurve.Linear(0f, 0f, 1f, 10f));
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = Moving(clip);
        animator.SetFloat("MotionSpeed", 2f);

        // 0.25 s at double speed is 0.5 s of a one-second clip, so the arm, which goes from 0 to
        // 10, stands at 5.
        rig.World.RunFor(0.25f);
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.X, 3);
        Assert.Equal(0.5f, animator.GetCurrentAnimatorStateInfo().NormalizedTime, 3);

        // Speed 0 stops the state's time but keeps the pose, whatever MotionSpeed says.
        animator.Speed = 0f;
        rig.World.RunFor(0.25f);
        Assert.Equal(5f, rig.Arm.Transform.LocalPosition.X, 3);
    }

    [Theory]
    [InlineData(false, "Idle", false)]
    [InlineData(true, "Walk", true)]
    public void DisablingForgetsStateAndParametersUnlessKept(bool keep, string stateAfter, bool walkingAfter)
    {
        using var rig = new Rig();
        var animator = rig.Root.AddComponent<Animator>();
        animator.KeepStateOnDisable = keep;
        animator.Controller = Moving();
        animator.SetBool("Walking", true);
        // This step takes the transition to Walk, so both the state and the parameter differ from
        // their defaults before the animator is disabled.
        rig.World.Step();

        // No step runs in between, so the result comes from the disabling and enabling alone.
        // Without KeepStateOnDisable the machine is back in Idle and Walking is false again.
        animator.Enabled = false;
        animator.Enabled = true;

        Assert.Equal(stateAfter, animator.GetCurrentStateName());
        Assert.Equal(walkingAfter, animator.GetBool("Walking"));
    }

    [Fact]
    public void PlayBeforeTheMachineRunsChoosesTheFirstState()
    {
        using var rig = new Rig();
        var holder = new GameObject("Holder", rig.World.Scenes.ActiveScene);
        // Made inactive before the Animator is added, so that assigning the controller does not
        // yet start the machine in Idle.
        holder.SetActive(false);
        var animator = holder.AddComponent<Animator>();
        animator.Controller = Moving();

        animator.Play("Walk");
        // The choice is already reported while the object is inactive, and activating it then
        // enters Walk instead of the default state.
        Assert.Equal("Walk", animator.GetCurrentStateName());
        holder.SetActive(true);

        Assert.True(animator.IsInState("Walk"));
    }

    [Fact]
    public void EnablingTheAnimatorAgainReplaysTheDefaultClipAndItsEvents()
    {
        using var rig = new Rig();
        var controller = new AnimatorController();
        controller.AddState("Closing", Rig.Clip("Closing", 0.5f).AddEvent(0.5f, "Ping"));
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;

        // The clip does not loop, so one second passes its event at 0.5 s just once.
        rig.World.RunFor(1f);
        animator.Enabled = false;
        rig.World.RunFor(1f);
        animator.Enabled = true;
        // The clip restarts from 0 on enabling: 0.45 s is short of the event, and the further 0.1
        // s below passes it for the second Ping.
        rig.World.RunFor(0.45f);
        Assert.Equal(["Ping"], rig.Events.Calls);

        rig.World.RunFor(0.1f);
        Assert.Equal(["Ping", "Ping"], rig.Events.Calls);
    }
}
