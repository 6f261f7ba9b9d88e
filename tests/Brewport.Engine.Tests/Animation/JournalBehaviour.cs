using Brewport.Engine.Animation;

namespace Brewport.Engine.Tests.Animation;

/// <summary>A state behaviour that writes every callback it hears, with the state's name, into a shared journal.</summary>
public sealed class JournalBehaviour : StateMachineBehaviour
{
    private int _entries;

    public string Label { get; set; } = "?";

    public List<string> Journal { get; set; } = new();

    public override void OnStateMachineEnter(Animator animator, int stateMachinePathHash) => Journal.Add(Label + ":machine");

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        // Counts per copy: each animator has its own.
        _entries++;
        Journal.Add($"{Label}:enter {stateInfo.Name} #{_entries} on {animator.Name}");
    }

    public override void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal.Add($"{Label}:update {stateInfo.Name}");

    public override void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) =>
        Journal.Add($"{Label}:exit {stateInfo.Name}");
}
