using Brewport.Engine.Core;
using Brewport.Game.Resources;

namespace Brewport.Game.Economy;

/// <summary>Puts a reward into an inventory. Sits on the exchanger's object and keeps no state.</summary>
public sealed class ResourceDispenser : Component
{
    public void Dispense(Inventory inventory, List<ResourceAmount> resources)
    {
        foreach (var entry in resources)
        {
            inventory.AddResource(entry);
        }
    }
}
