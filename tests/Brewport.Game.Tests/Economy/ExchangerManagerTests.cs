/*
 * Checks how successful exchanges are numbered, saved and replayed in order when the level is
 * loaded again, and how the manager lists unlocked resources. The replay tests make stations
 * succeed, restart the game over the same saves, and watch what the first frame raises. Listen has
 * to run between that load and the first step, because the replay happens in that step. Two logs
 * tell a replayed success from a live one.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class ExchangerManagerTests : IDisposable
{
    /// <summary>
    /// Filled from OnExchargedSuccess, which fires for live successes as well as replayed ones, so
    /// it is compared before any new exchange starts.
    /// </summary>
    private readonly List<string> _replayed = new();
    /// <summary>
    /// Filled through ExchangeSingleCallback, which passes on live successes but not replayed ones.
    /// </summary>
    private readonly List<string> _live = new();
    private GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Successes_are_numbered_in_order_saved_and_replayed_in_that_order_without_paying_or_giving_again()
    {
        var level = Stations("A", "B", "C", "Unsaved");
        level.Start(_game);
        foreach (var name in new[] { "B", "C", "A", "Unsaved" })
        {
            Station(name).StartExchange();
        }

        // Indices follow the order of success, not of creation: B 0, C 1, A 2. The station that is
        // not saved takes no number.
        Assert.Equal([2, 0, 1, ResourceExchanger.UNUSED_INDEX], Indices("A", "B", "C", "Unsaved"));
        _game.World.RunFor(1.5f);
        Assert.Contains("\"B\":\"{\\\"SuccessIndex\\\":0}\"", _game.ReadFile("AdventureStart_Exchanger.data"));

        // Skipping the first frame leaves time to attach listeners before the replay. The field
        // takes the new world so that Dispose ends the current run.
        _game = level.Restart(_game, firstFrame: false);
        Listen("A", "B", "C", "Unsaved");
        _game.World.Step();

        Assert.Equal(["B", "C", "A"], _replayed);
        Assert.Empty(_live);
        // Four live successes gave one coin each, including the unsaved station's. A replay that
        // gave rewards again would raise this to 7.
        Assert.Equal(4, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.False(Manager.IsLoading);

        Station("B").StartExchange();
        Assert.Equal(["B"], _live);
        // Numbering continues after the highest saved index, 2, so B moves from 0 to 3.
        Assert.Equal([2, 3, 1], Indices("A", "B", "C"));
    }

    [Fact]
    public void An_exchanger_that_succeeds_again_replays_once_at_its_latest_place()
    {
        var level = Stations("A", "B");
        level.Start(_game);
        Station("A").StartExchange();
        Station("B").StartExchange();
        // A takes 0, B 1, then A 2. Only the latest index of A is kept, so it replays once, after
        // B.
        Station("A").StartExchange();

        _game = level.Restart(_game, firstFrame: false);
        Listen("A", "B");
        _game.World.Step();

        Assert.Equal(["B", "A"], _replayed);
        Station("A").StartExchange();
        Assert.Equal(3, Station("A").SuccessIndex);
    }

    [Fact]
    public void A_reconfiguration_replayed_at_load_keeps_what_was_paid_towards_the_next_round()
    {
        var level = new EconomyLevel
        {
            Stations = [new StationSetup("Shelf", Trade([Of(ResId.Coin, 2)], [Of(Coffee, 1)]), Gradual: true)],
            Extra = scene =>
            {
                var shelf = scene.FindByPath("/Stations/Shelf")!;
                var configurator = shelf.AddComponent<ExchangerConfigurator>().Set("_exchanger", shelf.GetComponent<ResourceExchanger>());
                // Each success offers the same exchange again, which normally empties what was
                // paid. The replay raises this event too, so loading could wipe a payment already
                // begun.
                shelf.GetComponent<ResourceExchanger>()!.OnExchargedSuccess.AddListener(configurator.ConfigureExchangerWithSame);
            },
        };
        level.Start(_game);
        TestLevel.PlayerInventory.AddResource(Of(ResId.Coin, 3));
        Station("Shelf").StartExchange();
        // One coin is paid at the start and the second after the 0.4 s step, which completes the
        // round. The third coin then goes towards the next one.
        _game.World.RunFor(0.4f);
        Assert.Empty(Paid("Shelf").All);

        Station("Shelf").StartExchange();
        Assert.Equal(1, Paid("Shelf").ResourceAmount(ResId.Coin));

        _game = level.Restart(_game);

        // The saved coin survives the replay, so 1 of 2 is still owed, and the single coffee shows
        // that the reward was not given twice.
        Assert.Equal(1, Paid("Shelf").ResourceAmount(ResId.Coin));
        Assert.Equal(1, PricePanel("Shelf").Trackers[ResId.Coin].Amount);
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(Coffee));
    }

    [Fact]
    public void Unlocked_resources_are_listed_once_in_unlock_order()
    {
        Stations().Start(_game);
        var tea = new Resource { Name = "TeaCupFull" };

        Manager.UnlockResource(tea);
        Manager.UnlockResource(new Resource { Name = "CoffeeCupFull" });
        Manager.UnlockResource(tea);

        Assert.Equal([Tea, Coffee], Manager.AvailableResourcesId);
    }

    /// <summary>
    /// Stations without a price succeed as soon as they are started, each giving one coin. The name
    /// "Unsaved" turns saving off.
    /// </summary>
    private static EconomyLevel Stations(params string[] names) => new()
    {
        Stations = names.Select(n => new StationSetup(n, Trade([], [Of(ResId.Coin, 1)]), DontSave: n == "Unsaved")).ToList(),
        Extra = AddSingleCallbacks(names),
    };

    // Each station forwards its live successes to a single callback at "/Callbacks/{name}".
    private static Action<Scene> AddSingleCallbacks(string[] names) => scene =>
    {
        var parent = new GameObject("Callbacks", scene);
        foreach (var name in names)
        {
            parent.Child(name).AddComponent<ExchangeSingleCallback>()
                .Set("_exchanger", scene.FindByPath("/Stations/" + name)!.GetComponent<ResourceExchanger>());
        }
    };

    /// <summary>
    /// Listeners belong to the objects of the current run, so this must be called again after a
    /// restart.
    /// </summary>
    private void Listen(params string[] names)
    {
        foreach (var name in names)
        {
            Station(name).OnExchargedSuccess.AddListener(() => _replayed.Add(name));
            Find<ExchangeSingleCallback>("/Callbacks/" + name).Callbacks.AddListener(() => _live.Add(name));
        }
    }

    private static int[] Indices(params string[] names) => names.Select(n => Station(n).SuccessIndex).ToArray();
}
