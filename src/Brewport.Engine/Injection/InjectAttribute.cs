namespace Brewport.Engine.Injection;

/// <summary>Marks a method whose parameters the injection container supplies before Awake.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class InjectAttribute : Attribute
{
}
