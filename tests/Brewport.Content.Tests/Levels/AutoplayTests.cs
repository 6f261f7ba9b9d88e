using Brewport.Content.Tests.Support;
using Brewport.Game.Grid;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

public sealed class AutoplayTests
{
    /// <summary>Rounds of the loop in five minutes: a bot that piles up goods or stands idle once everything is open falls short.</summary>
    private const int Servings = 8;

    /// <summary>
    /// The bot follows the planner's goals: coins from the pile, the counter (which opens the
    /// Coffee corner), then the bag → cups → takeaway loop, which the takeaway's hearts show it
    /// went round again and again.
    /// </summary>
    [Fact]
    public void TheBotOpensEveryRoomAndKeepsTheCafeLoopGoing()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path);
        test.Session.EnableAutoplay();
        test.Boot("AdventureStart");

        var scene = test.World.Scenes.ActiveScene;
        var rooms = scene.FindObjectsOfType<RoomArea>(includeInactive: true);
        var inventory = test.World.Scenes.Find("/SceneManagers/PlayerInventory")!.GetComponent<Inventory>()!;
        var end = test.World.Time.Time + 300f;
        while (test.World.Time.Time < end && !(rooms.All(r => r.Unlocked) && inventory.ResourceAmount(new ResId("Heart")) >= Servings))
        {
            test.World.Step();
        }

        Assert.Empty(test.Problems);
        Assert.All(rooms, r => Assert.True(r.Unlocked, r.Name + " stayed locked"));
        Assert.True(inventory.ResourceAmount(new ResId("Heart")) >= Servings, $"the takeaway was served fewer than {Servings} times");
    }
}
