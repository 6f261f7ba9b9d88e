/*
 * Checks how LevelManager orders, unlocks and loads levels. The constructor registers the levels
 * of Sequence plus X, which can be loaded but is not part of the sequence, and gives each a hidden
 * loading screen. Tests load a level, act through Manager, and step the world when a requested
 * save or scene change has to take place.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Scenes;
using Brewport.Game.Levels;

namespace Brewport.Game.Tests.Levels;

public sealed class LevelManagerTests : IDisposable
{
    private static readonly string[] Sequence = ["A", "B", "C"];
    private readonly GameWorld _game = new();

    public LevelManagerTests()
    {
        Action<Scene> loadingScreen = scene =>
        {
            var screen = new GameObject("Loading", scene);
            screen.SetActive(false);
            // The screen is handed to the manager of the same scene, so tests can find it at
            // /Loading and see whether a load has shown it.
            scene.FindByPath("/SceneManagers/LevelManager")!.GetComponent<LevelManager>()!.Set("_loadingScreen", screen);
        };
        _game.WithScenes([.. TestLevel.Levels(loadingScreen, Sequence), ("X", TestLevel.Build(loadingScreen, Sequence))]);
    }

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Looked up on each use, because the manager lives in the level's scene and loading another
    /// level replaces it.
    /// </summary>
    private static LevelManager Manager => TestLevel.LevelManager;

    private static bool GlobalSaveRequested => TestLevel.Locator.GlobalSave.SaveRequested;

    /// <summary>
    /// C is the last level and wraps to A. X has no position in the sequence, so its next level is
    /// the first one.
    /// </summary>
    [Theory]
    [InlineData("A", "B")]
    [InlineData("B", "C")]
    [InlineData("C", "A")]
    [InlineData("X", "A")]
    public void The_next_level_follows_the_sequence_and_wraps(string active, string next)
    {
        _game.Load(active);

        Assert.Equal(next, Manager.GetNextLevelName());
    }

    [Theory]
    [InlineData("A", "C")]
    [InlineData("C", "A")]
    [InlineData("X", "A")]
    public void A_level_missing_from_the_scene_list_is_passed_over(string active, string next)
    {
        _game.Load(active);
        // The list is narrowed after loading and leaves out B, so A leads to C.
        _game.World.Scenes.SetSceneList(["A", "C", "X"]);

        Assert.Equal(next, Manager.GetNextLevelName());
    }

    [Fact]
    public void With_only_the_active_level_listed_the_sequence_comes_back_to_it()
    {
        _game.Load("A");
        // From A, both B and C are passed over and the search wraps round to A itself, so it ends
        // with a name even when no other level can be loaded.
        _game.World.Scenes.SetSceneList(["A"]);

        Assert.Equal("A", Manager.GetNextLevelName());
    }

    [Fact]
    public void A_new_game_opens_the_first_level_and_unlocking_the_next_asks_for_one_save()
    {
        _game.Load("A");
        Assert.Equal([true, false, false], Sequence.Select(Manager.IsLevelOpen));
        Assert.False(Manager.IsLevelOpen("Z"));

        Manager.UnlockNextLevel();
        Assert.True(Manager.IsLevelOpen("B"));
        Assert.True(GlobalSaveRequested);
        // The step lets the requested save go through and clears the request. B is already open
        // after that, so unlocking it again by either method must not ask for another save.
        _game.World.Step();

        Manager.UnlockNextLevel();
        Manager.UnlockLevel("B");
        Assert.False(GlobalSaveRequested);
    }

    [Fact]
    public void The_record_of_open_levels_is_shared_by_every_level_through_the_global_file()
    {
        // The manager's state is a JSON string inside the JSON file, hence the doubled escaping. B
        // has no entry in it and therefore counts as closed.
        _game.WriteFile("Global.data", "{\"LevelManager\":\"{\\\"LevelStates\\\":[{\\\"Name\\\":\\\"A\\\",\\\"IsOpen\\\":true},{\\\"Name\\\":\\\"C\\\",\\\"IsOpen\\\":true}]}\"}");
        _game.Load("A");
        Assert.Equal([true, false, true], Sequence.Select(Manager.IsLevelOpen));

        Manager.UnlockLevel("B");
        Manager.LoadLevel("B");
        _game.World.Step();

        Assert.Equal("B", _game.World.Scenes.ActiveScene.Name);
        Assert.Equal([true, true, true], Sequence.Select(Manager.IsLevelOpen));
    }

    [Fact]
    public void Loading_a_closed_level_is_refused()
    {
        _game.Load("A");

        Manager.LoadLevel("B");
        _game.World.Step();

        // The loading message is logged for a refused load too, so it does not show that a scene
        // change follows.
        Assert.Contains("loading next level B", _game.Messages(LogLevel.Info));
        Assert.Equal(["B is not open"], _game.Messages(LogLevel.Error));
        Assert.Equal("A", _game.World.Scenes.ActiveScene.Name);
        Assert.False(GlobalSaveRequested);
        Assert.False(_game.World.Scenes.Find("/Loading")!.ActiveSelf);
    }

    [Fact]
    public void Loading_an_open_level_shows_the_loading_screen_and_replaces_the_scene()
    {
        _game.Load("A");
        Manager.UnlockLevel("X");

        Manager.LoadLevel("X");
        // The save request and the loading screen are checked before the step, because the scene
        // holding both is replaced during it.
        Assert.True(GlobalSaveRequested);
        Assert.True(_game.World.Scenes.Find("/Loading")!.ActiveSelf);
        _game.World.Step();

        Assert.Equal("X", _game.World.Scenes.ActiveScene.Name);
        Assert.True(Manager.IsLevelOpen("X"));
        Assert.Equal(["loading next level X"], _game.Messages(LogLevel.Info).Where(m => m.StartsWith("loading", StringComparison.Ordinal)));
    }

    [Fact]
    public void Each_level_records_itself_as_the_last_played_at_once()
    {
        // Uses its own world, since this test reads preferences.json back from disk.
        using var game = new GameWorld(preferencesOnDisk: true).WithScenes(TestLevel.Levels(sequence: Sequence));

        game.Load("B");

        Assert.Equal("B", game.World.Preferences.GetString(LevelManager.LastPlayedLevelKey));
        // No step is run after loading, so clean preferences mean that the level's name was
        // written during the load itself.
        Assert.False(game.World.Preferences.IsDirty);
        Assert.Contains("\"LastPlayedLevel\":\"B\"", game.ReadFile("preferences.json"));
    }
}
