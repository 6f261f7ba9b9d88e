namespace Brewport.Engine.Animation;

/// <summary>A controller state as one animator runs it: its bound clip, its own behaviour copies and its resolved transitions.</summary>
internal sealed class GraphState(AnimatorState definition, ClipBinding? binding, StateMachineBehaviour[] behaviours, int speedParameter)
{
    public AnimatorState Definition { get; } = definition;

    public string Name => Definition.Name;

    public int ShortNameHash { get; } = Animator.StringToHash(definition.Name);

    public int FullPathHash { get; } = Animator.StringToHash(Animator.BaseLayerName + "." + definition.Name);

    public ClipBinding? Binding { get; } = binding;

    public StateMachineBehaviour[] Behaviours { get; } = behaviours;

    /// <summary>Index of the float parameter multiplying the speed, or -1.</summary>
    public int SpeedParameter { get; } = speedParameter;

    public CompiledTransition[] Transitions { get; set; } = [];
}
