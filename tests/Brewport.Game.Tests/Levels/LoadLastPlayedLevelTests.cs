/*
 * Checks which level the Start scene's boot object loads, depending on the last played level
 * stored in the preferences. StartAndResume loads Start and returns the name of the scene that is
 * active two frames later. Preferences are kept on disk so that a restarted world can read what
 * the previous one stored.
 */
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Levels;

namespace Brewport.Game.Tests.Levels;

public sealed class LoadLastPlayedLevelTests : IDisposable
{
    private readonly GameWorld _game = new GameWorld(preferencesOnDisk: true)
        .WithScenes([("Start", scene => new GameObject("Boot", scene).AddComponent<LoadLastPlayedLevel>()), .. TestLevel.Levels()]);

    public void Dispose() => _game.Dispose();

    private string StartAndResume(GameWorld game)
    {
        game.Load("Start");
        // The frames give the boot object time to ask for a level and the scene change time to
        // happen before the name is read.
        game.World.RunFrames(2);
        return game.World.Scenes.ActiveScene.Name;
    }

    [Fact]
    public void A_first_start_plays_the_first_level_and_the_next_start_resumes_the_last_one()
    {
        Assert.Equal("AdventureStart", StartAndResume(_game));
        Assert.Equal("AdventureStart", _game.World.Preferences.GetString(LevelManager.LastPlayedLevelKey));
        TestLevel.LevelManager.UnlockLevel("Subway");
        TestLevel.LevelManager.LoadLevel("Subway");
        _game.World.Step();

        using var next = _game.Restart();
        Assert.Equal("Subway", StartAndResume(next));
        Assert.Empty(next.Messages(LogLevel.Error));
    }

    [Theory]
    [InlineData("../../etc/passwd")]
    [InlineData("Removed")]
    [InlineData("")]
    public void A_last_played_level_outside_the_scene_list_starts_the_first_level(string stored)
    {
        // The value must be stored before Start is loaded, because that is when it is used.
        _game.World.Preferences.SetString(LevelManager.LastPlayedLevelKey, stored);

        Assert.Equal("AdventureStart", StartAndResume(_game));
        Assert.Equal([$"Last played level '{stored}' is not in the scene list; loading AdventureStart"], _game.Messages(LogLevel.Error));
    }

    [Fact]
    public void A_last_played_level_naming_the_start_scene_starts_the_first_level_instead_of_looping()
    {
        // Start is itself in the scene list, so a check against the list would accept it and the
        // boot scene would keep loading itself. It therefore has its own message.
        _game.World.Preferences.SetString(LevelManager.LastPlayedLevelKey, "Start");

        Assert.Equal("AdventureStart", StartAndResume(_game));
        Assert.Equal(["Last played level 'Start' is the start scene; loading AdventureStart"], _game.Messages(LogLevel.Error));
    }
}
