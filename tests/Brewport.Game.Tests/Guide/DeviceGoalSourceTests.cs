/*
 * Builds a level with a station that costs three coins and a kiosk machine under it, then checks
 * what two goal sources report about that scene. Build runs as the level's Extra step and adds the
 * machine, its product slots and its zone. The test first asks ExchangerGoalSource, then uses
 * Candidate to ask DeviceGoalSource before and after the machine has been paid for, so both states
 * are compared on the same objects.
 */
using System.Numerics;
using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Economy;
using Brewport.Game.Guide;
using Brewport.Game.Persistence;
using Brewport.Game.Resources;
using Brewport.Game.Tests.Economy;
using static Brewport.Game.Tests.Economy.EconomyLevel;
using Activator = Brewport.Game.Player.Activator;

namespace Brewport.Game.Tests.Guide;

/// <summary>
/// A kiosk machine (held by the station that is its start exchanger, two slots: coffee and tea) as
/// the planner sees it: one place to pay or collect at the machine's zone, never its exchangers on
/// their own.
/// </summary>
public sealed class DeviceGoalSourceTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    private static Device Machine => Find<Device>("/Stations/KioskStart/Kiosk");

    [Fact]
    public void A_machine_is_one_goal_at_its_zone_that_takes_its_price_and_then_gives_every_product_until_collected()
    {
        new EconomyLevel
        {
            Stations = [new StationSetup("KioskStart", Trade([Of(ResId.Coin, 3)], []), DontSave: true)],
            Extra = Build,
        }.Start(_game);
        var scene = _game.World.Scenes.ActiveScene;

        // The station's exchanger and both slot exchangers are in the scene, yet this source must
        // list none of them, or the planner would be offered parts of the machine as separate
        // goals.
        var exchangers = new GoalCandidates();
        new ExchangerGoalSource(scene).AddCandidates(exchangers, Vector3.Zero);
        Assert.Equal(0, exchangers.Count);

        // The spot is the zone's world position: the machine at (2, 0, 0) plus the zone's local
        // offset (0, 0, -1) gives (2, 0, -1).
        var due = Candidate(scene);
        Assert.Equal(("KioskStart", GoalKind.Pay, new Vector3(2f, 0f, -1f)), (due.Name, due.Kind, due.Spot));
        Assert.Equal([Of(ResId.Coin, 3)], due.Takes);
        Assert.Equal([Of(Coffee, 1), Of(Tea, 1)], due.Gives);

        // Started, the coffee taken and the tea still brewing: still the place for both, since
        // taking the tea is what makes it due again for the next coffee.
        TestLevel.PlayerInventory.AddResource(Of(ResId.Coin, 3));
        // The three coins just added are exactly the price. Entering is signalled by a direct
        // call, so no player has to be moved into the zone.
        Machine.OnActivatorEnter();
        _game.World.RunFor(10.5f);
        Assert.Equal(1, TestLevel.PlayerInventory.ResourceAmount(Coffee));
        var started = Candidate(scene);
        // With the price paid, Takes is empty and the kind turns from Pay to Collect, while Gives
        // still lists the coffee that is already in the inventory.
        Assert.Equal((GoalKind.Collect, 0), (started.Kind, started.Takes.Count));
        Assert.Equal([Of(Coffee, 1), Of(Tea, 1)], started.Gives);
    }

    /// <summary>
    /// Starts from a new list on each call, so a count of one proves that the device source itself
    /// added a single goal.
    /// </summary>
    private static GoalCandidate Candidate(Scene scene)
    {
        var candidates = new GoalCandidates();
        new DeviceGoalSource(scene).AddCandidates(candidates, Vector3.Zero);
        Assert.Equal(1, candidates.Count);
        return candidates[0];
    }

    private static void Build(Scene scene)
    {
        var machine = scene.FindByPath("/Stations/KioskStart")!.Child("Kiosk");
        machine.Transform.Position = new Vector3(2f, 0f, 0f);
        machine.AddSaveHelper(SaveHelper.Category.DeviceState, "Kiosk");
        var slots = machine.Child("Slots");
        foreach (var product in new[] { Coffee, Tea })
        {
            var slot = slots.Child(product.ToString());
            var controller = new AnimatorController { Name = "Slot", DefaultState = "Idle" };
            controller.AddState("Idle");
            slot.AddComponent<Animator>().Controller = controller.AddParameter("wasActivated", AnimatorParameterType.Bool);
            slot.AddComponent<ResourceReceiver>();
            slot.AddComponent<ResourceDispenser>();
            // A slot's exchange takes nothing and gives one product. The price sits on the
            // station's exchanger alone.
            slot.AddComponent<ResourceExchanger>().Set("_dontSaveExecution", true).Set("_currentExchange", Trade([], [Of(product, 1)]));
        }

        var zone = machine.Child("Zone");
        zone.Transform.LocalPosition = new Vector3(0f, 0f, -1f);
        zone.AddComponent<Activator>();
        var start = scene.FindByPath("/Stations/KioskStart")!.GetComponent<ResourceExchanger>()!;
        var device = machine.AddComponent<Device>()
            .Set("_exchanger", start)
            .Set("_resourcesParent", slots.Transform);
        // This listener joins payment to brewing: a successful exchange at the station is what
        // starts the device's production.
        start.OnExchargedSuccess.AddListener(device.StartProduction);
    }
}
