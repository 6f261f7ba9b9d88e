using System.Numerics;
using Brewport.Content.Tests.Support;
using Brewport.Game.Levels;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// A level written the short way: the level base, a floor and one kit station placed with its
/// position, exchange, success call, save keys and a model in its slot. Standing in its zone pays
/// the price, gives the reward and calls the success listener; the paid state is saved under the
/// keys the level gave.
/// </summary>
public sealed class KitStationTests
{
    private const string Level = """
        base: Parts/LevelBase
        insertBefore: /Player
        objects:
          - name: Ground
            layer: Ground
            components:
              - {type: BoxCollider, _center: [0, -0.5, 0], _size: [20, 1, 20]}
          - name: Floor
            position: [-4.8, 0, -3]
            components:
              - type: ConstructorView
                _cellSize: [1.2, 1.2]
                _constructorSize: {X: 8, Y: 8}
                _cellPrefab: {prefab: Grid/LevelCell}
                _sectionParent: /Floor
              - {type: CutterCoordinator, OpenType: NO_ANIMATION}
          - instance: Kit/Station
            name: TeaStand
            position: [0, 0, 1.5]
            components:
              - type: ResourceExchanger
                _currentExchange:
                  _condition: [{Resource: {Id: Coin}, Amount: 4}]
                  _reward: [{Resource: {Id: TeaCupFull}, Amount: 1}]
                OnExchargedSuccess:
                  - {target: /Beacon, component: GameObject, method: SetActive, argument: false}
              - {type: SaveHelper, Key: TeaStand}
            overrides:
              Paid: {components: [{type: SaveHelper, Key: TeaStand/Paid}]}
              Model: {children: [{instance: Props/Crate, position: [0, 0.35, 0]}]}
          - instance: Props/Lamp
            name: Beacon
            position: [3, 0, 3]
        """;

    [Fact]
    public void KitStationTradesItsPriceForItsRewardAndCallsItsSuccess()
    {
        using var content = TempFolder.CopyOf(TestSession.RealContent);
        content.Write("Scenes/AdventureStart.yaml", Level);
        using var run = new CafeRun(contentDirectory: content.Path);
        Assert.NotNull(run.Find("/TeaStand/Model/Crate"));

        run.Find("/SceneManagers/Cheats").GetComponent<CheatScript>()!.AddSomeCoins();
        run.WalkTo(new Vector3(0, 0, 0.3f));
        run.RunUntil(() => !run.Find("/Beacon").ActiveSelf, 10, "the station's success switched the beacon off");

        Assert.Equal(1, run.Held("TeaCupFull"));
        Assert.Equal(96, run.Held("Coin"));
        run.Quit();
        Assert.Empty(run.Session.Problems);
        Assert.True(run.SaveFile("Exchanger").ContainsKey("TeaStand"), "the station's state was not saved under its key");
    }
}
