using Brewport.Content.Tests.Support;
using Brewport.Game.Grid;
using Xunit;

namespace Brewport.Content.Tests.Levels;

public sealed class AutoplayTests
{
    [Fact]
    public void TheBotOpensTheEntranceAndBuysFromAStationWithoutErrors()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path);
        test.Session.EnableAutoplay();
        test.Boot("AdventureStart");
        test.World.RunFor(90f);

        Assert.Empty(test.Problems);
        var rooms = test.World.Scenes.ActiveScene.FindObjectsOfType<RoomArea>(includeInactive: true);
        Assert.Contains(rooms, r => r.Name == "Entrance" && r.Unlocked);
        Assert.Contains(test.Log.Entries, e => e.Message == "ExchangeResult: Success");
    }
}
