/*
 * Checks which callbacks state machine behaviours receive, in what order, and on whose copy.
 * TwoStates builds a controller whose JournalBehaviours all write to one list, so the order of its
 * lines is the order of the calls. The tests then drive an Animator through assignment of the
 * controller, single steps, an instant transition and a timed fade. A last test puts a throwing
 * behaviour in a state and checks that the machine still moves on.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Xunit;

namespace Brewport.Engine.Tests.Animation;

public sealed class AnimatorBehaviourTests
{
    /// <summary>
    /// A is added first and so is the state the machine starts in. "M" sits on the controller
    /// itself and hears both states, after the state's own behaviour. A to B is instant, while B to
    /// A fades over 0.05 s, so one controller covers both kinds of transition.
    /// </summary>
    private static AnimatorController TwoStates(List<string> journal)
    {
        var controller = new AnimatorController { Name = "TwoStates" }
            .AddParameter("go", AnimatorParameterType.Trigger)
            .AddParameter("back", AnimatorParameterType.Trigger);
        controller.Behaviours.Add(new JournalBehaviour { Label = "M", Journal = journal });
        var a = controller.AddState("A");
        var b = controller.AddState("B");
        a.Behaviours.Add(new JournalBehaviour { Label = "A", Journal = journal });
        b.Behaviours.Add(new JournalBehaviour { Label = "B", Journal = journal });
        a.AddTransition("B").When("go", AnimatorConditionMode.If);
        b.AddTransition("A", duration: 0.05f).When("back", AnimatorConditionMode.If);
        return controller;
    }

    [Fact]
    public void BehavioursHearEnterUpdateAndExitInOrder()
    {
        using var rig = new Rig();
        var journal = new List<string>();
        var animator = rig.Root.AddComponent<Animator>();

        // Returns only the lines written during the given action. The result is a copy because the
        // next call clears the journal.
        List<string> Take(Action act)
        {
            journal.Clear();
            act();
            return journal.ToList();
        }

        // Assigning the controller enters the first state at once, before any step.
        Assert.Equal(["M:machine", "A:enter A #1 on Rig", "M:enter A #1 on Rig"], Take(() => animator.Controller = TwoStates(journal)));
        Assert.Equal(["A:update A", "M:update A"], Take(() => rig.World.Step()));

        animator.SetTrigger("go");
        // An instant transition exits and enters within one step, and neither state gets an update
        // in it. M reports #2 because its single copy counts entries into both states.
        Assert.Equal(["A:exit A", "M:exit A", "B:enter B #1 on Rig", "M:enter B #2 on Rig"], Take(() => rig.World.Step()));

        // A fade enters its destination at once, updates both states while it runs and leaves
        // the source when it ends (0.05 s: the third frame).
        animator.SetTrigger("back");
        // On the frame the fade starts, A is entered but not yet updated; only the source B is.
        Assert.Equal(["A:enter A #2 on Rig", "M:enter A #3 on Rig", "B:update B", "M:update B"], Take(() => rig.World.Step()));
        Assert.Equal(["B:update B", "M:update B", "A:update A", "M:update A"], Take(() => rig.World.Step()));
        Assert.Equal(["B:update B", "M:update B", "A:update A", "M:update A"], Take(() => rig.World.Step()));
        // Three frames of 1/60 s have used up the 0.05 s, so B gets its exit in place of an
        // update.
        Assert.Equal(["B:exit B", "M:exit B", "A:update A", "M:update A"], Take(() => rig.World.Step()));
    }

    [Fact]
    public void EveryAnimatorHasItsOwnCopyOfEachBehaviour()
    {
        using var rig = new Rig();
        var journal = new List<string>();
        var controller = TwoStates(journal);
        var other = new GameObject("Other", rig.World.Scenes.ActiveScene);

        // Both animators share one controller. If they shared its behaviours too, the second entry
        // would read "#2 on Other". The copies still write to the same journal list, which is why
        // one list can show both.
        rig.Root.AddComponent<Animator>().Controller = controller;
        other.AddComponent<Animator>().Controller = controller;

        Assert.Contains("A:enter A #1 on Rig", journal);
        Assert.Contains("A:enter A #1 on Other", journal);
    }

    [Fact]
    public void ThrowingBehaviourIsLoggedAndTheAnimatorGoesOn()
    {
        using var rig = new Rig();
        var controller = new AnimatorController().AddParameter("go", AnimatorParameterType.Trigger);
        controller.AddState("A").Behaviours.Add(new Faulty());
        controller.AddState("B");
        controller.States[0].AddTransition("B").When("go", AnimatorConditionMode.If);
        var animator = rig.Root.AddComponent<Animator>();
        animator.Controller = controller;

        // Three frames in A throw three times. The next step leaves A without updating it, so the
        // count of logged exceptions stays at 3.
        rig.World.RunFrames(3);
        animator.SetTrigger("go");
        rig.World.Step();

        Assert.True(animator.IsInState("B"));
        Assert.Equal(3, rig.Test.Log.Messages(Logging.LogLevel.Exception).Count(m => m.Contains("Faulty.OnStateUpdate")));
    }

    private sealed class Faulty : StateMachineBehaviour
    {
        public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
            throw new InvalidOperationException("faulty");
    }
}
