/*
 * Checks how a station's price panel keeps one counter per resource in its row as Setup is called
 * again with new prices. Each test gets its panel from Start, calls Setup, and reads the row back
 * through helpers that skip children already marked for destruction. After a Setup that drops a
 * resource, the tests step the world before they read the row. No world is shared, since xUnit
 * creates a new instance of the class, and so a new GameWorld, for each test.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Economy;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class RecipeComponentsTrackerTests : IDisposable
{
    private static readonly ResId Bag = new("CoffeeBag");
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Counters_keep_their_first_place_update_their_numbers_and_go_when_their_resource_goes()
    {
        var panel = Start();

        panel.Setup([Of(Coffee, 3), Of(Tea, 1), Of(Bag, 2)]);
        var coffee = panel.Trackers[Coffee];
        // The bag is listed first this time, yet the row stays coffee, tea, bag: a place is fixed
        // when a resource joins, and only the amounts follow the new list.
        panel.Setup([Of(Bag, 5), Of(Coffee, 4), Of(Tea, 1)]);
        Assert.Same(coffee, panel.Trackers[Coffee]);
        Assert.Equal(["4 CoffeeCupFull", "1 TeaCupFull", "5 CoffeeBag"], Amounts(panel));

        // Same length, one resource swapped: the old counter goes, the new one is last.
        panel.Setup([Of(Coffee, 4), Of(ResId.Coin, 7), Of(Bag, 5)]);
        _game.World.Step();
        // Coin was listed second but stands last, because kept counters hold their places and a
        // newcomer goes to the end.
        Assert.Equal([Coffee, Bag, ResId.Coin], Shown(panel));
        Assert.Equal(7, panel.Trackers[ResId.Coin].Amount);

        panel.Setup([]);
        _game.World.Step();
        Assert.Empty(panel.Trackers);
        Assert.Empty(Shown(panel));
    }

    /// <summary>A counter whose resource left waits out of the row and becomes the counter of the next resource that joins.</summary>
    [Fact]
    public void A_counter_that_goes_is_parked_and_comes_back_last_for_the_next_new_resource()
    {
        var panel = Start();
        panel.Setup([Of(Coffee, 3), Of(Tea, 1)]);
        var coffee = panel.Trackers[Coffee];

        panel.Setup([Of(Tea, 1)]);
        _game.World.Step();
        Assert.Equal([Tea], Shown(panel));
        // Both halves must be false: the counter still exists, but it is hidden.
        Assert.False(coffee.IsDestroyed || coffee.GameObject.ActiveInHierarchy);

        panel.Setup([Of(Tea, 1), Of(Bag, 6)]);
        _game.World.Step();
        Assert.Same(coffee, panel.Trackers[Bag]);
        Assert.Equal([Tea, Bag], Shown(panel));
        Assert.Equal(["1 TeaCupFull", "6 CoffeeBag"], Amounts(panel));
        Assert.Equal([true, false], Pluses(panel));
    }

    [Fact]
    public void Every_counter_but_the_last_carries_a_plus()
    {
        var panel = Start();

        panel.Setup([Of(Coffee, 1), Of(Tea, 1), Of(Bag, 1)]);
        Assert.Equal([true, true, false], Pluses(panel));

        panel.Setup([Of(Tea, 1)]);
        _game.World.Step();
        Assert.Equal([false], Pluses(panel));
    }

    [Fact]
    public void The_first_setup_clears_what_was_authored_under_the_row_and_later_ones_leave_strangers_alone()
    {
        var panel = Start(authored: true);

        panel.Setup([Of(Coffee, 1)]);
        _game.World.Step();
        Assert.Equal(["Counter"], Row(panel).Select(t => t.Name));

        new GameObject("Label", panel.GameObject.Scene).Transform.SetParent(Row(panel)[0].Parent);
        panel.Setup([Of(Tea, 1)]);
        _game.World.Step();
        // Label now comes first because the counter for tea joined at the end of the row, behind
        // it.
        Assert.Equal(["Label", "Counter"], Row(panel).Select(t => t.Name));
    }

    [Fact]
    public void Counters_the_distributed_supply_cannot_cover_play_their_missing_feedback()
    {
        var panel = Start();
        var supply = panel.GameObject.AddComponent<DistributedStorage>();
        // Two storages of 2 cover the 4 coffees only when they are added up, so coffee must stay
        // quiet while tea, which has no storage, is reported.
        supply.AddStorage(new Storage(Coffee, 2));
        supply.AddStorage(new Storage(Coffee, 2));
        panel.Setup([Of(Coffee, 4), Of(Tea, 1)]);
        // Counters are all created with the name "Counter", so each gets its own here to let the
        // warning tell which one was asked to play.
        panel.Trackers[Coffee].GameObject.Name = "Coffee";
        panel.Trackers[Tea].GameObject.Name = "Tea";

        panel.NotifyAboutInsufficientResources(supply);

        Assert.Equal(["Tea doesnt have _insufficientResourcesAnimation"], Reports(_game, LogLevel.Warning));
    }

    /// <summary>
    /// With authored set, the row starts with one bare child and one that carries a ProductCounter,
    /// so clearing is shown for both kinds.
    /// </summary>
    private RecipeComponentsTracker Start(bool authored = false)
    {
        var level = new EconomyLevel
        {
            Stations = [new StationSetup("Bar", Trade([], []))],
            Extra = scene =>
            {
                var row = scene.FindByPath("/Stations/Bar/Price/Row")!;
                if (authored)
                {
                    row.Child("Placeholder A");
                    row.Child("Placeholder B").AddComponent<ProductCounter>();
                }
            },
        };
        level.Start(_game);
        return PricePanel("Bar");
    }

    private static List<Transform> Row(RecipeComponentsTracker panel) =>
        panel.Transform.Find("Row")!.Children.Where(c => !c.GameObject.IsPendingDestroy).ToList();

    private static ResId[] Shown(RecipeComponentsTracker panel) =>
        Row(panel).Select(t => t.GameObject.GetComponent<ProductCounter>()!.Resource).ToArray();

    private static bool[] Pluses(RecipeComponentsTracker panel) => Row(panel).Select(t => t.Find("Plus")!.GameObject.ActiveSelf).ToArray();

    private static string[] Amounts(RecipeComponentsTracker panel) =>
        Row(panel).Select(t => t.GameObject.GetComponent<ProductCounter>()!.ResourceAmount.ToString()).ToArray();
}
