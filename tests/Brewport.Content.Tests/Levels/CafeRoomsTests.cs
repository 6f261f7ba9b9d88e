using Brewport.Content.Tests.Support;
using Brewport.Engine.Core;
using Brewport.Game.Core;
using Brewport.Game.Grid;
using Brewport.Game.Levels;
using Xunit;

namespace Brewport.Content.Tests.Levels;

/// <summary>
/// The café's rooms: the Entrance opens when the player walks up to it, cell after cell from the
/// one nearest the player; the counter opens the Coffee corner; closed blocks stop the player; and
/// in the next run both rooms are open from the start without being announced again.
/// </summary>
public sealed class CafeRoomsTests
{
    [Fact]
    public void RoomsOpenByTouchAndByPaymentOverTimeAndStayOpenAfterARestart()
    {
        using var data = new TempFolder();
        using (var run = new CafeRun(data.Path))
        {
            var announced = new List<string>();
            var cells = new List<Vector2Int>();
            ServiceLocator.Instance!.AdventureEvents.OnRoomUnlocked.AddListener(room => announced.Add(room.Name));
            ServiceLocator.Instance.AdventureEvents.OnCellUnlocked.AddListener(cell => cells.Add(cell.Position));
            Assert.DoesNotContain(true, run.CellsOpen("Entrance"));
            Assert.False(run.Find("/Stations/BagShelf").ActiveSelf);

            run.WalkVia(CafeRun.Street, CafeRun.EntranceSpot);
            Assert.Equal(["Entrance"], announced);
            Assert.True(run.Player.Position.Z < 2.4f - 0.25f, "the player walked into the closed blocks");
            var opened = new List<int>();
            run.RunUntil(
                () =>
                {
                    opened.Add(run.CellsOpen("Entrance").Count(open => open));
                    return opened[^1] == 30;
                },
                8,
                "every cell of the Entrance has opened");
            // Over a couple of seconds, in waves spreading to side neighbours from the cell in front of
            // the player: each cell opens no earlier than every cell fewer steps away.
            Assert.True(opened.Count(n => n is > 0 and < 30) > 60, "the Entrance opened too fast to be seen");
            Assert.Contains(cells[0], new[] { new Vector2Int(4, 0), new Vector2Int(5, 0) });
            var steps = cells.Select(c => Math.Abs(c.X - cells[0].X) + Math.Abs(c.Y - cells[0].Y)).ToList();
            Assert.Equal(steps.Order(), steps);
            Assert.Equal(30, cells.Distinct().Count());
            Assert.True(run.Find("/Stations/BagShelf").ActiveSelf, "the shelf did not appear with its floor");

            // The Coffee corner's blocks are solid until it opens.
            Assert.False(run.TryWalkTo(CafeRun.CoffeeMachineSpot, 3f));
            Assert.True(run.Player.Position.Z < 6f - 0.25f, "the player walked into the Coffee corner's blocks");
            run.WalkTo(CafeRun.Aisle);

            run.Find("/SceneManagers/Cheats").GetComponent<CheatScript>()!.AddSomeCoins();
            run.WalkTo(CafeRun.CounterSpot);
            run.RunUntil(() => run.Room("Coffee corner").Unlocked, 5, "the counter has opened the Coffee corner");
            Assert.Equal(["Entrance", "Coffee corner"], announced);
            Assert.False(run.Find("/Stations/Counter/Zone").ActiveSelf || run.Find("/Stations/Counter/Panel").ActiveSelf);
            run.WalkTo(CafeRun.Aisle);
            run.RunUntil(() => run.CellsOpen("Coffee corner").All(open => open), 15, "the Coffee corner has opened");
            run.WalkTo(CafeRun.CoffeeMachineSpot);

            // The back corners belong to no room: the frame keeps a solid block on each.
            foreach (var corner in new[] { "(0, 7)", "(9, 7)" })
            {
                Assert.True(run.Find("/Cafe/Frame/OuterCell " + corner).ActiveSelf);
            }

            run.Quit();
            Assert.Empty(run.Session.Problems);
        }

        using var next = new CafeRun(data.Path);
        next.World.RunFor(2f);
        Assert.DoesNotContain(next.Session.Log.Entries, e => e.Message.StartsWith("Unlocking", StringComparison.Ordinal));
        Assert.All(new[] { "Entrance", "Coffee corner" }, room =>
        {
            Assert.DoesNotContain(false, next.CellsOpen(room));
            Assert.False(next.Find("/Cafe/Rooms/" + room).ActiveSelf);
        });
        Assert.All(next.Grid.CellViews.Cast<CellView>().Where(v => !v.Model!.IsLocked), view => Assert.False(view.GameObject.ActiveSelf));
        Assert.True(next.Find("/Stations/CoffeeMachine").ActiveSelf && next.Find("/Stations/TakeawayWindow").ActiveSelf);
        Assert.False(next.Find("/Stations/Counter/Zone").ActiveSelf);
        Assert.Empty(next.Session.Problems);
    }
}
