namespace Brewport.Engine.Animation;

/// <summary>A condition with its parameter resolved.</summary>
internal readonly record struct CompiledCondition(int Parameter, AnimatorConditionMode Mode, float Threshold);
