namespace Brewport.Engine.Events;

/// <summary>
/// An authored listener as written in content: a target object path, a component type, a method
/// and an optional constant argument. The loader resolves it into a delegate when content loads.
/// </summary>
public sealed record PersistentCall(string TargetPath, string ComponentType, string Method, object? Argument)
{
    /// <summary>The resolved target component (rebound to the clone when a template is instantiated).</summary>
    public object? Target { get; init; }
}
