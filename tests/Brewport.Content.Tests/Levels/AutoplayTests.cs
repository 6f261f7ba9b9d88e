using Brewport.Content.Tests.Support;
using Brewport.Game.Economy;
using Brewport.Game.Guide;
using Brewport.Game.Grid;
using Brewport.Game.Resources;
using Xunit;

namespace Brewport.Content.Tests.Levels;

public sealed class AutoplayTests
{
    /// <summary>
    /// The bot follows the planner's goals: coins from the pile, the counter (which opens the
    /// Coffee corner), then the bag → cups → takeaway and guests loop, which the hearts show it
    /// went round more than once, up to the Terrace.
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
        // Looked up again every frame: leaving by the back door loads the level afresh.
        Inventory Inventory() => test.World.Scenes.Find("/SceneManagers/PlayerInventory")!.GetComponent<Inventory>()!;
        var inventory = Inventory();
        var end = test.World.Time.Time + 900f;
        while (test.World.Time.Time < end && !(rooms.All(r => r.Unlocked) && inventory.ResourceAmount(new ResId("Heart")) >= 2))
        {
            test.World.Step();
            inventory = Inventory();
        }

        Assert.Empty(test.Problems);
        Assert.All(rooms, r => Assert.True(r.Unlocked, r.Name + " stayed locked"));
        Assert.True(inventory.ResourceAmount(new ResId("Heart")) >= 2, "the loop was gone round fewer than twice");
    }

    /// <summary>
    /// From an empty data folder the bot plays the whole café: every room opened, the machines
    /// brewing, guests served and tables cleared, the token bought from the savings card and the
    /// level left through the back door. A goal it cannot reach, or a state with nothing to do,
    /// ends the run in a dead end that the message describes.
    /// </summary>
    [Fact]
    public void TheBotPlaysTheCafeToTheBackDoor()
    {
        using var data = new TempFolder();
        using var test = new TestSession(data.Path);
        test.Session.EnableAutoplay();
        test.Boot("AdventureStart");

        var rooms = test.World.Scenes.ActiveScene.FindObjectsOfType<RoomArea>(includeInactive: true).Select(r => r.Name).ToList();
        var planner = test.World.Scenes.Find("/Player")!.GetComponent<GoalPlanner>()!;
        var inventory = test.World.Scenes.Find("/SceneManagers/PlayerInventory")!.GetComponent<Inventory>()!;
        var served = 0;
        foreach (var customer in test.World.Scenes.ActiveScene.FindObjectsOfType<Customer>(includeInactive: true))
        {
            customer.ServeExchanger!.OnExchargedSuccess.AddListener(() => served++);
        }

        var left = false;
        var lastGoal = Goal.None;
        var sameGoalSince = 0d;
        var end = test.World.Time.Time + 1500f;
        while (!left && test.World.Time.Time < end)
        {
            test.World.Step();
            left = test.Log.Entries.Any(e => e.Message == "loading next level Subway");
            var goal = planner.Current;
            if (goal.Kind != lastGoal.Kind || goal.Name != lastGoal.Name)
            {
                lastGoal = goal;
                sameGoalSince = test.World.Time.Time;
            }

            Assert.True(
                test.World.Time.Time - sameGoalSince < 240f,
                $"dead end at {test.World.Time.Time:0}s: goal {goal.Kind} {goal.Name} for 240 s, player at {test.World.Scenes.Find("/Player")!.Transform.Position}, holding "
                + string.Join(", ", inventory.All.Select(s => s.ResId.Id + " " + s.AvailableAmount)) + "; " + Describe(test));
        }

        Assert.Empty(test.Problems);
        Assert.True(left, "the bot did not leave the café by the back door in 1500 s; last goal " + lastGoal.Kind + " " + lastGoal.Name);
        Assert.All(rooms, room => Assert.Contains(test.Log.Entries, e => e.Message == "Unlocking " + room));
        Assert.True(served >= 4, $"only {served} orders were served");
    }

    /// <summary>The machines' and guests' states, for a dead end's message.</summary>
    private static string Describe(TestSession test)
    {
        var scene = test.World.Scenes.ActiveScene;
        var devices = scene.FindObjectsOfType<Device>(includeInactive: true)
            .Select(d => $"{d.Transform.Parent!.Name} paid {d.ExchangeDone} producing {d.Producing} [{string.Join(" ", d.States)}]");
        var guests = scene.FindObjectsOfType<Customer>(includeInactive: true)
            .Select(c => $"{c.Transform.Parent!.Name}/{c.Name} {c.CurrentState}");
        var player = test.World.Scenes.Find("/Player")!.Transform.Position;
        var near = test.World.Physics.OverlapSphere(player + new System.Numerics.Vector3(0, 0.9f, 0), 1f)
            .Select(c => c.Transform.HierarchyPath);
        return string.Join("; ", devices.Concat(guests).Concat(near));
    }
}
