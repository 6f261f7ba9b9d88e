/*
 * Checks that closed cells keep a walker's path from reaching into a room, and that opening them
 * lets the same agent finish its trip without being given the destination again. Load builds a
 * GridLevel whose Also hook, Ground, adds the floor and the GridNavigation under test. One walk is
 * repeated for three opening modes; in the touch mode the test unlocks the cells itself, since
 * unlocking the room leaves them closed.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Navigation;
using Brewport.Engine.Physics;
using Brewport.Game.Grid;
using OpenType = Brewport.Game.Grid.CutterSettings.Type;

namespace Brewport.Game.Tests.Grid;

public sealed class GridNavigationTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(OpenType.NO_ANIMATION)]
    [InlineData(OpenType.OPEN_ENTIRE_ROOM)]
    [InlineData(OpenType.OPEN_INDIVIDUAL_CELLS_BY_TOUCH)]
    public void A_walker_reaches_a_spot_inside_a_room_only_once_the_room_has_opened(OpenType openType)
    {
        Load(new GridLevel { OpenType = openType, Rooms = [new("Nook", 2, 1, 2, 2)], Also = Ground });
        var walker = new GameObject("Walker", _game.World.Scenes.ActiveScene);
        walker.Transform.Position = new Vector3(0.5f, 0f, -2f);
        var agent = walker.AddComponent<NavAgent>();
        // The room spans x 2 to 4 and z 1 to 3, so this is the corner its four cells share.
        var target = new Vector3(3f, 0f, 2f);

        agent.SetDestination(target);
        _game.World.RunFor(4f);
        Assert.Equal(NavPathStatus.Partial, agent.PathStatus);

        _game.Room("Nook").UnlockRoom();
        if (openType == OpenType.OPEN_INDIVIDUAL_CELLS_BY_TOUCH)
        {
            // Touch zones do not stop the walker: the cells are still closed ground.
            _game.World.RunFor(1f);
            Assert.Equal(NavPathStatus.Partial, agent.PathStatus);
            foreach (var cell in _game.Room("Nook").CellsToOpen)
            {
                cell.Unlock();
            }
        }

        _game.World.RunFor(10f);

        Assert.Equal(0, _game.GridPart<GridNavigation>().PendingCells);
        Assert.Equal(NavPathStatus.Complete, agent.PathStatus);
        Assert.Equal(target, walker.Transform.Position);
        Assert.Equal(0f, agent.RemainingDistance);
    }

    private void Load(GridLevel level)
    {
        _game.WithScenes(level.Levels());
        _game.Load("AdventureStart");
        _game.World.Step();
    }

    private static void Ground(Brewport.Engine.Scenes.Scene scene)
    {
        // The box spans x -3 to 9 and z -5 to 7 with its top at height 0, so it lies under the
        // walker's start at z -2 as well as the whole grid.
        var ground = new GameObject("Ground", scene) { Layer = 3 };
        ground.AddComponent<BoxCollider>().Size = new Vector3(12f, 1f, 12f);
        ground.Transform.Position = new Vector3(3f, -0.5f, 1f);
        scene.FindByPath("/Grid")!.AddComponent<GridNavigation>();
    }
}
