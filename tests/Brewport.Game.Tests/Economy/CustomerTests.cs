/*
 * Drives a café guest through its cycle of waiting for an order, eating, waiting to be cleaned up
 * and recharging, and checks what the player sees and what survives a restart. BuildGuest wires
 * the guest to two stations: a successful trade at Bar calls Serve, and one at Tips calls CleanUp.
 * The tests trigger those trades and run the world past the timers, then compare CurrentState and
 * the Seen snapshot with expected views. Start must come first, since it builds the level and
 * unlocks tea. A restart replaces _game, while _level is kept to build the same scene again.
 */
using System.Text.Json;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Particles;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Player;
using Activator = Brewport.Game.Player.Activator;
using Brewport.Game.Resources;
using static Brewport.Game.Economy.Customer.CustomerState;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class CustomerTests : IDisposable
{
    private const string Guest = "/Café/Anna";
    private const float EatingTime = 5f;
    private const float RestTime = 3f;
    private GameWorld _game = new();
    private EconomyLevel _level = null!;

    public void Dispose() => _game.Dispose();

    /// <summary>What the player sees of the guest: its zones, the order and tip bubbles and the table.</summary>
    private sealed record View(bool ServeZone, bool TipsZone, bool Particles, string? Order, string? Tip, string? Table)
    {
        /// <summary>Without the bubbles, which their exchangers also draw when they start and whenever an offer is drawn.</summary>
        public View Zones => this with { Order = null, Tip = null };
    }

    /// <summary>
    /// Looked up on every access instead of being stored, so after a restart it gives the guest of
    /// the new world and not the old one.
    /// </summary>
    private static Customer Anna => Find<Customer>(Guest);

    private static ParticleEmitter Effect => Find<ParticleEmitter>(Guest + "/Effect");

    /// <summary>
    /// A fresh snapshot on each access. Because View is a record, one equality check compares all
    /// zones, bubbles and the table together.
    /// </summary>
    private static View Seen => new(
        Active("ServeZone"),
        Active("TipsZone"),
        Active("Particles"),
        Find<ResourceSpawnMapper>(Guest + "/Order/Bubble").ResourceObject?.Name,
        Find<ResourceSpawnMapper>(Guest + "/Tip/Bubble").ResourceObject?.Name,
        TableFixture.Display("Single").ResourceObject?.Name);

    // The tip bubble shows its offer from the start, until the first tip is taken.
    private static readonly View FirstOrder = new(true, false, false, "tea order", "coin tip", null);
    private static readonly View EatingView = new(false, false, true, null, "coin tip", "TeaCupFull fresh");
    private static readonly View Finished = new(false, true, false, null, "coin tip", "TeaCupFull used");
    private static readonly View Resting = new(false, false, true, null, null, null);
    /// <summary>
    /// Unlike FirstOrder it has no coin in the tip bubble, because by now a tip has been taken.
    /// </summary>
    private static readonly View NextOrder = new(true, false, false, "tea order", null, null);

    [Fact]
    public void A_guest_goes_round_its_whole_cycle_and_saves_each_step()
    {
        Start();
        Assert.Contains("Anna is Inactive.", _game.Messages(LogLevel.Info));
        Assert.Equal(Inactive, Anna.CurrentState);

        Anna.Activate();
        Assert.Equal((WaitingServe, FirstOrder), (Anna.CurrentState, Seen));

        Assert.False(Effect.IsEmitting);

        ServeTea();
        Assert.Equal((Eating, EatingView, true), (Anna.CurrentState, Seen, Effect.IsEmitting));
        // The two coins are the Bar trade's reward for one tea. The tip collected below adds one,
        // which makes three.
        Assert.Equal(2, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));

        AssertMovesOnAfter(EatingTime, WaitingClean);
        Assert.Equal((Finished, false), (Seen, Effect.IsEmitting));

        Station("Tips").StartExchange();
        Assert.Equal((Recharge, Resting, true), (Anna.CurrentState, Seen, Effect.IsEmitting));
        Assert.Equal(3, TestLevel.PlayerInventory.ResourceAmount(ResId.Coin));

        AssertMovesOnAfter(RestTime, WaitingServe);
        Assert.Equal((NextOrder, false), (Seen, Effect.IsEmitting));
    }

    /// <summary>
    /// The number beside each state is how many steps Advance must take to reach it from a guest
    /// that has just been activated.
    /// </summary>
    public static TheoryData<Customer.CustomerState, int> States => new()
    {
        { WaitingServe, 0 },
        { Eating, 1 },
        { WaitingClean, 2 },
        { Recharge, 3 },
    };

    [Theory]
    [MemberData(nameof(States))]
    public void After_a_restart_each_state_shows_again_and_its_timer_runs_in_full(Customer.CustomerState state, int steps)
    {
        Start();
        Anna.Activate();
        Advance(steps);
        Assert.Equal(state, Anna.CurrentState);

        // The restarted game must replace _game, because the later timer checks run _game.World
        // and Dispose releases whatever the field holds.
        _game = _level.Restart(_game);

        Assert.Equal(state, Anna.CurrentState);
        Assert.Empty(Reports(_game, LogLevel.Warning));
        // Zones blanks the two bubbles on both sides but keeps the table, so the cup on it, fresh
        // or used, must also come back.
        Assert.Equal((state switch { WaitingServe => FirstOrder, Eating => EatingView, WaitingClean => Finished, _ => Resting }).Zones, Seen.Zones);
        Assert.DoesNotContain("Anna is Inactive.", _game.Messages(LogLevel.Info));
        // The two waiting states have no timer and last until a trade is made, so only Eating and
        // Recharge are timed here.
        if (state is Eating or Recharge)
        {
            AssertMovesOnAfter(state == Eating ? EatingTime : RestTime, state == Eating ? WaitingClean : WaitingServe);
        }
    }

    [Fact]
    public void Activate_is_ignored_by_a_guest_in_play()
    {
        Start();
        Anna.Activate();
        ServeTea();

        // Had this call been obeyed, the guest would be back in WaitingServe with its order zone
        // showing.
        Anna.Activate();

        Assert.Equal((Eating, EatingView), (Anna.CurrentState, Seen));
    }

    [Fact]
    public void A_guest_without_a_table_runs_the_same_cycle()
    {
        Start(table: false);
        Anna.Activate();
        ServeTea();
        // The extra 0.1 seconds carries the world safely past the timer, so the next trade meets a
        // guest that has already moved on.
        _game.World.RunFor(EatingTime + 0.1f);
        Station("Tips").StartExchange();
        _game.World.RunFor(RestTime + 0.1f);

        Assert.Equal(WaitingServe, Anna.CurrentState);
        Assert.Empty(Reports(_game, LogLevel.Error));
        Assert.Empty(Reports(_game, LogLevel.Warning));
    }

    [Fact]
    public void A_saved_state_outside_the_cycle_is_reported_with_the_parent_name_and_left_alone()
    {
        Start();
        var next = _game.Restart();
        // The record must be written before the level starts, as the guest restores its state
        // during loading. The file maps save names to records that are themselves JSON text, and
        // the key "Anna" matches the name given to AddSaveHelper. The value 9 matches no state of
        // the cycle.
        next.WriteFile("AdventureStart_CustomerState.data", JsonSerializer.Serialize(new Dictionary<string, string> { ["Anna"] = "{\"CurrentState\":9}" }));
        _game = _level.Start(next);

        // The message names Café, the guest's parent object, and not Anna.
        Assert.Equal(["Can't define state for Café"], Reports(_game, LogLevel.Error));
        Assert.Equal(new View(false, false, false, null, null, null), Seen.Zones);
    }

    /// <summary>The guest keeps its state until a little before <paramref name="seconds"/> from now and is in <paramref name="next"/> a little after.</summary>
    private void AssertMovesOnAfter(float seconds, Customer.CustomerState next)
    {
        // The state is captured before time runs. For 5 seconds the guest is checked at 4.9, when
        // it must be unchanged, and at 5.1, when it must have moved on.
        var state = Anna.CurrentState;
        _game.World.RunFor(seconds - 0.1f);
        Assert.Equal(state, Anna.CurrentState);
        _game.World.RunFor(0.2f);
        Assert.Equal(next, Anna.CurrentState);
    }

    /// <summary>Moves a guest that just sat down on by <paramref name="steps"/> steps of its cycle.</summary>
    private void Advance(int steps)
    {
        // The steps add up: 3 serves tea, waits out the meal and then takes the tip, while 0
        // leaves the guest waiting to be served.
        if (steps >= 1)
        {
            ServeTea();
        }

        if (steps >= 2)
        {
            _game.World.RunFor(EatingTime + 0.1f);
        }

        if (steps >= 3)
        {
            Station("Tips").StartExchange();
        }
    }

    private static void ServeTea()
    {
        // The tea has to be in the inventory first, because it is the price of the Bar trade. The
        // trade's success then calls Serve through the listener added in BuildGuest.
        TestLevel.PlayerInventory.AddResource(Of(Tea, 1));
        Station("Bar").StartExchange();
    }

    /// <summary>Tea becomes orderable when the tea shelf is bought; its recorded success unlocks it again after a restart.</summary>
    private static void UnlockTea() => Station("TeaShelf").StartExchange();

    private static bool Active(string child) => Engine.World.RequireCurrent().Scenes.Find($"{Guest}/{child}")!.ActiveSelf;

    private void Start(bool table = true)
    {
        _level = new EconomyLevel
        {
            Stations =
            [
                new StationSetup("Bar", Trade([Of(Tea, 1)], [Of(ResId.Coin, 2)]), DontSave: true),
                new StationSetup("Tips", Trade([], [Of(ResId.Coin, 1)]), DontSave: true),
                new StationSetup("TeaShelf", Trade([], [])),
            ],
            Extra = scene => BuildGuest(scene, table),
        };
        _level.Start(_game);
        // Done only on the first start. Restarts go through _level directly and rely on the
        // shelf's recorded success.
        UnlockTea();
    }

    private static void BuildGuest(Scene scene, bool table)
    {
        var world = scene.World;
        // The model names differ from the resource ids, so a bubble's ResourceObject name proves
        // which prefab was drawn.
        var registry = new Registry
        {
            AllResources = [Model(world, Tea.Id!, "tea order"), Model(world, Coffee.Id!, "coffee order"), Model(world, ResId.Coin.Id!, "coin tip")],
        };
        var bar = scene.FindByPath("/Stations/Bar")!.GetComponent<ResourceExchanger>()!;
        var tips = scene.FindByPath("/Stations/Tips")!.GetComponent<ResourceExchanger>()!;
        // Coffee is on offer but never unlocked, so the drawn order is always tea and the expected
        // views can name it.
        bar.GameObject.AddComponent<ExchangerConfigurator>().Set("_exchanger", bar)
            .Set("_exchanges", List(Trade([Of(Tea, 1)], [Of(ResId.Coin, 2)]), Trade([Of(Coffee, 1)], [Of(ResId.Coin, 2)])));
        tips.GameObject.AddComponent<ExchangerConfigurator>().Set("_exchanger", tips)
            .Set("_exchanges", List(Trade([], [Of(ResId.Coin, 1)])));

        scene.FindByPath("/Stations/TeaShelf")!.GetComponent<ResourceExchanger>()!.OnExchargedSuccess
            .AddListener(() => Manager.UnlockResource(new Resource { Name = Tea.Id! }));

        // First in the hierarchy, so only its execution order puts its restore after the replay that unlocks tea.
        var café = new GameObject("Café", scene);
        café.Transform.SiblingIndex = 0;
        var guest = café.Child("Anna");
        guest.AddSaveHelper(SaveHelper.Category.CustomerState, "Anna");
        // With condition set, the bubble shows what the trade costs, here the tea. Without it, the
        // bubble shows what the trade gives, here the coin.
        bar.Set("_targetVisualizer", Bubble(guest, "Order", bar, registry, condition: true));
        tips.Set("_targetVisualizer", Bubble(guest, "Tip", tips, registry, condition: false));
        var customer = guest.AddComponent<Customer>()
            .Set("_eatingTime", EatingTime)
            .Set("_rechargeTime", RestTime)
            .Set("_serveExchanger", bar)
            .Set("_serveDetector", Hidden(guest, "ServeZone").AddComponent<Detector>())
            .Set("_tipsExchanger", tips)
            .Set("_tipsDetector", Hidden(guest, "TipsZone").AddComponent<Detector>())
            .Set("_particleDetector", Hidden(guest, "Particles").AddComponent<Activator>())
            .Set("_particleSystem", guest.Child("Effect").AddComponent<ParticleEmitter>().Set("_playOnAwake", false).Set("_rate", 10f));
        // Without a table the _tablePlaceHolder field stays unset, and the guest has to run its
        // cycle without a place to show the cup.
        if (table)
        {
            TableFixture.Build(scene);
            customer.Set("_tablePlaceHolder", scene.FindByPath("/Table")!.GetComponent<ExchangeVisualizer>()!.Set("_isConditionExchanger", true));
        }

        // These two listeners are the link from the stations to the guest. Without them the trades
        // would still pay out, but the guest would never start eating or recharging.
        bar.OnExchargedSuccess.AddListener(customer.Serve);
        tips.OnExchargedSuccess.AddListener(customer.CleanUp);
    }

    /// <summary>An order or tip bubble over the guest: one display with a catch-all holder, switched off until the guest sits down.</summary>
    private static ExchangeVisualizer Bubble(GameObject guest, string name, ResourceExchanger exchanger, Registry registry, bool condition)
    {
        var view = Hidden(guest, name);
        var bubble = view.Child("Bubble");
        var mapper = bubble.AddComponent<ResourceSpawnMapper>().Set("_anyResourceTransform", bubble.Child("Any").Transform);
        return view.AddComponent<ExchangeVisualizer>()
            .Set("_singleMapper", mapper)
            .Set("_isConditionExchanger", condition)
            .Set("_exchanger", exchanger)
            .Set("_registry", registry);
    }

    /// <summary>
    /// The child is already switched off when the caller adds components to it, so zones and
    /// bubbles stay out of sight until the guest shows them.
    /// </summary>
    private static GameObject Hidden(GameObject parent, string name)
    {
        var child = parent.Child(name);
        child.SetActive(false);
        return child;
    }

    private static ExchangesList List(params Exchange[] exchanges) => new()
    {
        Exchanges = exchanges.Select(e => new ConfiguratedExchange { ExchangeItem = e }).ToList(),
    };

    /// <summary>
    /// The prefab is created in the world but with no scene, so it serves as a template and does
    /// not show up among the level's own objects.
    /// </summary>
    private static Resource Model(Engine.World world, string id, string model) => new()
    {
        Name = id,
        Prefab = new GameObject(model, null, world),
    };
}
