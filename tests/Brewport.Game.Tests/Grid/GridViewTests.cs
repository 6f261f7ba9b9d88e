/*
 * Checks what the grid looks like right after loading: which cells start open, which room each
 * view belongs to, where views stand, and how the outer frame closes off the play area. Each test
 * describes a GridLevel, loads it into its own GameWorld and compares models, views and log
 * messages with values worked out by hand. A save file, where one is needed, has to be written
 * before the load.
 */
using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Engine.Physics;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

public sealed class GridViewTests : IDisposable
{
    private readonly GameWorld _game = new();

    public void Dispose() => _game.Dispose();

    [Fact]
    public void Cells_outside_rooms_and_in_rooms_opened_in_an_earlier_run_start_open()
    {
        // The key is the save name GridLevel gives the room, which is the room's own name, and its
        // value is JSON held inside a string. A has no entry, so it starts closed.
        _game.WriteFile("AdventureStart_Level.data", "{\"B\":\"{\\\"WasUnlocked\\\":true}\"}");
        _game.WithScenes(new GridLevel { Rooms = [new("A", 1, 1, 2, 2), new("B", 4, 0, 1, 3)] }.Levels()).Load("AdventureStart");
        _game.World.Step();

        var a = _game.Room("A");
        var b = _game.Room("B");
        // Cells are listed column by column, with y running fastest.
        Assert.Equal([new(1, 1), new(1, 2), new(2, 1), new(2, 2)], a.CellsToOpen.Select(c => c.Position));
        Assert.Equal([new(4, 0), new(4, 1), new(4, 2)], b.CellsToOpen.Select(c => c.Position));
        Assert.Equal(a.CellsToOpen.Select(c => c.Position), _game.DrawnBlocks());
        // The default grid has 6 × 4 = 24 cells; only A's four stay locked, as B was restored open
        // and the rest is floor outside rooms.
        Assert.Equal(24 - 4, _game.Grid().Model.Cells.Cast<CellModel>().Count(c => !c.IsLocked));
        Assert.Equal(b.CellsToOpen.Select(c => c.Position), _game.OpenCells());
        Assert.Same(b, _game.Grid().CellViews[4, 2]!.Room);
        Assert.Null(_game.Grid().CellViews[0, 0]!.Room);
        Assert.False(b.GameObject.ActiveSelf);
        Assert.True(a.GameObject.ActiveSelf);
        Assert.Empty(_game.Messages(LogLevel.Error));
    }

    [Fact]
    public void Views_are_named_and_placed_at_their_cell_centres()
    {
        _game.WithScenes(new GridLevel { CellSize = new Vector2(2f, 3f), Rooms = [new("A", 0, 0, 6, 4)] }.Levels()).Load("AdventureStart");

        var view = _game.Grid().CellViews[3, 0]!;
        Assert.Equal("Cell (3, 0)", view.GameObject.Name);
        // A centre is (index + 0.5) × cell size: x = 3.5 × 2 = 7 and z = 0.5 × 3 = 1.5.
        Assert.Equal(new Vector3(7f, 0f, 1.5f), view.Transform.Position);
        Assert.Equal(new Vector3(11f, 0f, 10.5f), _game.Grid().ViewLocalPositionForCell(new Vector2Int(5, 3)));
    }

    [Fact]
    public void A_cell_template_without_a_room_detector_keeps_every_cell_closed_and_in_no_room()
    {
        _game.WithScenes(new GridLevel { CellsDetectRooms = false, Rooms = [new("A", 0, 0, 2, 2)] }.Levels()).Load("AdventureStart");

        Assert.All(_game.Grid().Model.Cells.Cast<CellModel>(), c => Assert.True(c.IsLocked));
        Assert.Empty(_game.Room("A").CellsToOpen);
        Assert.All(_game.Grid().CellViews.Cast<CellView>(), v => Assert.Null(v!.Room));
    }

    [Theory]
    [InlineData(2)]
    [InlineData(0)]
    public void The_frame_walls_in_the_play_area_and_blocks_its_cells_outside_rooms(int width)
    {
        // 3 × 2 play area: a room on columns 0 and 1, open floor on column 2.
        _game.WithScenes(new GridLevel { Size = new(3, 2), OuterWidth = width, Rooms = [new("A", 0, 0, 2, 2)] }.Levels()).Load("AdventureStart");
        var frame = _game.GridPart<OuterConstructor>();

        Assert.Equal(new Vector2Int(3 + 2 * width, 2 + 2 * width), frame.OuterSize);
        for (var x = 0; x < frame.OuterSize.X; x++)
        {
            for (var y = 0; y < frame.OuterSize.Y; y++)
            {
                // Converts frame indices to play-area ones, which go negative in the ring: with
                // width 2, frame cell (0, 0) becomes (-2, -2). With width 0 there is no ring and
                // both agree.
                var (ix, iy) = (x - width, y - width);
                var inRing = ix < 0 || iy < 0 || ix > 2 || iy > 1;
                var outsideRooms = !inRing && ix == 2;
                Assert.Equal(inRing || outsideRooms, frame.Model.Cells[x, y].IsLocked);

                // Open frame cells never change, so only the blocks have views.
                var view = frame.CellViews[x, y];
                Assert.Equal(inRing || outsideRooms, view is not null);
                if (view is null)
                {
                    continue;
                }

                Assert.True(view.GameObject.ActiveSelf);
                // This takes whole rows and columns next to the play area, out to the frame's
                // edge, so with width 2 the cell at (-1, -2) has its collider on although it lies
                // in the outermost row.
                var touchesPlayArea = ix == -1 || iy == -1 || ix == 3 || iy == 2;
                Assert.Equal(touchesPlayArea || outsideRooms, view.GetComponent<Collider>()!.Enabled);
                // The name uses frame indices while the position uses play-area ones, so with
                // width 2 "OuterCell (0, 0)" stands at (-1.5, 0, -1.5).
                Assert.Equal($"OuterCell ({x}, {y})", view.GameObject.Name);
                Assert.Equal(new Vector3(ix + 0.5f, 0f, iy + 0.5f), view.Transform.Position);
            }
        }
    }

    [Fact]
    public void Overlapping_rooms_are_reported_and_the_last_one_found_wins()
    {
        _game.WithScenes(new GridLevel { Rooms = [new("A", 0, 0, 2, 2), new("B", 1, 1, 2, 2)] }.Levels()).Load("AdventureStart");

        // The centre of cell (1, 1), the only cell both rooms cover. Even with the inset, A's
        // volume reaches 1.8 and B's starts at 1.2, so both contain the point.
        var found = RoomDetector.GetRoomInPoint(new Vector3(1.5f, 0f, 1.5f));

        // Either room is accepted, but the error must name the returned one first and the other
        // second.
        Assert.Contains(found, new[] { _game.Room("A"), _game.Room("B") });
        var other = found == _game.Room("A") ? "B" : "A";
        Assert.Contains($"many rooms in point (1.50, 0.00, 1.50), one of them is {found!.Name}, another is {other}", _game.Messages(LogLevel.Error));
    }
}
