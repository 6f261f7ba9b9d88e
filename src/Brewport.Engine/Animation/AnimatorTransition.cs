namespace Brewport.Engine.Animation;

/// <summary>
/// A way from a state (or from any state) to <see cref="Destination"/>: taken when all conditions
/// hold and, with an exit time, once the source state has played that far (in plays of its clip:
/// 1 is the end of the first play; below 1, that point of every play). Cross-fades over
/// <see cref="Duration"/> seconds. A transition without conditions needs an exit time.
/// </summary>
[Serializable]
public sealed class AnimatorTransition
{
    public string Destination = string.Empty;
    public List<AnimatorCondition> Conditions = new();
    public bool HasExitTime;
    public float ExitTime = 1f;
    public float Duration;

    /// <summary>For transitions from any state: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf = true;

    /// <summary>Adds a condition (for controllers built in code); returns the transition for chaining.</summary>
    public AnimatorTransition When(string parameter, AnimatorConditionMode mode, float threshold = 0f)
    {
        Conditions.Add(new AnimatorCondition { Parameter = parameter, Mode = mode, Threshold = threshold });
        return this;
    }
}
