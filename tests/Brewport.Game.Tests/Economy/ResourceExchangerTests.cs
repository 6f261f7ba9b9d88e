/*
 * Checks how a station trades a price from the player for a reward, either at once or in timed
 * steps. Level describes the stations, Watch writes their events into a journal, and StartExchange
 * sets the trade off; for a gradual station the test then moves the world's clock. What has been
 * handed over is read from Paid, what is still owed from the panel's trackers, and the flying
 * tokens from the two test flights. Watch looks up live objects, so it has to run after the level
 * has started and before the exchange.
 */
using Brewport.Engine.Animation;
using Brewport.Engine.Logging;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class ResourceExchangerTests : IDisposable
{
    private const float Interval = 0.4f;
    /// <summary>
    /// 24 frames of 1/60 second last 0.4 seconds, so this must change together with Interval.
    /// </summary>
    private const int FramesPerInterval = 24;
    /// <summary>
    /// Keeps the events of the exchanger and of the shared hubs in one list, in the order they
    /// fire, so tests can compare sequence as well as content.
    /// </summary>
    private readonly List<string> _journal = new();
    /// <summary>
    /// Not readonly, because a restart replaces it with the world of the next run, which Reports
    /// and Dispose must then use.
    /// </summary>
    private GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void An_immediate_exchange_takes_the_whole_price_or_nothing()
    {
        var level = Level(new StationSetup("Bar", Trade([Of(Coffee, 3)], [Of(ResId.Coin, 5)])));
        level.Start(_game);
        Watch("Bar");
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 2));

        Station("Bar").StartExchange();

        Assert.Equal(["missing 3 CoffeeCupFull", "failure", "sound LackOfResources_LightTap"], _journal);
        Assert.Equal(["ExchangeResult: Failure"], ExchangeResults());
        Assert.Equal(2, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        Assert.Contains("Counter doesnt have _insufficientResourcesAnimation", Reports(_game, LogLevel.Warning));
        Assert.Empty(level.FromPlayer.InAir);

        _journal.Clear();
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 1));
        Station("Bar").StartExchange();

        // The whole price is announced as missing although the player now holds all of it: the
        // event lists what is owed at the start, not what the player lacks.
        Assert.Equal(["missing 3 CoffeeCupFull", "sound ResourcesAdd", "sound SingleCoin", "success", "hub success Bar"], _journal);
        Assert.Equal(0, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        Assert.Equal(5, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.All(level.FromPlayer.InAir, f => Assert.Same(DeliveryOf("Bar").DeliveryPoint, f.Finish));
        // The inventory has already changed while the tokens are still in the air, so the trade
        // does not wait for them to land.
        Assert.Equal(3, level.FromPlayer.InAir.Count);
        Assert.Equal(5, level.ToPlayer.InAir.Count);
        Assert.All(level.ToPlayer.InAir, f => Assert.Same(PlayerPoint, f.Finish));
    }

    [Fact]
    public void An_empty_price_gives_its_reward_on_every_start_without_announcing_a_missing_price()
    {
        Level(new StationSetup("Pile", Trade([], [Of(ResId.Coin, 2)]))).Start(_game);
        Watch("Pile");

        Station("Pile").StartExchange();
        Station("Pile").StartExchange();

        Assert.Equal(["ExchangeResult: Success", "ExchangeResult: Success"], ExchangeResults());
        Assert.Equal(4, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.DoesNotContain(_journal, e => e.StartsWith("missing", StringComparison.Ordinal));
    }

    [Fact]
    public void A_gradual_exchange_pays_a_step_per_interval_fails_when_the_player_runs_out_and_finishes_on_a_later_visit()
    {
        var level = Level(new StationSetup("Till", Trade([Of(Coffee, 10)], [Of(Tea, 1)]), Gradual: true));
        level.WithPace(AnimationCurve.Constant(0f, 10f, 1f), Interval).Start(_game);
        Watch("Till");
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 4));

        Station("Till").StartExchange();
        Assert.Equal(1, Paid("Till").ResourceAmount(Coffee));

        // The first step was paid inside StartExchange. The next one falls on frame 24, so 23
        // frames change nothing and one more Step pays it.
        _game.World.RunFrames(FramesPerInterval - 1);
        Assert.Equal(1, Paid("Till").ResourceAmount(Coffee));
        _game.World.Step();
        Assert.Equal(2, Paid("Till").ResourceAmount(Coffee));

        _game.World.RunFor(2 * Interval);
        Assert.Equal(4, Paid("Till").ResourceAmount(Coffee));
        // The player's last coffee has just been paid, but running out only shows when the next
        // step finds nothing to take.
        Assert.DoesNotContain("failure", _journal);

        _game.World.RunFor(Interval);
        Assert.Equal(["missing 10 CoffeeCupFull", "failure", "sound LackOfResources_LightTap"], _journal.Where(e => !e.StartsWith("sound ResourcesAdd", StringComparison.Ordinal)));
        Assert.Equal(6, PricePanel("Till").Trackers[Coffee].Amount);
        Assert.Equal(4, level.FromPlayer.TakeOffs);
        // A gradual exchange that runs dry fires the failure event but logs no result line, unlike
        // an immediate one.
        Assert.Empty(ExchangeResults());

        _journal.Clear();
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 6));
        Station("Till").StartExchange();
        // Four were paid on the first visit, this start pays the fifth, and four intervals bring
        // it to nine of ten, so success needs one interval more.
        _game.World.RunFor(4 * Interval);
        Assert.DoesNotContain("success", _journal);
        _game.World.RunFor(Interval);

        Assert.Equal("missing 6 CoffeeCupFull", _journal[0]);
        Assert.Contains("success", _journal);
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(Tea));
        Assert.Equal(0, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        Assert.Empty(PricePanel("Till").Trackers);
    }

    [Fact]
    public void Step_sizes_follow_the_curve_at_the_time_spent_in_this_visit_and_a_new_start_restarts_that_clock()
    {
        // 1.5 + 5 per second: steps at 0, 0.4, 0.8, 1.2 and 1.6 s may take 1, 3, 5, 7 and 9.
        var level = Level(new StationSetup("Till", Trade([Of(Coffee, 20)], [Of(Tea, 1)]), Gradual: true));
        // The curve's value is cut to a whole number: at 0.4 seconds 3.5 gives 3. The five values
        // used all end in .5, so a tiny drift in the clock cannot change a step.
        level.WithPace(AnimationCurve.Linear(0f, 1.5f, 2f, 11.5f), Interval).Start(_game);
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 30));

        Station("Till").StartExchange();
        var paid = new List<int> { Paid("Till").ResourceAmount(Coffee) };
        for (var step = 0; step < 4; step++)
        {
            _game.World.RunFor(Interval);
            paid.Add(Paid("Till").ResourceAmount(Coffee));
        }

        // The last step is capped by what is left of the price.
        Assert.Equal([1, 4, 9, 16, 20], paid);
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(Tea));

        // Configuring the same exchange again clears the 20 already paid; without it the next
        // start would only hand out the reward for free.
        Station("Till").Configure(Station("Till").CurrentExchange);
        Station("Till").StartExchange();
        _game.World.RunFor(Interval);
        Assert.Equal(4, Paid("Till").ResourceAmount(Coffee));
        // The clock stood at 0.4 seconds, where waiting on would bring a step of 5 at 0.8. This
        // start pays at once, and only 1, on top of the 4 already paid.
        Station("Till").StartExchange();
        Assert.Equal(5, Paid("Till").ResourceAmount(Coffee));
    }

    [Fact]
    public void Every_resource_still_wanted_is_paid_in_each_step_in_the_order_of_the_price()
    {
        var level = Level(new StationSetup("Table", Trade([Of(Tea, 2), Of(Coffee, 2)], [Of(ResId.Coin, 1)]), Gradual: true));
        level.WithPace(AnimationCurve.Constant(0f, 10f, 1f), Interval).Start(_game);
        // Coffee enters the inventory first while tea leads the price, so the order checked below
        // can only come from the price.
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 5));
        TestLevel.PlayerInventory.AddResource(Of(Tea, 5));

        Station("Table").StartExchange();

        Assert.Equal([Tea, Coffee], level.FromPlayer.InAir.Select(f => f.Token.Resource));
        Assert.Equal([Tea, Coffee], Paid("Table").All.Select(s => s.ResId));
        _game.World.RunFor(Interval);
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.Equal([3, 3], new[] { TestLevel.PlayerInventory.ResourceAmount(Tea), TestLevel.PlayerInventory.ResourceAmount(Coffee) });
    }

    /// <summary>
    /// A curve value of 0.9 is cut to 0, and a step that takes nothing counts as a failure even
    /// though the player holds 5 coffees.
    /// </summary>
    [Fact]
    public void A_curve_below_one_pays_nothing_and_fails_in_the_first_step()
    {
        Level(new StationSetup("Till", Trade([Of(Coffee, 2)], [Of(Tea, 1)]), Gradual: true))
            .WithPace(AnimationCurve.Constant(0f, 10f, 0.9f), Interval).Start(_game);
        Watch("Till");
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 5));

        Station("Till").StartExchange();

        Assert.Equal(["missing 2 CoffeeCupFull", "failure", "sound LackOfResources_LightTap"], _journal);
        Assert.Equal(5, TestLevel.PlayerInventory.ResourceAmount(Coffee));
    }

    [Fact]
    public void Leaving_halfway_keeps_what_was_paid_silently_and_a_restarted_game_resumes_from_it()
    {
        var level = Level(new StationSetup("Till", Trade([Of(Coffee, 5)], [Of(Tea, 1)]), Gradual: true))
            .WithPace(AnimationCurve.Linear(0f, 1.5f, 2f, 11.5f), Interval);
        level.Start(_game);
        Watch("Till");
        TestLevel.PlayerInventory.AddResource(Of(Coffee, 5));

        Station("Till").StartExchange();
        _game.World.RunFor(Interval * 0.5f);
        Station("Till").StopExchange();
        // Five seconds would hold twelve more steps, so a payment that went on after the stop
        // would show in the amounts below.
        _game.World.RunFor(5f);

        Assert.Equal(1, Paid("Till").ResourceAmount(Coffee));
        Assert.Equal(4, PricePanel("Till").Trackers[Coffee].Amount);
        Assert.DoesNotContain("failure", _journal);
        Assert.Empty(ExchangeResults());
        Assert.Empty(Reports(_game, LogLevel.Warning).Concat(Reports(_game, LogLevel.Error)));

        _game = level.Restart(_game);
        _journal.Clear();
        // The earlier listeners sit on objects of the first run, so the new run has to be watched
        // afresh.
        Watch("Till");
        Assert.Equal(1, Paid("Till").ResourceAmount(Coffee));
        Assert.Equal(4, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        Assert.Equal(4, PricePanel("Till").Trackers[Coffee].Amount);

        // The clock starts again at 0: a step of 1, then one of 3, which finishes the price.
        Station("Till").StartExchange();
        Assert.Equal(2, Paid("Till").ResourceAmount(Coffee));
        _game.World.RunFor(Interval);
        Assert.Equal(["missing 4 CoffeeCupFull", "success", "hub success Till"], _journal.Where(e => !e.StartsWith("sound", StringComparison.Ordinal)));
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(Tea));
    }

    [Fact]
    public void A_paid_up_gradual_exchanger_gives_again_for_free_until_it_is_configured_anew()
    {
        // A step may take 5 but only 2 are owed, so the whole price is paid inside the first
        // StartExchange.
        Level(new StationSetup("Shelf", Trade([Of(ResId.Coin, 2)], [Of(Coffee, 1)]), Gradual: true))
            .WithPace(AnimationCurve.Constant(0f, 10f, 5f), Interval).Start(_game);
        TestLevel.PlayerInventory.AddResource(Of(ResId.Coin, 10));

        Station("Shelf").StartExchange();
        Station("Shelf").StartExchange();
        Assert.Equal(8, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.Equal(2, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        // The second, free round gives coffee but logs no result, so only the paid round is
        // listed.
        Assert.Equal(["ExchangeResult: Success"], ExchangeResults());

        Station("Shelf").Configure(Station("Shelf").CurrentExchange);
        Assert.Empty(Paid("Shelf").All);
        Assert.Equal(2, PricePanel("Shelf").Trackers[ResId.Coin].Amount);
        Station("Shelf").StartExchange();
        Assert.Equal(6, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));
        Assert.Equal(3, TestLevel.PlayerInventory.ResourceAmount(Coffee));
    }

    [Fact]
    public void Frames_while_a_payment_waits_for_its_next_step_allocate_nothing()
    {
        var level = Level(new StationSetup("Till", Trade([Of(ResId.Coin, 10)], [Of(Tea, 1)]), Gradual: true));
        level.Start(_game);
        TestLevel.PlayerInventory.AddResource(Of(ResId.Coin, 10));
        Station("Till").StartExchange();
        // Landing the token and stepping once gets the work that follows the first payment done
        // before the count begins.
        level.FromPlayer.LandAll();
        _game.World.Step();

        var before = GC.GetAllocatedBytesForCurrentThread();
        // One frame has passed since the payment and 22 more make 23, one short of the next step,
        // so only waiting is measured.
        _game.World.RunFrames(FramesPerInterval - 2);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(1, Paid("Till").ResourceAmount(ResId.Coin));
    }

    /// <summary>
    /// The pace set here is one unit per interval; a test that needs another calls WithPace again,
    /// and the later call wins.
    /// </summary>
    private static EconomyLevel Level(params StationSetup[] stations) => new EconomyLevel { Stations = stations.ToList() }
        .WithPace(AnimationCurve.Constant(0f, 10f, 1f), Interval);

    private IEnumerable<string> ExchangeResults() =>
        Reports(_game, LogLevel.Info).Where(m => m.StartsWith("ExchangeResult", StringComparison.Ordinal));

    /// <summary>
    /// Success and failure come from the named station alone, but the locator's events are not
    /// filtered by station.
    /// </summary>
    private void Watch(string station)
    {
        var exchanger = Station(station);
        exchanger.OnExchargedSuccess.AddListener(() => _journal.Add("success"));
        exchanger.OnExchargedFailure.AddListener(() => _journal.Add("failure"));
        var locator = TestLevel.Locator;
        locator.AdventureEvents.OnExchangeSuccess.AddListener(e => _journal.Add("hub success " + e.Name));
        locator.AdventureEvents.OnRequiredResourceMissing.AddListener(left => _journal.Add("missing " + string.Join(", ", left)));
        locator.AudioEvents.OnSoundRequested.AddListener(s => _journal.Add("sound " + s));
    }
}
