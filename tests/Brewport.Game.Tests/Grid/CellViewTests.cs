/*
 * Checks which pieces of a block are shown for a given pattern of closed neighbours. Each test
 * sets lock flags on a ConstructorModel, gives a CellView its cell and calls Sync, then reads the
 * names of the objects left switched on. Changing a flag does not redraw by itself, so a view
 * shows the state at its last Sync. That is what lets the last test tell redrawn cells from
 * untouched ones.
 */
using System.Numerics;
using Brewport.Engine;
using Brewport.Engine.Core;
using Brewport.Game.Core;
using Brewport.Game.Grid;

namespace Brewport.Game.Tests.Grid;

/// <summary>Piece choice of a block, on templates (no scene needed: switching pieces is all a redraw does).</summary>
public sealed class CellViewTests : IDisposable
{
    private readonly World _world = new(WorldOptions.ForTests());

    public void Dispose() => _world.Dispose();

    /// <summary>
    /// The flags say whether the neighbour along X, along Y and on the diagonal is closed. With
    /// both sides closed and only the diagonal open, no variant is shown.
    /// </summary>
    [Theory]
    [InlineData(true, true, true, nameof(CellView.Corner.WithAllNeighbors))]
    [InlineData(false, false, false, nameof(CellView.Corner.WithNoNeighbors))]
    [InlineData(true, false, false, nameof(CellView.Corner.OnlyXNeighbor))]
    [InlineData(false, true, false, nameof(CellView.Corner.OnlyYNeighbor))]
    [InlineData(false, false, true, nameof(CellView.Corner.OnlyDiagonalNeighbor))]
    [InlineData(false, true, true, nameof(CellView.Corner.OnlyNoXNeighbor))]
    [InlineData(true, false, true, nameof(CellView.Corner.OnlyNoYNeighbor))]
    [InlineData(true, true, false, null)]
    public void A_corner_shows_the_one_variant_of_its_three_neighbours(bool x, bool y, bool diagonal, string? shown)
    {
        // Cell (0, 0)'s north-east corner touches (1, 0) along X, (0, 1) along Y and (1, 1) diagonally.
        var grid = new ConstructorModel(new Vector2Int(2, 2), new AdventureEvents());
        grid.At(new Vector2Int(1, 0)).IsLocked = x;
        grid.At(new Vector2Int(0, 1)).IsLocked = y;
        grid.At(new Vector2Int(1, 1)).IsLocked = diagonal;
        // Only the north-east corner is filled in, so Sync also has to cope with a view whose
        // other pieces are unset.
        var view = new GameObject("Cell", null, _world).AddComponent<CellView>();
        view.NorthEast = DistinctCorner();
        view.Model = grid.At(Vector2Int.Zero);

        view.Sync();

        Assert.Equal(shown is null ? [] : [shown], ShownVariants(view.NorthEast));
        // Sync(false) hides the corner whatever its neighbours are, including the variant just
        // shown.
        view.NorthEast.Sync(false);
        Assert.Empty(ShownVariants(view.NorthEast));
    }

    [Fact]
    public void A_block_inside_a_mass_shows_only_its_top_and_a_lone_block_is_walled_all_round()
    {
        // Columns 0 to 2 are closed, so (1, 1) has eight closed neighbours. (4, 1) has open cells
        // on three sides and the grid's edge to the east, which gets a wall as well.
        var grid = new ConstructorModel(new Vector2Int(5, 3), new AdventureEvents());
        foreach (var cell in grid.Cells)
        {
            cell.IsLocked = cell.Position.X <= 2;
        }

        grid.At(new Vector2Int(4, 1)).IsLocked = true;
        var inner = ViewOf(grid, 1, 1);
        var lone = ViewOf(grid, 4, 1);

        Assert.Equal(["Top"], Shown(inner));
        Assert.Equal(["Top", "NorthWall", "EastWall", "SouthWall", "WestWall", "NorthEastPost", "SouthEastPost", "SouthWestPost", "NorthWestPost"], Shown(lone));
    }

    [Fact]
    public void The_grid_edge_counts_as_open_floor_and_an_inner_corner_is_left_to_the_neighbours()
    {
        // 3 × 3, all closed but (2, 2): cell (1, 1) has an inner corner towards it; (0, 0) sits on the edge.
        var grid = new ConstructorModel(new Vector2Int(3, 3), new AdventureEvents());
        grid.At(new Vector2Int(2, 2)).IsLocked = false;

        // The south-east corner has a closed neighbour only along X, at (1, 0), so the south wall
        // runs on through it. The north-west corner has one only along Y, at (0, 1), so the west
        // wall does. To the south-west there is none, which calls for a post.
        Assert.Equal(["Top", "SouthWall", "WestWall", "SouthEastWallAlongX", "SouthWestPost", "NorthWestWallAlongZ"], Shown(ViewOf(grid, 0, 0)));
        Assert.Equal(["Top"], Shown(ViewOf(grid, 1, 1)));
        // The open cell lies to the north and the grid's edge to the east, so the two walls meet
        // in a post. At the north-west corner (1, 1) and (1, 2) are closed, and the north wall
        // runs on.
        Assert.Equal(["Top", "NorthWall", "EastWall", "NorthEastPost", "SouthEastWallAlongZ", "NorthWestWallAlongX"], Shown(ViewOf(grid, 2, 1)));
    }

    [Fact]
    public void An_open_cell_hides_its_whole_block()
    {
        var grid = new ConstructorModel(new Vector2Int(2, 1), new AdventureEvents());
        var view = ViewOf(grid, 0, 0);

        // The view was drawn while closed, so this Sync has to switch off the whole object, not
        // just its pieces.
        grid.At(Vector2Int.Zero).IsLocked = false;
        view.Sync();

        Assert.False(view.GameObject.ActiveSelf);
    }

    [Fact]
    public void Redrawing_a_corner_cell_touches_only_its_four_cells()
    {
        var grid = new ConstructorModel(new Vector2Int(3, 3), new AdventureEvents());
        var views = new CellView?[3, 3];
        foreach (var cell in grid.Cells)
        {
            views[cell.Position.X, cell.Position.Y] = ViewOf(grid, cell.Position.X, cell.Position.Y);
        }

        // Opened quietly, so only the redraw can change what is shown.
        foreach (var cell in grid.Cells)
        {
            cell.IsLocked = false;
        }

        ConstructorView.SyncCellWithNeighbors(grid.At(Vector2Int.Zero), views);

        var hidden = grid.Cells.Cast<CellModel>().Where(c => !views[c.Position.X, c.Position.Y]!.GameObject.ActiveSelf).Select(c => c.Position);
        // A corner cell has three neighbours, so four views are redrawn and the other five stay
        // shown, though their cells are open too. The order is that of the array, with y running
        // fastest.
        Assert.Equal([new Vector2Int(0, 0), new Vector2Int(0, 1), new Vector2Int(1, 0), new Vector2Int(1, 1)], hidden);
    }

    private CellView ViewOf(ConstructorModel grid, int x, int y)
    {
        // The prefabs are loaded afresh on each call and the template itself serves as the block,
        // so views from different calls do not share pieces.
        var template = GamePrefabs.Load(_world, Vector2.One).LevelCell;
        var view = template.GetComponent<CellView>()!;
        // The model must be set before Sync, which chooses the pieces from the cell's neighbours.
        view.Model = grid.At(new Vector2Int(x, y));
        view.Sync();
        return view;
    }

    /// <summary>
    /// Looks at direct children only, in the order they were added, so the lid under the top is not
    /// listed. The expected lists depend on that order.
    /// </summary>
    private static List<string> Shown(CellView view) =>
        view.Transform.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.Name).ToList();

    /// <summary>
    /// CellViewTemplate lets variants that look alike share one object, which would hide which
    /// variant was picked. Here each variant has an object of its own, named after its property to
    /// match the test data.
    /// </summary>
    private CellView.Corner DistinctCorner()
    {
        // Every variant starts shown, so the redraw has to hide all but one.
        GameObject Variant(string name) => new(name, null, _world);
        return new CellView.Corner
        {
            WithAllNeighbors = Variant(nameof(CellView.Corner.WithAllNeighbors)),
            WithNoNeighbors = Variant(nameof(CellView.Corner.WithNoNeighbors)),
            OnlyXNeighbor = Variant(nameof(CellView.Corner.OnlyXNeighbor)),
            OnlyYNeighbor = Variant(nameof(CellView.Corner.OnlyYNeighbor)),
            OnlyDiagonalNeighbor = Variant(nameof(CellView.Corner.OnlyDiagonalNeighbor)),
            OnlyNoXNeighbor = Variant(nameof(CellView.Corner.OnlyNoXNeighbor)),
            OnlyNoYNeighbor = Variant(nameof(CellView.Corner.OnlyNoYNeighbor)),
        };
    }

    /// <summary>
    /// All seven variants must be set, as a missing one would throw here.
    /// </summary>
    private static List<string> ShownVariants(CellView.Corner corner) =>
        new[] { corner.WithAllNeighbors, corner.WithNoNeighbors, corner.OnlyXNeighbor, corner.OnlyYNeighbor, corner.OnlyDiagonalNeighbor, corner.OnlyNoXNeighbor, corner.OnlyNoYNeighbor }
            .Where(o => o!.ActiveSelf)
            .Select(o => o!.Name)
            .ToList();
}
