using Brewport.Engine.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>
/// Takes a price out of an inventory all at once, or not at all. Sits on the exchanger's object
/// and keeps no state.
/// </summary>
public sealed class ResourceReceiver : Component
{
    /// <summary>True when the price was paid, or was empty; false when nothing was taken.</summary>
    public bool TryReceive(Inventory inventory, List<ResourceAmount> resourcesCondition)
    {
        if (resourcesCondition.Count == 0)
        {
            return true;
        }

        if (!IsEnough(inventory, resourcesCondition))
        {
            return false;
        }

        Receive(inventory, resourcesCondition);
        return true;
    }

    /// <summary>
    /// Every entry is judged against the inventory as it is before anything is taken, and against
    /// one storage at a time: two storages of a resource are not added up.
    /// </summary>
    private static bool IsEnough(Inventory inventory, List<ResourceAmount> resourcesCondition)
    {
        foreach (var entry in resourcesCondition)
        {
            if (!IsSatisfied(inventory.All, entry))
            {
                return false;
            }
        }

        return true;
    }

    private static bool IsSatisfied(List<Storage> storages, ResourceAmount entry)
    {
        foreach (var storage in storages)
        {
            if (storage.ResId == entry.Resource && storage.AvailableAmount >= entry.Amount)
            {
                return true;
            }
        }

        // A zero entry asks for nothing, but still needs an inventory that holds something.
        return entry.Amount == 0 && storages.Count > 0;
    }

    private static void Receive(Inventory inventory, List<ResourceAmount> resourcesCondition)
    {
        foreach (var entry in resourcesCondition)
        {
            inventory.RemoveResource(entry);
        }
    }
}
