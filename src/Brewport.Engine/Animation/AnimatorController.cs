using Brewport.Engine.Core;

namespace Brewport.Engine.Animation;

/// <summary>
/// An animation state machine (one layer): parameters, states, transitions from any state, and
/// behaviours of the whole machine, which hear every state's callbacks and the machine's entry.
/// Each <see cref="Animator"/> using it keeps its own parameter values, current state and copies
/// of the behaviours.
/// </summary>
public sealed class AnimatorController : Asset
{
    public List<AnimatorParameter> Parameters = new();
    public List<AnimatorState> States = new();

    /// <summary>The state entered first; empty for the first listed state.</summary>
    public string DefaultState = string.Empty;

    public List<AnimatorTransition> AnyStateTransitions = new();
    public List<StateMachineBehaviour> Behaviours = new();

    public AnimatorController AddParameter(string name, AnimatorParameterType type, float defaultValue = 0f)
    {
        Parameters.Add(new AnimatorParameter
        {
            Name = name,
            Type = type,
            DefaultFloat = defaultValue,
            DefaultInt = (int)defaultValue,
            DefaultBool = defaultValue != 0f,
        });
        return this;
    }

    /// <summary>Adds a state (for controllers built in code) and returns it.</summary>
    public AnimatorState AddState(string name, AnimationClip? clip = null, float speed = 1f)
    {
        var state = new AnimatorState { Name = name, Clip = clip, Speed = speed };
        States.Add(state);
        return state;
    }

    public AnimatorTransition AddAnyStateTransition(string destination, float duration = 0f)
    {
        var transition = new AnimatorTransition { Destination = destination, Duration = duration };
        AnyStateTransitions.Add(transition);
        return transition;
    }
}
