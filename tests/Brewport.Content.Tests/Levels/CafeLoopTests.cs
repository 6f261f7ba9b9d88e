using System.Globalization;
using System.Text.Json.Nodes;
using Brewport.Content.Tests.Support;
using Brewport.Engine.UI;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The first loop of AdventureStart played through: free coins from the pile, the bag shelf paid
/// over two visits with a restart in between, the counter that opens the coffee corner, the
/// coffee machine that turns the bag into cups and the takeaway window that buys them. The HUD's coin counter follows what the player
/// holds; that, and the order of the recorded successes, end up in the save files.
/// </summary>
public sealed class CafeLoopTests
{
    [Fact]
    public void ABagPaidOverTwoVisitsAndARestartBecomesCupsAndCoinsAndTheSavesRecordIt()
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
            run.World.RunFor(0.5f);
            Assert.Equal((36 - paidOnFirstVisit).ToString(CultureInfo.InvariantCulture), CoinCounterText(run));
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
            run.RunUntil(() => run.Held("AmericanoCupFull") == 3, 15, "the machine has brewed three cups");
            run.WalkTo(CafeRun.TakeawaySpot);
            run.RunUntil(() => run.Held("Heart") == 1, 5, "the window has bought the cups");
            run.WalkTo(CafeRun.Aisle);
            run.World.RunFor(0.5f);
            Assert.Equal(("31", 0), (CoinCounterText(run), run.Held("AmericanoCupFull")));
            run.Quit();
            Assert.Empty(run.Session.Problems);
        }

        // The next run replays the three recorded successes without trouble and finds the player's coins.
        using var saves = new CafeRun(data.Path);
        Assert.Equal(31, saves.Held("Coin"));
        saves.Quit();
        Assert.Empty(saves.Session.Problems);

        // The cups went through the window, which asked for more at once, which the player lacked, so
        // the inventory panel keeps an empty storage of cups; the bag went into the machine, which
        // asks again only when the player walks up anew.
        Assert.Equal(
            [("Coin", 31), ("Heart", 1), ("AmericanoCupFull", 0)],
            Storages(saves.SaveFile("Inventory"), "SceneManagers/PlayerInventory"));

        // Starting the machine is the machine's own record, not a success to replay: all three cups
        // were taken, so it waits for the next bag.
        var exchangers = saves.SaveFile("Exchanger");
        Assert.Equal(
            [0, 1, 2],
            new[] { "BagShelf", "Counter", "TakeawayWindow" }
                .Select(station => (int)Record(exchangers, "Stations/" + station)["SuccessIndex"]!));
        Assert.Equal(
            """{"ExchangeDone":false,"States":[0,0,0]}""",
            Record(saves.SaveFile("DeviceState"), "Stations/CoffeeMachine/Machine").ToJsonString());
    }

    /// <summary>What the HUD's coin counter shows once its count has caught up.</summary>
    private static string CoinCounterText(CafeRun run) =>
        run.Find("/HUD/CoinCounter/Count").GetComponent<Text>()!.Value;

    /// <summary>The record stored under <paramref name="key"/>: each record is kept in the file as JSON text of its own.</summary>
    private static JsonNode Record(JsonObject file, string key) => JsonNode.Parse((string)file[key]!)!;

    /// <summary>Each storage of an inventory record as (resource, amount), in the record's order.</summary>
    private static List<(string, int)> Storages(JsonObject file, string key) =>
        Record(file, key)["Storages"]!.AsArray()
            .Select(s => ((string)s!["_resId"]!["Id"]!, (int)s["_totalAmount"]!))
            .ToList();
}
