using System.Numerics;
using Brewport.Content.Tests.Support;
using Brewport.Engine.UI;
using Brewport.Game.Economy;
using Brewport.Game.Levels;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The kit's machine, table and card reader placed in a small level the short way, as a level
/// places them, and played: the machine brews with its ring, button and steam and hands over its
/// cups one by one; the guest walks in, is served, eats with the cup on the table, leaves it used
/// with a tip; the reader takes its price from the savings card and sells a token. Their states are
/// in the save files, and a restart brings them back.
/// </summary>
public sealed class KitCafeTests
{
    private const string Level = """
        base: Parts/LevelBase
        insertBefore: /Player
        objects:
          - name: Ground
            layer: Ground
            components:
              - {type: BoxCollider, _center: [0, -0.5, 0], _size: [24, 1, 24]}
          - name: Floor
            position: [-6, 0, -4.8]
            components:
              - type: ConstructorView
                _cellSize: [1.2, 1.2]
                _constructorSize: {X: 10, Y: 10}
                _cellPrefab: {prefab: Grid/LevelCell}
                _sectionParent: /Floor
              - {type: CutterCoordinator, OpenType: NO_ANIMATION}
          - instance: Kit/Device
            name: Machine
            position: [-3, 0, 3]
            components: [{type: SaveHelper, Key: Machine}]
            overrides:
              Paid: {components: [{type: SaveHelper, Key: Machine/Paid}]}
              Machine: {components: [{type: SaveHelper, Key: Machine/Machine}]}
              Model: {children: [{instance: Props/EspressoMachine}]}
          - instance: Kit/CustomerTable
            name: Table
            position: [2.4, 0, 3]
            overrides:
              Guest: {components: [{type: SaveHelper, Key: Table/Guest}]}
              Guest/Figure: {position: [-2.4, 0, -5.25]}
          - instance: Kit/CardReader
            name: Reader
            position: [-3, 0, -3]
            components:
              - {type: SaveHelper, Key: Reader}
              - {type: CoinDeductor, AllowDeduction: true}
            overrides:
              Paid: {components: [{type: SaveHelper, Key: Reader/Paid}]}
          - name: Opening
            components:
              - type: EventHolder
                Event:
                  - {target: /SceneManagers/ExchangerManager, component: ExchangerManager, method: UnlockResource, argument: Definitions/AmericanoCupFull}
                  - {target: /Table/Guest, component: EventHolder, method: Fire}
        """;

    private static readonly Vector3 MachineSpot = new(-3f, 0f, 1.8f);
    private static readonly Vector3 ServeSpot = new(3.6f, 0f, 2.6f);
    private static readonly Vector3 ReaderSpot = new(-3f, 0f, -4.2f);
    private static readonly Vector3 Clear = new(0f, 0f, 0f);

    [Fact]
    public void TheMachineTheGuestAndTheReaderPlayTheirCyclesAndComeBackAfterARestart()
    {
        using var content = TempFolder.CopyOf(TestSession.RealContent);
        content.Write("Scenes/AdventureStart.yaml", Level);
        using var data = new TempFolder();
        using (var run = new CafeRun(data.Path, content.Path))
        {
            var device = run.Find("/Machine/Machine").GetComponent<Device>()!;
            var steam = run.Find("/Machine/Machine/Steam");
            var ring = run.Find("/Machine/Machine/Progress").GetComponent<Canvas>()!;
            var speedUp = run.Find("/Machine/Machine/SpeedUp").GetComponent<Canvas>()!;
            run.PlayerInventory.AddResource(new ResourceAmount(new ResId("AmericanoBag"), 1));

            // Paid a bag, the machine works: steam, the ring over slot 0 and the button while the player is there.
            run.WalkTo(MachineSpot);
            run.RunUntil(() => device.Producing, 5, "the machine has started");
            run.World.RunFor(0.5f);
            Assert.True(steam.ActiveInHierarchy && ring.Enabled && speedUp.Enabled, "no steam, ring or speed-up while brewing");
            Assert.True(steam.GetComponent<Brewport.Engine.Particles.ParticleEmitter>()!.IsPlaying, "the steam is on but not playing");
            Assert.False(run.Find("/Machine/Panel/Row/Price").ActiveSelf);
            run.RunUntil(() => run.Held("AmericanoCupFull") == 3, 15, "the machine has handed over three cups");
            run.World.RunFor(1f);
            Assert.False(steam.ActiveInHierarchy, "steam after the run");
            Assert.True(run.Find("/Machine/Panel/Row/Price").ActiveSelf, "the price is not due again");

            // The guest walks in and orders; served, it eats with the cup on the table, then leaves it used.
            var guest = run.Find("/Table/Guest").GetComponent<Customer>()!;
            run.Find("/Opening").GetComponent<Brewport.Game.Player.EventHolder>()!.Fire();
            run.RunUntil(() => run.Find("/Table/Guest/Figure").Transform.Position == run.Find("/Table/Guest/Sit").Transform.Position, 20, "the guest has sat down");
            Assert.Equal(Customer.CustomerState.WaitingServe, guest.CurrentState);
            run.WalkVia(Clear, ServeSpot);
            run.RunUntil(() => guest.CurrentState == Customer.CustomerState.Eating, 10, "the guest was served");
            Assert.Equal("AmericanoCupFull", run.Find("/Table/Guest/TableSpot/Any").Transform.Children.Single().Name);
            run.RunUntil(() => guest.CurrentState == Customer.CustomerState.WaitingClean, 15, "the guest has eaten");
            Assert.Equal("AmericanoCupDirty", run.Find("/Table/Guest/TableSpot/Any").Transform.Children.Single().Name);
            run.WalkTo(Clear);
            run.WalkTo(ServeSpot);
            run.RunUntil(() => guest.CurrentState == Customer.CustomerState.Recharge, 10, "the table was cleared");
            run.World.Step();
            Assert.Empty(run.Find("/Table/Guest/TableSpot/Any").Transform.Children);
            Assert.Equal(1, run.Held("AmericanoCupEmpty"));

            // The reader takes its price from the savings card, not the coins carried, and sells a token.
            var coins = run.Held("Coin");
            run.WalkVia(Clear, ReaderSpot);
            run.RunUntil(() => run.Held("SubwayToken") == 1, 10, "the reader has sold a token");
            Assert.Equal(coins, run.Held("Coin"));
            Assert.Equal("20", run.Find("/HUD/WalletCard/Amount").GetComponent<Text>()!.Value);
            run.Quit();
            Assert.Empty(run.Session.Problems);
        }

        using var next = new CafeRun(data.Path, content.Path);
        Assert.Equal(Customer.CustomerState.Recharge, next.Find("/Table/Guest").GetComponent<Customer>()!.CurrentState);
        Assert.False(next.Find("/Machine/Machine").GetComponent<Device>()!.ExchangeDone);
        Assert.Equal(20, next.Find("/SceneManagers/Wallet").GetComponent<Wallet>()!.Coins!.TotalAmount);
        next.Quit();
        Assert.Empty(next.Session.Problems);
    }
}
