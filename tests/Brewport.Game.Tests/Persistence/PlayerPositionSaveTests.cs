/*
 * Checks when a player's checkpoint is saved and when it takes effect, by playing a level,
 * restarting the game and loading the level again. The scene set-up gives the player a
 * PlayerPositionSave and a SaveHelper of category Level, so its position belongs in the level's
 * save file.
 */
using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Game.Persistence;

namespace Brewport.Game.Tests.Persistence;

public sealed class PlayerPositionSaveTests : IDisposable
{
    private static readonly Vector3 Placement = new(1, 0, 2);
    private readonly GameWorld _game = new GameWorld().WithScenes(TestLevel.Levels(scene =>
    {
        var player = scene.FindWithTag("Player")!;
        player.Transform.Position = Placement;
        player.AddComponent<PlayerPositionSave>();
        player.AddSaveHelper(SaveHelper.Category.Level, "PlayerPosition");
    }));

    public void Dispose() => _game.Dispose();

    private static Transform Player => World.Current!.Scenes.FindWithTag("Player")!.Transform;

    [Fact]
    public void A_new_game_starts_at_the_placement_and_the_next_start_at_the_checkpoint()
    {
        _game.Load("AdventureStart");
        _game.World.Step();
        Assert.Equal(Placement, Player.Position);

        var checkpoint = new GameObject("Checkpoint", _game.World.Scenes.ActiveScene);
        checkpoint.Transform.Position = new Vector3(5, 1, -3);
        Player.GameObject.GetComponent<PlayerPositionSave>()!.SetCheckpoint(checkpoint.Transform);
        _game.World.RunFor(2f);
        // Setting a checkpoint does not ask for a write, even after two seconds. The coin added
        // next does, and the checkpoint goes out with that round.
        Assert.False(File.Exists(_game.PathOf("AdventureStart_Level.data")));

        TestLevel.PlayerInventory.AddResource(new(Brewport.Game.Resources.ResId.Coin, 1));
        _game.World.Step();

        using var next = _game.Restart();
        next.Load("AdventureStart");
        // The saved position is applied in the first step, not by Load.
        Assert.Equal(Placement, Player.Position);
        next.World.Step();
        Assert.Equal(new Vector3(5, 1, -3), Player.Position);
    }
}
