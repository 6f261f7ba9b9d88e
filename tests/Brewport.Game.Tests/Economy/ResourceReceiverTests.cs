/*
 * Checks that a receiver takes a price from an inventory whole or leaves the inventory as it was,
 * and that a dispenser adds a list of resources to one. Start builds a level with one station and
 * returns its receiver with the player's still empty inventory, which each test then fills.
 */
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class ResourceReceiverTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// A wanted amount of -1 stands for an empty price; any other price also gets a zero entry for
    /// tea. One storage must cover an entry with its unreserved units: 5 with 2 reserved leaves 3,
    /// too few for 4.
    /// </summary>
    public static TheoryData<string, (int Total, int Reserved)[], int, bool> Prices => new()
    {
        { "an empty price", [], -1, true },
        { "enough in one storage", [(5, 0)], 5, true },
        { "two storages of 3 do not add up to 5", [(3, 0), (3, 0)], 5, false },
        { "reserved units do not count", [(5, 2)], 4, false },
        { "a zero entry needs some storage", [(1, 0)], 0, true },
        { "a zero entry with no storage at all", [], 0, false },
    };

    [Theory]
    [MemberData(nameof(Prices))]
    public void A_price_is_taken_whole_or_not_at_all(string because, (int Total, int Reserved)[] storages, int coffeeWanted, bool paid)
    {
        var (receiver, inventory) = Start();
        foreach (var (total, reserved) in storages)
        {
            inventory.All.Add(new Storage(Coffee, total) { ReservedAmount = reserved });
        }

        var price = coffeeWanted < 0 ? new List<ResourceAmount>() : [Of(Coffee, coffeeWanted), Of(Tea, 0)];
        if (coffeeWanted > 0)
        {
            // With one tea in stock, the last check can show that a zero entry takes nothing.
            inventory.All.Add(new Storage(Tea, 1));
        }

        var coffeeBefore = CoffeeHeld(inventory);
        Assert.True(paid == receiver.TryReceive(inventory, price), because);

        Assert.Equal(paid ? coffeeBefore - Math.Max(coffeeWanted, 0) : coffeeBefore, CoffeeHeld(inventory));
        Assert.Equal(coffeeWanted > 0 ? 1 : 0, inventory.ResourceAmount(Tea));
    }

    [Fact]
    public void A_price_of_two_resources_takes_both_and_the_dispenser_adds_a_whole_list()
    {
        var (receiver, inventory) = Start();
        var dispenser = Find<ResourceDispenser>("/Stations/Bar");
        dispenser.Dispense(inventory, [Of(Coffee, 3), Of(Tea, 2)]);

        Assert.True(receiver.TryReceive(inventory, [Of(Coffee, 2), Of(Tea, 2)]));
        // One coffee is left but no tea, so the price is refused and the coffee stays. The used-up
        // tea storage has left the list.
        Assert.False(receiver.TryReceive(inventory, [Of(Coffee, 1), Of(Tea, 1)]));

        Assert.Equal(["1 CoffeeCupFull"], inventory.All.Select(s => s.ToString()));
    }

    private (ResourceReceiver Receiver, Inventory Inventory) Start()
    {
        new EconomyLevel { Stations = [new StationSetup("Bar", Trade([], []))] }.Start(_game);
        return (Find<ResourceReceiver>("/Stations/Bar"), TestLevel.PlayerInventory);
    }

    private static int CoffeeHeld(Inventory inventory) => inventory.All.Where(s => s.ResId == Coffee).Sum(s => s.TotalAmount);
}
