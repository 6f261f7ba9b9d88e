using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// The rectangle of cells of a construction grid, indexed [x, y] with (0, 0) the south-west cell.
/// Every cell starts locked and knows its model, so it can find its neighbours.
/// </summary>
public sealed class ConstructorModel
{
    private readonly CellModel[,] _cells;

    public ConstructorModel(Vector2Int size, AdventureEvents events)
    {
        // A negative size is an authoring slip; treating it as empty keeps the level running.
        Size = new Vector2Int(Math.Max(0, size.X), Math.Max(0, size.Y));
        _cells = new CellModel[Size.X, Size.Y];
        for (var x = 0; x < Size.X; x++)
        {
            for (var y = 0; y < Size.Y; y++)
            {
                _cells[x, y] = new CellModel(new Vector2Int(x, y), this, events);
            }
        }
    }

    public Vector2Int Size { get; }

    /// <summary>The cells, read-only to callers by convention: the array itself is the grid's.</summary>
    public CellModel[,] Cells => _cells;

    /// <summary>The cell at <paramref name="pos"/>; every caller passes a position inside the grid.</summary>
    public CellModel At(Vector2Int pos)
    {
        if (!pos.IsInside(Size))
        {
            throw new ArgumentOutOfRangeException(nameof(pos), pos, "Position lies outside a grid of " + Size);
        }

        return _cells[pos.X, pos.Y];
    }

    /// <summary>The cell at <paramref name="pos"/>, or null when it lies outside the grid.</summary>
    public CellModel? TryAt(Vector2Int pos) => pos.IsInside(Size) ? _cells[pos.X, pos.Y] : null;
}
