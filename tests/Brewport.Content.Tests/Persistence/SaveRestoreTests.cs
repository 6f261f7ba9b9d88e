using Brewport.Content.Tests.Support;
using Brewport.Game.Core;
using Brewport.Game.Levels;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Persistence;

/// <summary>
/// Save, quit, start again: what the player earned in AdventureStart is there in the next run,
/// and the start scene takes the player back to the level played last.
/// </summary>
public sealed class SaveRestoreTests
{
    [Fact]
    public void CoinsAndLastPlayedLevelSurviveARestart()
    {
        using var data = new TempFolder();
        using (var first = new TestSession(data.Path).Boot("AdventureStart"))
        {
            first.World.Step();
            var cheats = first.World.Scenes.FindObjectOfType<CheatScript>();
            Assert.NotNull(cheats);
            cheats.AddSomeCoins();

            // No frame in between: the request is still pending when the game quits, so only the
            // quit path can have written it.
            first.World.Shutdown();
            Assert.Empty(first.Problems);
        }

        using var second = new TestSession(data.Path);
        Assert.Equal("AdventureStart", second.World.Preferences.GetString(LevelManager.LastPlayedLevelKey));

        second.Boot(null);
        second.World.RunFrames(2);

        Assert.Equal("AdventureStart", second.World.Scenes.ActiveScene.Name);
        var inventory = ServiceLocator.Instance?.PlayerInventory;
        Assert.NotNull(inventory);
        Assert.Equal(100, inventory.ResourceAmount(ResId.Coin));
        Assert.Empty(second.Problems);
    }
}
