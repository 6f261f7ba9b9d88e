/*
 * Checks how an ExchangerConfigurator chooses the exchange that station "Bar" offers: by weight,
 * by unlocked resources, or the same one again. Start builds the station with the exchange Initial
 * and a configurator holding the test's list, then each test calls a Configure method and compares
 * CurrentExchange by reference or as a set. Random picks are made repeatable by reseeding the
 * world's generator, so a plain Random with the same seed predicts the draw. The last test checks
 * the list shuffle the same way, without a level.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Timing;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class ExchangerConfiguratorTests : IDisposable
{
    /// <summary>
    /// Must match the objects that Start creates. The two levels above "Order" matter because one
    /// warning uses the name of the topmost object.
    /// </summary>
    private const string ConfiguratorPath = "/Customer Anna/Serve/Order";
    /// <summary>
    /// Trades 9 for 9, unlike the offers in the tests, so finding this same instance afterwards
    /// proves that no pick replaced it.
    /// </summary>
    private static readonly Exchange Initial = Trade([Of(Coffee, 9)], [Of(ResId.Coin, 9)]);
    private GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_weighted_pick_draws_from_one_to_the_total_weight_and_never_picks_weight_zero()
    {
        var light = Trade([Of(Coffee, 1)], [Of(ResId.Coin, 1)]);
        var heavy = Trade([Of(Coffee, 2)], [Of(ResId.Coin, 2)]);
        var never = Trade([Of(Coffee, 3)], [Of(ResId.Coin, 3)]);
        Start(Entries((light, 1), (heavy, 3), (never, 0)));

        var picked = new HashSet<Exchange>();
        for (var seed = 0; seed < 40; seed++)
        {
            _game.World.Random.Reseed(seed);
            // The weights 1 + 3 + 0 total 4 and the upper bound is exclusive, so draws run from 1
            // to 4: a 1 picks light, 2 to 4 pick heavy, and no draw is left for never.
            var a = new Random(seed).Next(1, 5);

            Configurator.ConfigureExchangerWithRandom();

            Assert.Same(a == 1 ? light : heavy, Station("Bar").CurrentExchange);
            picked.Add(Station("Bar").CurrentExchange);
        }

        // Guards against seeds that happen to give only one result: both weighted exchanges must
        // have come up.
        Assert.Equal(2, picked.Count);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Nothing_to_draw_keeps_the_exchange_and_says_why(bool noList)
    {
        // Two ways to have nothing to draw: no list at all, which is a warning, or a list whose
        // total weight is zero, which is only an info message.
        Start(noList ? null : Entries((Trade([], []), 0)));

        Configurator.ConfigureExchangerWithRandom();

        Assert.Same(Initial, Station("Bar").CurrentExchange);
        if (noList)
        {
            Assert.Equal(["Need to set possible exchange options in Order!"], Reports(_game, LogLevel.Warning));
        }
        else
        {
            Assert.Contains("Exchange list is empty", Reports(_game, LogLevel.Info));
        }
    }

    [Fact]
    public void An_available_pick_needs_every_price_resource_unlocked_and_ignores_weights()
    {
        var free = Trade([], [Of(ResId.Coin, 1)]);
        var coffee = Trade([Of(Coffee, 1)], [Of(ResId.Coin, 2)]);
        var both = Trade([Of(Coffee, 1), Of(Tea, 1)], [Of(ResId.Coin, 3)]);
        Start(Entries((free, 1), (coffee, 1), (both, 0)));

        // An exchange without a price needs no unlock, so it qualifies from the start. The one
        // with weight 0 appears once both its resources are unlocked, which shows that weights
        // play no part.
        Assert.Equal([free], PicksOverSeeds());

        Manager.UnlockResource(new Resource { Name = Coffee.Id! });
        // The set has no order to rely on, so picks are sorted by their coin rewards of 1, 2 and
        // 3.
        Assert.Equal([free, coffee], PicksOverSeeds().OrderBy(e => e.Reward[0].Amount));

        Manager.UnlockResource(new Resource { Name = Tea.Id! });
        Assert.Equal([free, coffee, both], PicksOverSeeds().OrderBy(e => e.Reward[0].Amount));
    }

    [Fact]
    public void With_no_qualifying_exchange_the_warning_names_the_station_and_the_exchange_stays()
    {
        Start(Entries((Trade([Of(Tea, 1)], []), 1)));

        Configurator.ConfigureExchangerWithAvailable();

        Assert.Same(Initial, Station("Bar").CurrentExchange);
        Assert.Equal(["Can't find available resources to configure exchanger in Customer Anna!"], Reports(_game, LogLevel.Warning));
    }

    [Fact]
    public void Configuring_on_start_and_offering_the_same_again_empty_what_was_paid()
    {
        var only = Trade([Of(Coffee, 3)], [Of(Tea, 1)]);
        Start(Entries((only, 1)), onStart: true);
        Assert.Same(only, Station("Bar").CurrentExchange);

        TestLevel.PlayerInventory.AddResource(Of(Coffee, 2));
        // The pace allows 5 units per step, so both coffees are paid at once and 1 of the price of
        // 3 is still owed. Offering the same exchange again clears the 2 paid and the panel
        // returns to 3.
        Station("Bar").StartExchange();
        Assert.Equal(2, Paid("Bar").ResourceAmount(Coffee));

        Configurator.ConfigureExchangerWithSame();

        Assert.Same(only, Station("Bar").CurrentExchange);
        Assert.Empty(Paid("Bar").All);
        Assert.Equal(3, PricePanel("Bar").Trackers[Coffee].Amount);
    }

    [Fact]
    public void The_shuffle_swaps_from_the_end_of_the_list_with_draws_below_the_remaining_count()
    {
        var list = Enumerable.Range(0, 6).ToList();
        list.Shuffle(new EngineRandom(7));

        var expected = Enumerable.Range(0, 6).ToList();
        var replica = new Random(7);
        // The replica must draw in the same order and with the same bounds: first an index from 0
        // to 5 swapped with position 5, then 0 to 4 with position 4, down to two items.
        for (var n = expected.Count; n > 1; n--)
        {
            var k = replica.Next(0, n);
            (expected[k], expected[n - 1]) = (expected[n - 1], expected[k]);
        }

        Assert.Equal(expected, list);
    }

    private static ExchangerConfigurator Configurator => Find<ExchangerConfigurator>(ConfiguratorPath);

    private static ExchangesList Entries(params (Exchange Exchange, int Weight)[] entries) => new()
    {
        Exchanges = entries.Select(e => new ConfiguratedExchange { ExchangeItem = e.Exchange, ItemWeight = e.Weight }).ToList(),
    };

    /// <summary>
    /// Collects the exchange in place after each of 30 seeded picks. A pick that finds nothing
    /// keeps the previous exchange, so that one would be collected too.
    /// </summary>
    private HashSet<Exchange> PicksOverSeeds()
    {
        var picks = new HashSet<Exchange>();
        for (var seed = 0; seed < 30; seed++)
        {
            _game.World.Random.Reseed(seed);
            Configurator.ConfigureExchangerWithAvailable();
            picks.Add(Station("Bar").CurrentExchange);
        }

        return picks;
    }

    private void Start(ExchangesList? list, bool onStart = false)
    {
        var level = new EconomyLevel
        {
            Stations = [new StationSetup("Bar", Initial, Gradual: true)],
            Extra = scene =>
            {
                var order = new GameObject("Customer Anna", scene).Child("Serve").Child("Order");
                order.AddComponent<ExchangerConfigurator>()
                    .Set("_exchanger", scene.FindByPath("/Stations/Bar")!.GetComponent<ResourceExchanger>())
                    .Set("_exchanges", list)
                    .Set("_configureRandomOnStart", onStart);
            },
        };
        // The raised pace lets a single step pay up to 5 units, so a test need not advance time to
        // see a payment.
        level.WithPace(AnimationCurve.Constant(0f, 10f, 5f)).Start(_game);
    }
}
