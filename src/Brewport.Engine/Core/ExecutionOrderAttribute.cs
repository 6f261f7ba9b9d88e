namespace Brewport.Engine.Core;

/// <summary>
/// Orders a component type's lifecycle calls against other types: lower runs first. Types without
/// the attribute have order 0.
/// </summary>
[AttributeUsage(AttributeTargets.Class, Inherited = true)]
public sealed class ExecutionOrderAttribute(int order) : Attribute
{
    public int Order { get; } = order;
}
