/*
 * Pairs a resource identity with a count in a mutable value type; equality, hashing and text all
 * derive from those two fields.
 */
namespace Brewport.Game.Resources;

/// <summary>
/// A resource and a count: the unit of prices, rewards and transfers. Saved as
/// <c>{"Resource":{"Id":…},"Amount":…}</c>.
/// </summary>
public struct ResourceAmount : IEquatable<ResourceAmount>
{
    public ResId Resource;

    /// <summary>
    /// Accepts any int, negative included; Inventory.AddResource does its own check and ignores
    /// negatives.
    /// </summary>
    public int Amount;

    public ResourceAmount(ResId resource, int amount)
    {
        Resource = resource;
        Amount = amount;
    }

    public static bool operator ==(ResourceAmount left, ResourceAmount right) => left.Equals(right);

    public static bool operator !=(ResourceAmount left, ResourceAmount right) => !left.Equals(right);

    /// <summary>
    /// Identities compare by exact case, so 5 "Coin" differs from 5 "coin".
    /// </summary>
    public readonly bool Equals(ResourceAmount other) => Resource == other.Resource && Amount == other.Amount;

    public override readonly bool Equals(object? obj) => obj is ResourceAmount other && Equals(other);

    /// <summary>
    /// Must cover the same fields as Equals, so that equal values hash alike.
    /// </summary>
    public override readonly int GetHashCode() => HashCode.Combine(Resource, Amount);

    public override readonly string ToString() => $"{Amount} {Resource}";
}
