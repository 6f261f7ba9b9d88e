/*
 * Checks the cell grid's model without loading a scene. The tests build a ConstructorModel, reach
 * cells through At, and check their neighbours, their lock flag and the unlock announcement. The
 * grids share one AdventureEvents, so a listener on it hears the cells of a grid built with it.
 * Errors are read back from a memory sink that the constructor attaches to the world's log.
 */
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Engine.Logging;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

public sealed class CellModelTests : IDisposable
{
    private readonly World _world = new(WorldOptions.ForTests());
    private readonly MemoryLogSink _log = new();
    private readonly AdventureEvents _events = new();

    public CellModelTests() => _world.Log.AddSink(_log);

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// North is y + 1 and east is x + 1. In the 4 × 3 grid, (3, 2) is therefore the top right
    /// corner and keeps only the south and west sides. The order within a list does not matter, as
    /// the test only asks whether it contains a side.
    /// </summary>
    public static TheoryData<int, int, CellModel.Side[]> Neighbours => new()
    {
        // In a 4 × 3 grid: the sides that do have a neighbour.
        { 0, 0, [CellModel.Side.North, CellModel.Side.NorthEast, CellModel.Side.East] },
        { 3, 2, [CellModel.Side.South, CellModel.Side.SouthWest, CellModel.Side.West] },
        { 0, 1, [CellModel.Side.North, CellModel.Side.NorthEast, CellModel.Side.East, CellModel.Side.SouthEast, CellModel.Side.South] },
        { 2, 2, [CellModel.Side.East, CellModel.Side.SouthEast, CellModel.Side.South, CellModel.Side.SouthWest, CellModel.Side.West] },
        { 1, 1, Enum.GetValues<CellModel.Side>() },
    };

    [Theory]
    [MemberData(nameof(Neighbours))]
    public void Neighbours_stop_at_the_edges_and_lie_one_step_away(int x, int y, CellModel.Side[] present)
    {
        var grid = new ConstructorModel(new Vector2Int(4, 3), _events);
        var cell = grid.At(new Vector2Int(x, y));

        foreach (var side in Enum.GetValues<CellModel.Side>())
        {
            var neighbour = cell.Neighbor(side);
            if (!present.Contains(side))
            {
                Assert.Null(neighbour);
                continue;
            }

            // Compares by reference: the neighbour has to be the grid's own cell object, not an
            // equal copy.
            Assert.Same(grid.At(cell.Position + CellModel.Offset(side)!.Value), neighbour);
        }
    }

    [Fact]
    public void A_grid_is_built_locked_with_every_cell_at_its_own_position()
    {
        var grid = new ConstructorModel(new Vector2Int(3, 2), _events);

        Assert.Equal(new Vector2Int(3, 2), grid.Size);
        Assert.Equal(6, grid.Cells.Length);
        for (var x = 0; x < 3; x++)
        {
            for (var y = 0; y < 2; y++)
            {
                Assert.Equal(new Vector2Int(x, y), grid.Cells[x, y].Position);
                Assert.True(grid.Cells[x, y].IsLocked);
            }
        }

        // A size of 0 × 5 gives an empty grid instead of an error.
        Assert.Empty(new ConstructorModel(new Vector2Int(0, 5), _events).Cells);
        Assert.All(Enum.GetValues<CellModel.Side>(), side => Assert.Null(new ConstructorModel(Vector2Int.One, _events).At(Vector2Int.Zero).Neighbor(side)));
    }

    [Fact]
    public void An_undefined_side_is_reported_and_has_no_neighbour()
    {
        // The centre cell has a neighbour on each defined side, so a null here can only come from
        // the undefined value.
        var cell = new ConstructorModel(new Vector2Int(3, 3), _events).At(Vector2Int.One);

        Assert.Null(cell.Neighbor((CellModel.Side)8));
        Assert.Equal(["Unknown neighbor side 8"], _log.Messages(LogLevel.Error));
    }

    [Fact]
    public void Only_the_change_to_unlocked_is_announced()
    {
        var grid = new ConstructorModel(new Vector2Int(2, 1), _events);
        var heard = new List<(CellModel Cell, bool LockedWhenHeard)>();
        // Notes the flag as the listener sees it: it must already be false when the event is
        // raised.
        _events.OnCellUnlocked.AddListener(c => heard.Add((c, c.IsLocked)));

        grid.At(Vector2Int.Zero).Unlock();
        grid.At(Vector2Int.Zero).Unlock();
        // Setting the flag directly is silent, and the Unlock that follows finds nothing left to
        // change, so this cell is never announced.
        grid.At(new Vector2Int(1, 0)).IsLocked = false;
        grid.At(new Vector2Int(1, 0)).Unlock();

        Assert.Equal([(grid.At(Vector2Int.Zero), false)], heard);
    }

    [Fact]
    public void A_block_is_present_only_on_an_existing_locked_cell()
    {
        var grid = new ConstructorModel(new Vector2Int(2, 1), _events);
        grid.At(new Vector2Int(1, 0)).IsLocked = false;

        Assert.False(((CellModel?)null).IsPresent());
        Assert.True(grid.At(Vector2Int.Zero).IsPresent());
        Assert.False(grid.At(new Vector2Int(1, 0)).IsPresent());
    }
}
