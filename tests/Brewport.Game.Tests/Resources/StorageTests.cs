/*
 * Checks the amount rules of a single Storage: the limit set by its capacity, the reserved share,
 * and events raised only when a value really changes. The world is used to read the logged
 * warnings.
 */
using Brewport.Engine.Logging;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Resources;

public sealed class StorageTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_total_above_the_capacity_stores_the_capacity_and_warns()
    {
        var storage = new Storage(ResId.Coin, 4, capacity: 10);
        var notified = new List<int>();
        storage.OnTotalAmountChange.AddListener(notified.Add);

        // 12 is cut to 10, with a warning and a notification. Setting 10 again changes nothing and
        // stays silent, and -2 is stored as given, because only the upper end is limited.
        storage.TotalAmount = 12;
        storage.TotalAmount = 10;
        storage.TotalAmount = -2;

        Assert.Equal([10, -2], notified);
        Assert.Equal(["For storage Coin was set max value 10, not 12"], _game.Messages(LogLevel.Warning));
    }

    [Fact]
    public void The_constructor_goes_through_the_capacity_check()
    {
        // The capacity must be known before the amount is assigned, or 7 would be stored instead
        // of 5.
        var storage = new Storage(new ResId("Heart"), 7, capacity: 5);

        Assert.Equal((5, 5), (storage.TotalAmount, storage.Capacity));
        Assert.Equal(["For storage Heart was set max value 5, not 7"], _game.Messages(LogLevel.Warning));
        Assert.Equal(Storage.UNLIMITED_CAPACITY, new Storage(ResId.Coin, 1).Capacity);
    }

    [Fact]
    public void Reserving_lowers_what_is_available_and_notifies_changes_only()
    {
        var storage = new Storage(ResId.Coin, 5);
        var notified = new List<int>();
        storage.OnReservedAmountChange.AddListener(notified.Add);

        storage.ReservedAmount = 2;
        // The same value again must not notify.
        storage.ReservedAmount = 2;

        Assert.Equal(3, storage.AvailableAmount);
        Assert.Equal([2], notified);
    }
}
