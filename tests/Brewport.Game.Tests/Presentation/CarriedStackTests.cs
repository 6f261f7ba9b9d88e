/*
 * Tests the pile of models on the player's tray against changes to the inventory. Load adds the
 * tray objects and a CarriedStack to the test level's player, loads the level and hands back the
 * parts to inspect. The tests change TestLevel.PlayerInventory and let the world run before
 * reading the stack, since it catches up only after a delay.
 */
using Brewport.Engine.Core;
using Brewport.Engine.UI;
using Brewport.Game.Presentation;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Presentation;

/// <summary>The stack on the player's tray follows the inventory a moment late, capped in height with the count over it.</summary>
public sealed class CarriedStackTests : IDisposable
{
    private static readonly ResId Cup = new("Cup");
    private static readonly ResId Bag = new("Bag");

    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Grows_after_the_flight_caps_at_its_height_and_leaves_coins_to_the_HUD()
    {
        var (stack, tray, board, count) = Load();
        var inventory = TestLevel.PlayerInventory;

        inventory.AddResource(new ResourceAmount(Cup, 3));
        inventory.AddResource(new ResourceAmount(ResId.Coin, 40));
        _game.World.Step();
        Assert.Equal(0, stack.VisibleCount); // the flight has not landed yet
        _game.World.RunFor(0.5f);
        // Three cups are shown and counted, while the 40 coins are left out because Coin is in
        // _notCarried. The count stays hidden as long as every carried item has its own model.
        Assert.Equal((3, 3, true, false), (stack.VisibleCount, stack.CarriedCount, board.ActiveSelf, count.GameObject.ActiveInHierarchy));

        inventory.AddResource(new ResourceAmount(Bag, 9));
        _game.World.RunFor(0.5f);
        // 3 cups + 9 bags = 12 carried, but _maxVisible stops the models at 4. The label then
        // gives the full number.
        Assert.Equal((4, 12), (stack.VisibleCount, stack.CarriedCount));
        Assert.Equal("×12", count.Value);
        Assert.True(count.GameObject.ActiveInHierarchy);
        Assert.Equal(4, ActiveModels(tray));
        // Heights are sorted, so index 2 is the third model from the bottom. Models sit 0.24 apart
        // starting at zero, which puts it at 0.48.
        Assert.Equal(2 * 0.24f, ModelHeights(tray)[2], 3);

        inventory.RemoveResource(new ResourceAmount(Cup, 3));
        inventory.RemoveResource(new ResourceAmount(Bag, 9));
        _game.World.RunFor(0.5f);
        // Emptying the inventory must also switch the board and the count off again, not only
        // remove the models.
        Assert.Equal((0, 0, false, false), (stack.VisibleCount, ActiveModels(tray), board.ActiveSelf, count.GameObject.ActiveInHierarchy));
    }

    private (CarriedStack Stack, Transform Tray, GameObject Board, Text Count) Load()
    {
        var registry = CounterViews.Registry(_game.World, ["Cup", "Bag", "Coin"], "Cup", "Bag", "Coin");
        _game.WithScenes(TestLevel.Levels(scene =>
        {
            var player = scene.FindByPath("/Player")!;
            var tray = player.Child("Tray");
            tray.Child("Stack");
            // Board and count panel start inactive, so finding them active later proves that the
            // component switched them on.
            tray.Child("Board").SetActive(false);
            var countPanel = tray.Child("Count");
            countPanel.Child("Text").AddComponent<Text>();
            countPanel.SetActive(false);
            player.AddComponent<CarriedStack>()
                .Set("_registry", registry).Set("_tray", tray.Transform.Find("Stack"))
                .Set("_board", tray.Transform.Find("Board")!.GameObject).Set("_countPanel", countPanel)
                .Set("_countLabel", countPanel.Transform.Find("Text")!.GameObject.GetComponent<Text>())
                .Set("_notCarried", new List<ResId> { ResId.Coin }).Set("_maxVisible", 4);
        }));
        _game.Load(TestLevel.Sequence[0]);
        _game.World.Step();
        var player = _game.World.Scenes.Find("/Player")!;
        return (player.GetComponent<CarriedStack>()!, player.Transform.Find("Tray/Stack")!,
            player.Transform.Find("Tray/Board")!.GameObject, player.Transform.Find("Tray/Count/Text")!.GameObject.GetComponent<Text>()!);
    }

    /// <summary>
    /// Counts active children only, so a model that is hidden but still under the tray isn't taken
    /// as visible.
    /// </summary>
    private static int ActiveModels(Transform tray) =>
        Enumerable.Range(0, tray.ChildCount).Count(i => tray.GetChild(i).GameObject.ActiveSelf);

    /// <summary>
    /// Sorted by height, so the result doesn't depend on the order of the children.
    /// </summary>
    private static List<float> ModelHeights(Transform tray) =>
        Enumerable.Range(0, tray.ChildCount).Select(i => tray.GetChild(i)).Where(t => t.GameObject.ActiveSelf)
            .Select(t => t.LocalPosition.Y).OrderBy(y => y).ToList();
}
