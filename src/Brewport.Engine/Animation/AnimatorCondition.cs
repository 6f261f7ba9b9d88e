namespace Brewport.Engine.Animation;

/// <summary>One test of a transition; a transition is taken when all of its tests hold.</summary>
[Serializable]
public sealed class AnimatorCondition
{
    public string Parameter = string.Empty;
    public AnimatorConditionMode Mode;
    public float Threshold;
}
