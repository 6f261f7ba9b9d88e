namespace Brewport.Engine.Animation;

/// <summary>
/// A state of an animator controller: the clip it plays, how fast (its own speed times an optional
/// float parameter), where it may go next, and the behaviours told when it is entered, updated and
/// left.
/// </summary>
[Serializable]
public sealed class AnimatorState
{
    public string Name = string.Empty;
    public AnimationClip? Clip;
    public float Speed = 1f;

    /// <summary>A float parameter multiplying <see cref="Speed"/>; empty for none.</summary>
    public string SpeedParameter = string.Empty;

    public List<AnimatorTransition> Transitions = new();
    public List<StateMachineBehaviour> Behaviours = new();

    /// <summary>Adds a transition (for controllers built in code) and returns it.</summary>
    public AnimatorTransition AddTransition(string destination, float duration = 0f)
    {
        var transition = new AnimatorTransition { Destination = destination, Duration = duration };
        Transitions.Add(transition);
        return transition;
    }
}
