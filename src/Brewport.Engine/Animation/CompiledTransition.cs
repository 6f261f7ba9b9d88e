namespace Brewport.Engine.Animation;

/// <summary>A transition with its destination and condition parameters resolved to indices.</summary>
internal sealed class CompiledTransition(AnimatorTransition definition, int destination, CompiledCondition[] conditions)
{
    public AnimatorTransition Definition { get; } = definition;

    public int Destination { get; } = destination;

    public CompiledCondition[] Conditions { get; } = conditions;
}

/// <summary>A condition with its parameter resolved.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
