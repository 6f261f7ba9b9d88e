using System.Diagnostics.CodeAnalysis;

namespace Brewport.Engine.Core;

/// <summary>
/// Base of everything the engine owns: scene objects, components and assets. Destroying is
/// deferred to the end of the frame; afterwards <see cref="IsDestroyed"/> is true and code that
/// kept a reference is expected to check it.
/// </summary>
public abstract class EngineObject
{
    private string _name = string.Empty;

    public virtual string Name
    {
        get => _name;
        set => _name = value ?? string.Empty;
    }

    /// <summary>True once the object has been destroyed at the end of a frame.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the destroy of this object has been requested but not yet carried out.</summary>
    public bool IsPendingDestroy { get; internal set; }

    /// <summary>Null-safe check for "exists and not destroyed".</summary>
    public static bool IsAlive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public override string ToString() => Name;
}
