/*
 * Checks how the player's inventory adds, removes, limits and saves resources, using a loaded
 * level and its save files. The constructor loads the level and collects each reported storage in
 * _changed. Changes only ask for a save; a later step writes it and clears SaveRequested, so tests
 * step the world before a restart or before watching for a new request.
 */
using Brewport.Engine.Core;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Resources;

public sealed class InventoryTests : IDisposable
{
    private static readonly ResId Tea = new("TeaCupFull");
    private readonly GameWorld _game;
    private readonly List<Storage> _changed = new();

    public InventoryTests()
    {
        _game = new GameWorld().WithScenes(TestLevel.Levels());
        _game.Load("AdventureStart");
        Inventory.OnInventoryStorageChanged.AddListener(_changed.Add);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, so after a restart it gives the new world's inventory.
    /// </summary>
    private static Inventory Inventory => TestLevel.PlayerInventory;

    private static SaveSystem File => TestLevel.Locator.LevelSaves.InventorySave;

    [Fact]
    public void Adding_a_resource_fills_its_one_storage_and_asks_for_a_save()
    {
        // Lets the clock move on first, so that LastUsed is not compared at the very start.
        _game.World.RunFrames(3);
        Inventory.AddResource(new ResourceAmount(Tea, 3));
        Inventory.AddResource(new ResourceAmount(Tea, 2));
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 0));
        Inventory.AddResource(new ResourceAmount(ResId.Coin, -4));

        // The two tea amounts share one storage, 3 + 2 = 5. The coin calls with 0 and -4 together
        // leave one storage at 0 and add a single report, hence three changes in total.
        Assert.Equal([(Tea, 5), (ResId.Coin, 0)], Inventory.All.Select(s => (s.ResId, s.TotalAmount)));
        Assert.Equal(3, _changed.Count);
        Assert.Equal((float)_game.World.Time.RealtimeSinceStartup, Inventory.All[0].LastUsed);
        Assert.True(File.SaveRequested);
    }

    [Fact]
    public void Removing_everything_takes_the_storage_out_and_still_reports_it()
    {
        Inventory.AddResource(new ResourceAmount(Tea, 5));
        // Kept before the removal, since the list no longer holds the storage afterwards.
        var storage = Inventory.All[0];

        Inventory.RemoveResource(new ResourceAmount(Tea, 5));

        Assert.Empty(Inventory.All);
        Assert.Same(storage, _changed[^1]);
        Assert.Equal(0, storage.TotalAmount);
    }

    [Fact]
    public void A_removal_the_available_amount_cannot_cover_changes_nothing()
    {
        Inventory.AddResource(new ResourceAmount(Tea, 5));
        // Of 5 held, 2 are reserved and 3 available, so removing 4 is refused although the total
        // would cover it.
        Inventory.All[0].ReservedAmount = 2;
        // Clears the request made by the add, so a request seen later could only come from the
        // removal.
        _game.World.Step();
        Assert.False(File.SaveRequested);

        Inventory.RemoveResource(new ResourceAmount(Tea, 4));

        Assert.Equal(5, Inventory.All[0].TotalAmount);
        Assert.Equal(3, Inventory.ResourceAmount(Tea));
        Assert.Single(_changed);
        Assert.False(File.SaveRequested);
    }

    [Fact]
    public void Removing_a_resource_not_held_changes_nothing_but_asks_for_a_save()
    {
        Inventory.RemoveResource(new ResourceAmount(Tea, 1));

        Assert.Empty(Inventory.All);
        Assert.Empty(_changed);
        Assert.Equal(0, Inventory.ResourceAmount(Tea));
        // Unlike a refused removal, removing something not held does ask for a save.
        Assert.True(File.SaveRequested);
    }

    [Fact]
    public void The_inventory_comes_back_after_a_restart()
    {
        Inventory.AddResource(new ResourceAmount(Tea, 3));
        Inventory.AddResource(new ResourceAmount(ResId.Coin, 8));
        _game.World.Step();

        using var next = _game.Restart();
        next.Load("AdventureStart");

        Assert.Equal([(Tea, 3), (ResId.Coin, 8)], Inventory.All.Select(s => (s.ResId, s.TotalAmount)));
    }

    [Theory]
    [InlineData(int.MaxValue - 10, 100, int.MaxValue)]
    [InlineData(int.MaxValue, int.MaxValue, int.MaxValue)]
    [InlineData(5, 7, 12)]
    public void Amounts_stop_at_the_largest_count_instead_of_wrapping_and_are_saved_so(int held, int added, int expected)
    {
        // Plain addition of int.MaxValue - 10 and 100 would wrap to a negative number; the amount
        // must stay at 2147483647.
        Inventory.AddResource(new ResourceAmount(ResId.Coin, held));
        Inventory.AddResource(new ResourceAmount(ResId.Coin, added));
        _game.World.RunFor(1.1f);

        Assert.Equal(expected, Inventory.ResourceAmount(ResId.Coin));
        // The inventory is stored as JSON text inside JSON, so its quotes are escaped in the file.
        // The closing comma keeps 12 from matching 120.
        Assert.Contains($"\\\"_totalAmount\\\":{expected},", _game.ReadFile("AdventureStart_Inventory.data"));
    }
}
