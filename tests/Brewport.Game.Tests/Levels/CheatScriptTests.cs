/*
 * Runs the cheat commands in a loaded AdventureStart level and checks their effect on the
 * inventory, the open levels and the save files. The constructor loads the level before each test,
 * and Cheats finds the script that was placed in the scene.
 */
using Brewport.Engine.Core;
using Brewport.Game.Levels;
using Brewport.Game.Resources;

namespace Brewport.Game.Tests.Levels;

public sealed class CheatScriptTests : IDisposable
{
    private readonly GameWorld _game = new GameWorld().WithScenes(TestLevel.Levels(scene => new GameObject("Cheats", scene).AddComponent<CheatScript>()));

    public CheatScriptTests() => _game.Load("AdventureStart");

    public void Dispose() => _game.Dispose();

    private CheatScript Cheats => _game.World.Scenes.FindObjectOfType<CheatScript>()!;

    [Fact]
    public void Resources_and_coins_go_to_the_player_in_order()
    {
        Cheats.AddSomeResources();
        Cheats.AddSomeCoins();

        // The comparison includes order, so coins come last because AddSomeCoins is called second.
        Assert.Equal(
            [("AmericanoCupFull", 5), ("TeaCupFull", 5), ("TeaCupEmpty", 5), ("AmericanoCupEmpty", 5), ("AmericanoBag", 5), ("Heart", 1), ("SubwayToken", 1), ("Canister", 1), ("Coin", 100)],
            TestLevel.PlayerInventory.All.Select(s => (s.ResId.Id, s.TotalAmount)));
    }

    [Fact]
    public void Unlocking_all_levels_opens_the_whole_sequence()
    {
        Cheats.UnlockAllLevels();

        Assert.All(TestLevel.Sequence, level => Assert.True(TestLevel.LevelManager.IsLevelOpen(level)));
    }

    [Fact]
    public void Deleting_all_saves_removes_every_level_file_and_quits_without_writing_them_again()
    {
        // These two files are named for levels other than the active one, so deletion has to reach
        // beyond the current level. The nine files counted below are these two plus seven written
        // by the game's own save.
        File.WriteAllText(_game.PathOf("Subway_Timer.data"), "{}");
        File.WriteAllText(_game.PathOf("Helipad_CustomerState.data"), "{}");
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        _game.World.Step();
        Assert.Equal(9, Directory.GetFiles(_game.DataDirectory, "*.data").Length);

        // Changes the state again after the save, so there is something new that shutting down
        // could write. The folder must still be empty afterwards.
        TestLevel.PlayerInventory.AddResource(new ResourceAmount(ResId.Coin, 1));
        Cheats.UnlockAllLevels();
        Cheats.DeleteAllSaves();
        _game.World.Step(1.5f);
        _game.World.Shutdown();

        Assert.True(_game.World.QuitRequested);
        Assert.Empty(Directory.GetFiles(_game.DataDirectory, "*.data"));
    }
}
