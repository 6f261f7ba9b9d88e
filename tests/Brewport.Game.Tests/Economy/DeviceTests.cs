/*
 * Checks the coffee machine's production cycle: paying a start price, filling three slots on
 * timers, handing out the cups and starting over. BuildMachine wires the price station so that its
 * success calls StartProduction. OnActivatorEnter and OnActivatorExit play the player stepping
 * into and out of the zone, where paying, speeding up and collecting happen. The tests run the
 * world and read slot states from Saved, the device's own save data, along with canvases,
 * animators and inventory. Start must run first, and tests that restart replace _game while _level
 * rebuilds the same scene.
 */
using System.Text.Json;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Engine.UI;
using Brewport.Game.Economy;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;
using static Brewport.Game.Economy.Device.ProductState;
using static Brewport.Game.Tests.Economy.EconomyLevel;

namespace Brewport.Game.Tests.Economy;

public sealed class DeviceTests : IDisposable
{
    private const string MachinePath = "/Coffee corner/CoffeeMachine";
    private static readonly ResId Bag = new("CoffeeBag");
    private GameWorld _game = new();
    private EconomyLevel _level = null!;

    public void Dispose() => _game.Dispose();

    private static Device Machine => Find<Device>(MachinePath);

    /// <summary>
    /// Reads the same data that goes into the save file, so the assertions on it cover both the
    /// running state and what a restart would find.
    /// </summary>
    private static Device.SaveData Saved => (Device.SaveData)Machine.Data;

    private static Canvas ProgressCanvas => Find<Canvas>(MachinePath + "/Progress");

    private static Canvas SpeedUpCanvas => Find<Canvas>(MachinePath + "/SpeedUp");

    private static int Cups => TestLevel.PlayerInventory.ResourceAmount(Coffee);

    [Fact]
    public void A_paid_machine_fills_slot_zero_on_the_first_timer_then_one_slot_a_second_showing_progress_only_for_slot_zero()
    {
        Start();
        Pay();
        Assert.Equal(["Coffee corner start production"], _game.Messages(LogLevel.Info).Where(m => m.EndsWith("start production")));
        Assert.True(SpeedUpCanvas.Enabled);
        // Leaving the zone hides the speed-up button but does not stop the run.
        Machine.OnActivatorExit();
        Assert.False(SpeedUpCanvas.Enabled);
        Assert.True(Working);

        _game.World.RunFor(5f);
        Assert.True(ProgressCanvas.Enabled);
        // Slot zero takes 10 seconds, so after 5 the bar is half full, with a little room for
        // frame steps.
        Assert.InRange(Find<Image>(MachinePath + "/Progress").FillAmount, 0.49f, 0.51f);

        var readyAt = new float[3];
        // The world is stepped frame by frame to catch the moment each slot turns Ready. A readyAt
        // of 0 means not seen yet, so the first time is kept and not overwritten.
        for (var t = 5f; t < 13f; t += 1f / 60f)
        {
            _game.World.Step();
            Assert.Equal(Saved.States[0] == Inactive, ProgressCanvas.Enabled);
            for (var i = 0; i < 3; i++)
            {
                if (readyAt[i] == 0f && Saved.States[i] == Ready)
                {
                    readyAt[i] = (float)_game.World.Time.TimeSinceLevelLoad;
                }
            }
        }

        // Payment falls at the very start of the level, so the times since loading are 10 for slot
        // zero, then one more second for each further slot. Rounding hides the frame or so of
        // delay.
        Assert.Equal([10f, 11f, 12f], readyAt.Select(t => MathF.Round(t, 1)));
        Assert.False(ProgressCanvas.Enabled);
        Assert.False(Machine.Producing);
        Assert.False(Working);
        Assert.All(Enumerable.Range(0, 3), i => Assert.True(SlotAnimator(i).GetBool("wasActivated")));
    }

    [Fact]
    public void A_machine_at_the_top_of_the_scene_names_itself_when_it_starts_production()
    {
        Start();
        var machine = Machine;
        // The machine is held in a local because it is no longer found under MachinePath once it
        // has left its parent.
        machine.Transform.SetParent(null);

        machine.StartProduction();

        Assert.Equal(["CoffeeMachine start production"], _game.Messages(LogLevel.Info).Where(m => m.EndsWith("start production")));
        Assert.True(machine.Producing);
    }

    [Fact]
    public void Each_press_of_the_speed_up_button_takes_a_second_off_the_current_timer()
    {
        Start();
        Pay();
        var button = Find<Button>(MachinePath + "/SpeedUp");
        for (var i = 0; i < 3; i++)
        {
            button.OnClick.Invoke();
        }

        Machine.OnActivatorExit();
        // Three presses take 3 seconds off the first timer of 10, so the slot must be empty at 6.9
        // and ready at 7.1.
        AssertReadyAfter(0, 7f);
    }

    [Fact]
    public void Ready_products_are_taken_one_per_frame_on_real_time_spacing_and_the_last_one_asks_for_the_price_again()
    {
        Start();
        Pay();
        Machine.OnActivatorExit();
        // The last slot is ready at 12 seconds. With the player outside the zone nothing has been
        // collected by then, so all three are waiting.
        _game.World.RunFor(12.5f);

        // At a fifth of the game speed the spacing still follows real time.
        _game.World.Time.TimeScale = 0.2f;
        Machine.OnActivatorEnter();
        var taken = new List<double>();
        // The limit of 30 frames ends the loop if cups stop coming, and the count below then fails
        // instead of the test hanging.
        for (var frame = 0; frame < 30 && taken.Count < 3; frame++)
        {
            var before = Cups;
            _game.World.Step();
            Assert.InRange(Cups - before, 0, 1);
            if (Cups > before)
            {
                taken.Add(_game.World.Time.RealtimeSinceStartup);
            }
        }

        Assert.Equal(3, taken.Count);
        // The upper limit is what catches game time: a gap of 0.05 game seconds at a scale of 0.2
        // would last 0.25 real seconds.
        Assert.All(taken.Zip(taken.Skip(1), (a, b) => b - a), gap => Assert.InRange(gap, 0.05, 0.1));
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);
        // Taking the last cup clears the payment, so the price panel shows again and the next run
        // has to be paid for.
        Assert.False(Saved.ExchangeDone);
        Assert.True(PricePanel("CoffeeStart").GameObject.ActiveSelf);
        Assert.All(Enumerable.Range(0, 3), i => Assert.False(SlotAnimator(i).GetBool("wasActivated")));

        // Standing on, the player pays again when there is a bag.
        TestLevel.PlayerInventory.AddResource(Of(Bag, 1));
        Machine.OnActivatorExit();
        Machine.OnActivatorEnter();
        Assert.True(Saved.ExchangeDone);
        Assert.False(PricePanel("CoffeeStart").GameObject.ActiveSelf);
    }

    [Fact]
    public void With_restart_after_collect_taking_one_product_empties_every_slot_and_stops_the_run()
    {
        Start(restartAfterCollect: true);
        Pay();
        Machine.OnActivatorExit();
        // At 10.5 seconds slot zero is ready and slot one, due at 11, is still being made.
        _game.World.RunFor(10.5f);
        Assert.Equal([Ready, Inactive, Inactive], Saved.States);

        Machine.OnActivatorEnter();
        _game.World.Step();

        Assert.Equal(1, Cups);
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);
        Assert.False(Machine.Producing);
        Assert.False(ProgressCanvas.Enabled);
        // A run that had gone on would have filled slot one well within these 3 seconds.
        _game.World.RunFor(3f);
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);
        Assert.True(PricePanel("CoffeeStart").GameObject.ActiveSelf);
    }

    [Fact]
    public void A_free_machine_starts_full_gives_everything_and_recharges_by_itself()
    {
        Start(free: true);
        Assert.Equal([Ready, Ready, Ready], Saved.States);
        Assert.True(Saved.ExchangeDone);
        Assert.True(SlotAnimator(2).GetBool("wasActivated"));

        Machine.OnActivatorEnter();
        // Half a second is enough for three cups at the spacing of at most 0.1 seconds.
        _game.World.RunFor(0.5f);
        Machine.OnActivatorExit();
        Assert.Equal(3, Cups);
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);
        Assert.True(Machine.Producing);
        // With nothing to pay, the machine stays marked as paid and begins its next run without
        // showing a price.
        Assert.True(Saved.ExchangeDone);
        Assert.False(PricePanel("CoffeeStart").GameObject.ActiveSelf);

        _game.World.RunFor(10f);
        Assert.Equal(Ready, Saved.States[0]);
    }

    [Fact]
    public void A_free_machine_with_restart_after_collect_starts_over_at_once_dropping_what_was_not_taken()
    {
        Start(free: true, restartAfterCollect: true);

        Machine.OnActivatorEnter();
        _game.World.RunFor(0.5f);

        // The player stays in the zone for half a second but gets a single cup, because the first
        // take resets the two other ready slots as well.
        Assert.Equal(1, Cups);
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);
        Assert.True(Machine.Producing);
        Assert.Equal(0, Machine.IndexOfCurrentlyProducedResource);
        Assert.True(ProgressCanvas.Enabled);
    }

    [Fact]
    public void Leaving_while_paying_in_steps_stops_the_payment_and_keeps_what_was_paid()
    {
        Start(priceInSteps: 3);
        TestLevel.PlayerInventory.AddResource(Of(Bag, 3));

        Machine.OnActivatorEnter();
        _game.World.RunFor(0.2f);
        Machine.OnActivatorExit();
        _game.World.RunFor(2f);
        // In 0.2 seconds one bag of three is paid. The 2 seconds spent outside change nothing, and
        // the payment later resumes from that one bag.
        Assert.Equal((1, 2, false), (Paid("CoffeeStart").ResourceAmount(Bag), TestLevel.PlayerInventory.ResourceAmount(Bag), Saved.ExchangeDone));

        Machine.OnActivatorEnter();
        _game.World.RunFor(1f);
        Assert.True(Saved.ExchangeDone);
        Assert.Equal(0, TestLevel.PlayerInventory.ResourceAmount(Bag));
    }

    [Fact]
    public void A_machine_producing_beside_the_player_allocates_nothing_per_frame()
    {
        Start();
        Pay();
        // One second of running first keeps the allocations of paying and starting out of the
        // measurement.
        _game.World.RunFor(1f);

        var before = GC.GetAllocatedBytesForCurrentThread();
        // At 60 frames a second this is 5 seconds, which ends about 6 seconds into the first timer
        // of 10. No slot finishes inside the measured span, as the final check confirms.
        _game.World.RunFrames(300);

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.Equal(Inactive, Saved.States[0]);
    }

    [Fact]
    public void After_a_restart_the_paid_cycle_resumes_at_the_first_empty_slot_with_its_timer_from_zero()
    {
        Start();
        Pay();
        Machine.OnActivatorExit();
        // Slot one is 0.6 seconds into its timer when the game restarts. Had that progress been
        // kept, the slot would be ready after 0.4 seconds, but it must still be empty at 0.9.
        _game.World.RunFor(10.6f);
        Assert.Equal([Ready, Inactive, Inactive], Saved.States);

        _game = _level.Restart(_game);
        Assert.True(Saved.ExchangeDone);
        Assert.Equal([Ready, Inactive, Inactive], Saved.States);
        Assert.True(SlotAnimator(0).GetBool("wasActivated"));
        Assert.Equal(0, TestLevel.PlayerInventory.ResourceAmount(Bag));

        AssertReadyAfter(1, 1f);
    }

    [Fact]
    public void A_second_start_while_producing_runs_one_timer_and_a_record_of_another_slot_count_fits_the_slots()
    {
        Start();
        // In the record 1 stands for Ready and 2 for Collected. The fourth entry has no slot and
        // is dropped, while the empty list below is filled up with Inactive.
        RestartWithRecord("[1,2,1,1]");
        Assert.Equal([Ready, Collected, Ready], Saved.States);

        RestartWithRecord("[]");
        Assert.Equal([Inactive, Inactive, Inactive], Saved.States);

        // The restored record is marked as paid, so production is already running when this second
        // start arrives. The first slot must still take its usual 10 seconds.
        Machine.StartProduction();
        AssertReadyAfter(0, 10f);
    }

    /// <summary>The slot is still empty a little before <paramref name="seconds"/> from now and ready a little after.</summary>
    private void AssertReadyAfter(int slot, float seconds)
    {
        _game.World.RunFor(seconds - 0.1f);
        Assert.Equal(Inactive, Saved.States[slot]);
        _game.World.RunFor(0.2f);
        Assert.Equal(Ready, Saved.States[slot]);
    }

    private void RestartWithRecord(string states)
    {
        var next = _game.Restart();
        var record = "{\"ExchangeDone\":true,\"States\":" + states + "}";
        // The file has to exist before the level starts, because the machine reads its record
        // while loading. The key matches the name passed to AddSaveHelper in BuildMachine.
        next.WriteFile("AdventureStart_DeviceState.data", JsonSerializer.Serialize(new Dictionary<string, string> { ["CoffeeMachine"] = record }));
        _game = _level.Start(next);
    }

    private bool Working => Find<Animator>(MachinePath).GetBool("Working");

    private static Animator SlotAnimator(int slot) => Find<Animator>($"{MachinePath}/Slots/Slot{slot}");

    /// <summary>The player brings a bag and steps into the zone: the start price is paid at once.</summary>
    private void Pay()
    {
        // The bag must be there before the player enters, since payment is tried on entering. The
        // player is still in the zone afterwards, so tests that want cups to stay in their slots
        // call OnActivatorExit themselves.
        TestLevel.PlayerInventory.AddResource(Of(Bag, 1));
        Machine.OnActivatorEnter();
        Assert.True(Saved.ExchangeDone);
        Assert.Equal(0, TestLevel.PlayerInventory.ResourceAmount(Bag));
    }

    private void Start(bool free = false, bool restartAfterCollect = false, int priceInSteps = 0)
    {
        // A priceInSteps of 0 gives a price of one bag paid at once, while 3 gives three bags paid
        // gradually. A free machine has an empty trade.
        var price = free ? Trade([], []) : Trade([Of(Bag, Math.Max(1, priceInSteps))], []);
        _level = new EconomyLevel
        {
            Stations = [new StationSetup("CoffeeStart", price, Gradual: priceInSteps > 0, DontSave: true)],
            Extra = scene => BuildMachine(scene, restartAfterCollect),
        };
        _level.Start(_game);
    }

    private static void BuildMachine(Scene scene, bool restartAfterCollect)
    {
        // The parent's name matters: the production message uses "Coffee corner", and the
        // machine's own name only when it has no parent.
        var machine = new GameObject("Coffee corner", scene).Child("CoffeeMachine");
        machine.AddSaveHelper(SaveHelper.Category.DeviceState, "CoffeeMachine");
        var slots = machine.Child("Slots");
        for (var i = 0; i < 3; i++)
        {
            var slot = slots.Child("Slot" + i);
            slot.AddComponent<Animator>().Controller = Controller("wasActivated");
            var cup = slot.Child("Cup");
            cup.AddComponent<ResourceReceiver>();
            cup.AddComponent<ResourceDispenser>();
            // Each slot has its own exchanger that costs nothing and gives one coffee, which is
            // how a ready slot puts a cup in the inventory.
            cup.AddComponent<ResourceExchanger>()
                .Set("_dontSaveExecution", true)
                .Set("_currentExchange", Trade([], [Of(Coffee, 1)]));
        }

        var progress = machine.Child("Progress");
        progress.AddComponent<Canvas>();
        var speedUp = machine.Child("SpeedUp");
        speedUp.AddComponent<Canvas>();
        var start = scene.FindByPath("/Stations/CoffeeStart")!.GetComponent<ResourceExchanger>()!;
        machine.AddComponent<Animator>().Controller = Controller("Working");
        var device = machine.AddComponent<Device>()
            .Set("_exchanger", start)
            .Set("_restartProductionAfterCollect", restartAfterCollect)
            .Set("_selfAnimator", machine.GetComponent<Animator>())
            .Set("_resourcesParent", slots.Transform)
            .Set("_progressCanvas", progress.GetComponent<Canvas>())
            .Set("_speedUpCanvas", speedUp.GetComponent<Canvas>())
            .Set("_progress", progress.AddComponent<Image>())
            .Set("_speedUpButton", speedUp.AddComponent<Button>());
        // This listener carries a successful payment to the machine. It is added last because the
        // device has to exist first.
        start.OnExchargedSuccess.AddListener(device.StartProduction);
    }

    private static AnimatorController Controller(string boolParameter)
    {
        // One idle state and no transitions are enough, since the tests only read the bool that
        // the device sets.
        var controller = new AnimatorController { Name = boolParameter, DefaultState = "Idle" };
        controller.AddState("Idle");
        return controller.AddParameter(boolParameter, AnimatorParameterType.Bool);
    }
}
