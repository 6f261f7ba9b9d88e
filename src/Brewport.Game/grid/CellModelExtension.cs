namespace Brewport.Game.Grid;

/// <summary>Predicates the grid view asks of neighbouring cells.</summary>
public static class CellModelExtension
{
    /// <summary>
    /// Whether a block stands on <paramref name="cell"/>: it exists and is locked. A missing cell
    /// (outside the grid) counts as open floor, so blocks get walls towards the grid's edge.
    /// </summary>
    public static bool IsPresent(this CellModel? cell) => cell is { IsLocked: true };
}
