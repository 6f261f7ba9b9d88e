using Brewport.Engine.Core;

namespace Brewport.Game.Resources;

/// <summary>
/// A resource identity: the name of the resource's definition asset. Compared by exact,
/// case-sensitive text; an absent text equals only an absent text. Saved as <c>{"Id":"Coin"}</c>.
/// </summary>
public struct ResId : IEquatable<ResId>
{
    /// <summary>The identity's text; null when absent.</summary>
    public string? Id;

    public ResId(string? id) => Id = id;

    public static ResId Coin => new("Coin");

    /// <summary>The inventory panel's marker of an empty slot.</summary>
    public static ResId None => new("None");

    public static bool operator ==(ResId left, ResId right) => left.Equals(right);

    public static bool operator !=(ResId left, ResId right) => !left.Equals(right);

    public static bool operator ==(ResId left, Resource? right) => left.Equals(right);

    public static bool operator !=(ResId left, Resource? right) => !left.Equals(right);

    public static bool operator ==(Resource? left, ResId right) => right.Equals(left);

    public static bool operator !=(Resource? left, ResId right) => !right.Equals(left);

    public readonly bool Equals(ResId other) => string.Equals(Id, other.Id, StringComparison.Ordinal);

    /// <summary>Compares with the definition's asset name; a missing or destroyed definition matches only an absent text.</summary>
    public readonly bool Equals(Resource? resource) =>
        EngineObject.IsAlive(resource)
            ? string.Equals(Id, resource.Name, StringComparison.Ordinal)
            : Id is null;

    public override readonly bool Equals(object? obj) => obj switch
    {
        ResId other => Equals(other),
        Resource resource => !resource.IsDestroyed && string.Equals(Id, resource.Name, StringComparison.Ordinal),
        null => Id is null,
        _ => false,
    };

    public override readonly int GetHashCode() => Id is null ? 0 : StringComparer.Ordinal.GetHashCode(Id);

    public override readonly string ToString() => Id ?? string.Empty;
}
