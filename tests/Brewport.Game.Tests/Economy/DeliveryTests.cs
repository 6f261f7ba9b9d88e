/*
 * Checks how a station's Delivery turns resources into flying tokens, sounds, a completion
 * callback and a popup of received goods. The level's ToPlayer and FromPlayer objects keep started
 * flights in InAir, so the tests inspect each flight and land it by hand, with LandAll or by
 * calling its Callback. Coins come from CoinPool, while other resources use tokens that are parked
 * and used again. A test that needs a special level must set _level before calling Start, which
 * loads it and begins recording sounds in _sounds.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Core;
using Brewport.Game.Economy;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class DeliveryTests : IDisposable
{
    private readonly List<AudioEvents.Sounds> _sounds = new();
    private GameWorld _game = new();
    private EconomyLevel _level = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_burst_of_coins_flies_six_pooled_tokens_with_one_sound_and_creates_nothing_once_warm()
    {
        Start();
        // The pool's tokens are remembered before anything flies. Comparing the same set at the
        // end shows that two bursts neither created nor destroyed one.
        var warm = CoinPool.Transform.Children.Select(c => c.GameObject).ToHashSet();
        Assert.Equal(6, warm.Count);

        for (var burst = 0; burst < 2; burst++)
        {
            // The token count does not follow the amount: 25 coins fly as six tokens.
            Bar.Deliver(Of(ResId.Coin, 25), Bar.DeparturePoint, PlayerPoint, true, null);
            Assert.Equal(6, _level.ToPlayer.InAir.Count);
            Assert.All(_level.ToPlayer.InAir, f => Assert.Contains(f.Token.GameObject, warm));
            Assert.All(_level.ToPlayer.InAir, f => Assert.Equal(Bar.DeparturePoint.Position, f.Start));
            _level.ToPlayer.LandAll();
            _game.World.Step();
        }

        Assert.Equal([AudioEvents.Sounds.SingleCoin, AudioEvents.Sounds.SingleCoin], _sounds);
        Assert.Equal(6, CoinPool.FreeCount);
        Assert.Equal(warm, CoinPool.Transform.Children.Select(c => c.GameObject).ToHashSet());
        Assert.All(warm, token => Assert.False(token.ActiveSelf));
    }

    [Fact]
    public void A_pool_grows_for_a_burst_bigger_than_its_size_and_shrinks_back_as_tokens_land()
    {
        // Stations has to be given along with the pool size, because Start replaces a level
        // without stations by a default one and the size of 4 would be lost.
        _level = new EconomyLevel { CoinPoolSize = 4, Stations = [BarSetup()] };
        Start();

        Bar.Deliver(Of(ResId.Coin, 6), Bar.DeparturePoint, PlayerPoint, true, null);
        Assert.Equal(6, CoinPool.Transform.ChildCount);
        foreach (var flight in _level.ToPlayer.InAir)
        {
            // The tokens are shrunk by hand as a flight might leave them, so the scale check at
            // the end shows that returning to the pool resets it.
            flight.Token.Transform.LocalScale = new Vector3(0.2f);
        }

        _level.ToPlayer.LandAll();
        _game.World.Step();

        // Six tokens were needed and four are kept, so the two extra ones are gone from the pool's
        // children and not merely switched off.
        Assert.Equal(4, CoinPool.FreeCount);
        Assert.Equal(4, CoinPool.Transform.ChildCount);
        Assert.All(CoinPool.Transform.Children, c => Assert.Equal(Vector3.One, c.LocalScale));
    }

    [Fact]
    public void Other_resources_fly_tokens_that_are_parked_on_arrival_and_fly_again_and_the_last_one_reports()
    {
        Start();
        var delivered = 0;

        Bar.Deliver(Of(Coffee, 3), PlayerPoint, Bar.DeliveryPoint, false, () => delivered++);

        var flights = _level.FromPlayer.InAir.ToList();
        Assert.Equal(3, flights.Count);
        Assert.All(flights, f => Assert.Null(f.Token.Transform.Parent));
        Assert.All(flights, f => Assert.Equal(Coffee, f.Token.Resource));
        Assert.Equal([AudioEvents.Sounds.ResourcesAdd], _sounds);

        flights[0].Token.Transform.LocalScale = new Vector3(0.2f);
        flights[0].Token.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, 1f);
        // Callbacks may be run singly here. The first two landings must stay silent, and the
        // third, the last of the delivery, reports once.
        flights[0].Callback!();
        flights[1].Callback!();
        Assert.Equal(0, delivered);
        flights[2].Callback!();
        _game.World.Step();

        Assert.Equal(1, delivered);
        Assert.All(flights, f => Assert.False(f.Token.IsDestroyed || f.Token.GameObject.ActiveSelf));

        // Turned and shrunk by its flight, a parked token comes back as its template made it.
        _level.FromPlayer.InAir.Clear();
        Bar.Deliver(Of(Coffee, 3), PlayerPoint, Bar.DeliveryPoint, false, null);
        var again = _level.FromPlayer.InAir.Select(f => f.Token).ToList();
        Assert.Equal(3, again.Count);
        // Each token flown now must be one of the first three, which shows that parked tokens are
        // taken before new ones are made.
        Assert.All(again, t => Assert.Contains(flights, f => f.Token == t));
        Assert.All(again, t => Assert.True(t.GameObject.ActiveSelf));
        Assert.All(again, t => Assert.Equal((Vector3.One, Quaternion.Identity), (t.Transform.LocalScale, t.Transform.LocalRotation)));
        Assert.All(again, t => Assert.Equal(Coffee, t.Resource));
    }

    [Fact]
    public void Nothing_to_deliver_still_sounds_but_flies_nothing_and_reports_nothing()
    {
        Start();
        var delivered = 0;

        // A single resource with amount 0 never calls back, so a caller cannot wait for the report
        // in that case. The empty list further down behaves differently.
        Bar.Deliver(Of(Coffee, 0), PlayerPoint, Bar.DeliveryPoint, false, () => delivered++);
        Bar.DeliverCounter([]);

        Assert.Equal([AudioEvents.Sounds.ResourcesAdd], _sounds);
        Assert.Empty(_level.FromPlayer.InAir);
        Assert.Equal(0, delivered);
    }

    [Fact]
    public void A_list_lands_each_entry_where_the_station_shows_it_and_reports_once_after_the_last_token()
    {
        _level = new EconomyLevel { Stations = [BarSetup()], Extra = scene => TableFixture.Build(scene) };
        Start();
        var table = TableFixture.Table.Transform;
        var delivered = 0;

        Bar.Deliver([Of(Coffee, 1), Of(Tea, 2)], PlayerPoint, table, false, () => delivered++);
        Bar.Deliver([Of(Tea, 1)], PlayerPoint, table, false, null);
        Bar.Deliver([Of(Tea, 1)], PlayerPoint, Bar.DeliveryPoint, false, null);

        // With two entries the table shows Left and Right, and both teas of the second entry share
        // the right cup. A list of one entry uses Single. The station's own delivery point has no
        // such display, so the token lands on the point itself.
        Assert.Equal(
            ["/Table/Left/CoffeeCupFull", "/Table/Right/TeaCupFull", "/Table/Right/TeaCupFull", "/Table/Single/TeaCupFull", "/Stations/Bar/In"],
            _level.FromPlayer.InAir.Select(f => f.Finish.HierarchyPath));
        // Flights 0 to 2 belong to the first delivery, one coffee and two teas. The other two
        // deliveries passed no callback and do not affect the count.
        _level.FromPlayer.InAir[0].Callback!();
        _level.FromPlayer.InAir[1].Callback!();
        Assert.Equal(0, delivered);
        _level.FromPlayer.InAir[2].Callback!();
        Assert.Equal(1, delivered);

        // An empty list has no last token to wait for, so it reports at once and the count goes
        // from 1 to 2.
        Bar.Deliver([], PlayerPoint, table, false, () => delivered++);
        Assert.Equal(2, delivered);
    }

    [Fact]
    public void The_received_list_pops_up_rises_then_closes_and_returns_to_its_place()
    {
        _level = new EconomyLevel
        {
            Stations = [BarSetup()],
            Extra = scene =>
            {
                // Animator and content start switched off, so the test can tell when the delivery
                // turns each of them on.
                var popup = scene.FindByPath("/Stations/Bar")!.Child("Popup");
                popup.AddComponent<Animator>().Enabled = false;
                var content = popup.Child("Content");
                content.SetActive(false);
                var panel = content.AddComponent<RecipeComponentsTracker>().Set("_counterPrefab", CounterTemplate(scene.World));
                var counter = popup.AddComponent<DeliveryCounter>().Set("_content", panel).Set("_duration", 0.5f);
                scene.FindByPath("/Stations/Bar")!.GetComponent<Delivery>()!.Set("_uiCounter", counter);
            },
        };
        Start();
        var popup = Find<DeliveryCounter>("/Stations/Bar/Popup");
        var content = Find<RecipeComponentsTracker>("/Stations/Bar/Popup/Content");

        Bar.DeliverCounter([Of(Tea, 2)]);
        Assert.True(content.GameObject.ActiveSelf);
        Assert.Equal([Tea], content.Trackers.Keys);
        // Halfway through the 0.5 second rise the animator must still be off. At 0.55 seconds the
        // rise is over and the animator has taken over for closing.
        _game.World.RunFor(0.25f);
        Assert.False(popup.GetComponent<Animator>()!.Enabled);
        _game.World.RunFor(0.3f);

        Assert.Equal(new Vector3(0f, 1f, 0f), content.Transform.LocalPosition);
        Assert.True(popup.GetComponent<Animator>()!.Enabled);

        // The controller-less animator plays nothing here, so the end of the closing animation is
        // signalled by hand.
        popup.OnAnimationEnd();
        Assert.Equal(Vector3.Zero, content.Transform.LocalPosition);
        Assert.False(content.GameObject.ActiveSelf);
        Assert.False(popup.GetComponent<Animator>()!.Enabled);
    }

    [Fact]
    public void Without_authored_or_stored_deduction_settings_the_delivery_says_so()
    {
        // The level is built without EconomyLevel, so nothing supplies deduction settings to this
        // lone Delivery.
        _game.WithScenes(TestLevel.Levels(scene => new GameObject("Bar", scene).AddComponent<Delivery>())).Load("AdventureStart");

        Assert.Equal(["Can't find DeductionSettings!"], Reports(_game, LogLevel.Error));
        Assert.Null(Find<Delivery>("/Bar").Deduction);
    }

    private static Delivery Bar => DeliveryOf("Bar");

    private static StationSetup BarSetup() => new("Bar", Trade([], []));

    private void Start()
    {
        // An empty station list means that the test has not chosen a level of its own, and one
        // with just Bar is used.
        if (_level.Stations.Count == 0)
        {
            _level = new EconomyLevel { Stations = [BarSetup()] };
        }

        _level.WithPace(AnimationCurve.Constant(0f, 1f, 1f)).Start(_game);
        // The listener is added after loading, so _sounds holds only what the test itself causes.
        TestLevel.Locator.AudioEvents.OnSoundRequested.AddListener(_sounds.Add);
    }
}
