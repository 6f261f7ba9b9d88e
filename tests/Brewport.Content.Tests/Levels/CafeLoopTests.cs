using System.Text.Json.Nodes;
using Brewport.Content.Tests.Support;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The first loop of AdventureStart played through: free coins from the pile, the bag shelf paid
/// over two visits with a restart in between, the counter that opens the coffee corner, and the
/// coffee machine that turns the bag into cups. What the player holds, and the order of the
/// recorded successes, end up in the save files.
/// </summary>
public sealed class CafeLoopTests
{
    [Fact]
    public void ABagPaidOverTwoVisitsAndARestartBecomesCupsAndTheSavesRecordIt()
    {
        using var data = new TempFolder();
        int paidOnFirstVisit;
        using (var run = new CafeRun(data.Path))
        {
            run.WalkTo(CafeRun.CoinPileSpot);
            run.RunUntil(() => run.Held("Coin") >= 36, 30, "the pile has given 36 coins");
            run.WalkVia(CafeRun.Street, CafeRun.EntranceSpot);
            // The pile gives two at a time, and nothing while the player is away from it.
            Assert.Equal(36, run.Held("Coin"));
            run.RunUntil(() => run.CellsOpen("Entrance").All(open => open), 10, "the Entrance has opened");

            run.WalkTo(CafeRun.BagShelfSpot);
            run.World.RunFor(0.5f);
            run.WalkTo(CafeRun.Aisle);
            paidOnFirstVisit = run.Paid("BagShelf").ResourceAmount(ResId.Coin);
            Assert.InRange(paidOnFirstVisit, 2, 9);
            Assert.Equal((36 - paidOnFirstVisit, 0), (run.Held("Coin"), run.Held("AmericanoBag")));
            run.Quit();
        }

        using (var run = new CafeRun(data.Path))
        {
            var shelf = run.Station("BagShelf");
            Assert.Equal(36 - paidOnFirstVisit, run.Held("Coin"));
            Assert.Equal(paidOnFirstVisit, run.Paid("BagShelf").ResourceAmount(ResId.Coin));
            Assert.Equal(10 - paidOnFirstVisit, shelf.PriceTracker!.Trackers[ResId.Coin].Amount);

            run.WalkTo(CafeRun.BagShelfSpot);
            run.RunUntil(() => run.Held("AmericanoBag") == 1, 5, "the shelf has given a bag");
            run.World.RunFor(1f);
            // Offered again for the next visit: nothing paid towards it, the full price on the panel.
            Assert.Equal(26, run.Held("Coin"));
            Assert.Empty(run.Paid("BagShelf").All);
            Assert.Equal(10, shelf.PriceTracker!.Trackers[ResId.Coin].Amount);

            run.WalkVia(CafeRun.Aisle, CafeRun.CounterSpot);
            run.RunUntil(() => run.Room("Coffee corner").Unlocked, 10, "the counter has opened the Coffee corner");
            run.WalkTo(CafeRun.Aisle);
            run.RunUntil(() => run.CellsOpen("Coffee corner").All(open => open), 15, "the Coffee corner has opened");
            run.WalkTo(CafeRun.CoffeeMachineSpot);
            run.RunUntil(() => run.Held("AmericanoCupFull") == 3, 5, "the machine has brewed three cups");
            run.WalkTo(CafeRun.Aisle);
            run.Quit();
            Assert.Empty(run.Session.Problems);
        }

        using var saves = new CafeRun(data.Path);
        saves.Quit();
        // The bag went into the machine; asking for a second one, which the player lacks, left the
        // inventory panel an empty storage of bags.
        Assert.Equal(
            [("Coin", 1), ("AmericanoCupFull", 3), ("AmericanoBag", 0)],
            Storages(saves.SaveFile("Inventory"), "SceneManagers/PlayerInventory"));
        var exchangers = saves.SaveFile("Exchanger");
        Assert.Equal(
            [0, 1, 2, -1],
            new[] { "BagShelf", "Counter", "CoffeeMachine", "TakeawayWindow" }
                .Select(station => (int)Record(exchangers, "Stations/" + station)["SuccessIndex"]!));
    }

    /// <summary>The record stored under <paramref name="key"/>: each record is kept in the file as JSON text of its own.</summary>
    private static JsonNode Record(JsonObject file, string key) => JsonNode.Parse((string)file[key]!)!;

    /// <summary>Each storage of an inventory record as (resource, amount), in the record's order.</summary>
    private static List<(string, int)> Storages(JsonObject file, string key) =>
        Record(file, key)["Storages"]!.AsArray()
            .Select(s => ((string)s!["_resId"]!["Id"]!, (int)s["_totalAmount"]!))
            .ToList();
}
