/*
 * Checks how a DistributedStorage counts, reserves, deducts and reports over several storages of
 * one resource. The constructor loads a level with the component and adds _a with 3 coffee, then
 * _b with 4. The expected numbers depend on both those amounts and that order, and the tests read
 * results straight from the two storages.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class DistributedStorageTests : IDisposable
{
    private readonly GameWorld _game = new();
    private readonly DistributedStorage _supply;
    private readonly Storage _a = new(Coffee, 3);
    private readonly Storage _b = new(Coffee, 4);

    public DistributedStorageTests()
    {
        _game.WithScenes(TestLevel.Levels(scene => new GameObject("Supply", scene).AddComponent<DistributedStorage>())).Load("AdventureStart");
        _supply = Find<DistributedStorage>("/Supply");
        _supply.AddStorage(_a);
        _supply.AddStorage(_b);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Storages_of_a_resource_supply_together_but_a_reservation_needs_one_that_covers_it_alone()
    {
        Assert.True(_supply.Contains(Of(Coffee, 6)));
        // 3 + 4 covers 6, but neither storage does so alone. A reservation of 4 fits only _b, and
        // then just the 3 in _a stay available.
        Assert.Null(_supply.TryReserve(Of(Coffee, 6)));
        Assert.Same(_b, _supply.TryReserve(Of(Coffee, 4)));
        Assert.Equal(4, _b.ReservedAmount);
        Assert.False(_supply.Contains(Of(Coffee, 4)));

        _b.ReservedAmount = 0;
        // Storages are drained in the order they were added: 3 from _a, then 3 of the 4 in _b. The
        // refused request for 2 must leave the last unit alone.
        Assert.True(_supply.TryDeduct(Of(Coffee, 6)));
        Assert.Equal([0, 1], new[] { _a.TotalAmount, _b.TotalAmount });
        Assert.False(_supply.TryDeduct(Of(Coffee, 2)));
        Assert.Equal(1, _b.TotalAmount);
    }

    [Fact]
    public void Zero_is_always_there_and_an_unknown_resource_has_nothing_else()
    {
        Assert.True(_supply.Contains(Of(Tea, 0)));
        Assert.True(_supply.TryDeduct(Of(Tea, 0)));
        Assert.Null(_supply.TryReserve(Of(Tea, 0)));
        Assert.Same(_a, _supply.TryReserve(Of(Coffee, 0)));
        Assert.False(_supply.Contains(Of(Tea, 1)));
        Assert.False(_supply.TryDeduct(Of(Tea, 1)));
    }

    [Fact]
    public void A_storage_is_listed_once_and_removing_an_unlisted_one_is_reported()
    {
        _supply.AddStorage(_a);
        // Listed twice, _a would raise the total to 10 and 8 would be covered.
        Assert.False(_supply.Contains(Of(Coffee, 8)));

        _supply.RemoveStorage(_a);
        _supply.RemoveStorage(_a);
        _supply.RemoveStorage(new Storage(Tea, 1));
        Assert.False(_supply.Contains(Of(Coffee, 5)));

        Assert.Equal(
            ["cant AddStorage CoffeeCupFull to DistributedStorage. Already exists", "cant RemoveStorage CoffeeCupFull from DistributedStorage", "cant RemoveStorage TeaCupFull from DistributedStorage"],
            Reports(_game, LogLevel.Error));
    }

    [Fact]
    public void An_over_reserved_storage_gives_nothing_to_a_deduction_and_gets_nothing_added()
    {
        // Reserving 5 of 3 leaves -2 free, which must count as nothing: _b gives 4, the new
        // storage 2, and _a stays at 3.
        _a.ReservedAmount = 5;
        _supply.AddStorage(new Storage(Coffee, 10));

        Assert.True(_supply.TryDeduct(Of(Coffee, 6)));
        Assert.Equal([3, 0], new[] { _a.TotalAmount, _b.TotalAmount });
    }
}
