using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

public sealed partial class CutterCoordinator
{
    /// <summary>
    /// The area one cutter opens: the 3 × 3 neighbourhood of every cell added to it, clipped at
    /// the grid's edge (an opened cell's neighbours get new walls, so they are redrawn with it),
    /// and the bounding box of that area.
    /// </summary>
    public sealed class CutterTarget
    {
        /// <summary>Grid positions covered by the cutter.</summary>
        public HashSet<Vector2Int> Cells { get; } = new();

        /// <summary>Inclusive lower corner of the box around <see cref="Cells"/>; meaningful once a cell is added.</summary>
        public Vector2Int BottomLeft { get; private set; }

        /// <summary>Inclusive upper corner of the box around <see cref="Cells"/>.</summary>
        public Vector2Int TopRight { get; private set; }

        /// <summary>The cell that started a single-cell cutter; kept for debugging only.</summary>
        public Vector2Int StartCell { get; set; }

        /// <summary>Empties the target for another cutter.</summary>
        public void Clear()
        {
            Cells.Clear();
            BottomLeft = TopRight = StartCell = Vector2Int.Zero;
        }

        /// <summary>Adds <paramref name="cell"/> and its eight neighbours that lie inside the grid.</summary>
        public void TryAddCell(CellModel cell, ConstructorTransition transition)
        {
            var size = transition.View?.ConstructorSize ?? Vector2Int.Zero;
            var (x, y) = (cell.Position.X, cell.Position.Y);
            for (var i = x - 1; i <= x + 1; i++)
            {
                for (var j = y - 1; j <= y + 1; j++)
                {
                    var p = new Vector2Int(i, j);
                    if (!p.IsInside(size) || Cells.Contains(p))
                    {
                        continue;
                    }

                    if (Cells.Count == 0)
                    {
                        BottomLeft = TopRight = p;
                    }
                    else
                    {
                        BottomLeft = Vector2Int.Min(BottomLeft, p);
                        TopRight = Vector2Int.Max(TopRight, p);
                    }

                    Cells.Add(p);
                }
            }
        }

        /// <summary>
        /// Where the cutter comes to rest: the centre of the box, a hair below the cells' own height
        /// so it never fights with their tops. <paramref name="zeroPos"/> is the world centre of cell (0, 0).
        /// </summary>
        public Vector3 CalculateEndPos(Vector3 zeroPos, Vector2 oneCellSize) => new(
            zeroPos.X + oneCellSize.X * BottomLeft.X + oneCellSize.X * (TopRight.X - BottomLeft.X) * 0.5f,
            zeroPos.Y - 0.0005f,
            zeroPos.Z + oneCellSize.Y * BottomLeft.Y + oneCellSize.Y * (TopRight.Y - BottomLeft.Y) * 0.5f);

        /// <summary>
        /// The cutter's size on arrival: the template's width and depth times 1.5 per cell of span.
        /// A box one cell across (only in a grid one cell wide) counts as a span of one, so the
        /// cutter never shrinks to nothing on its way.
        /// </summary>
        public Vector3 CalculateEndScale(Vector3 startScale) => new(
            startScale.X * Math.Max(1, TopRight.X - BottomLeft.X) * 1.5f,
            startScale.Y,
            startScale.Z * Math.Max(1, TopRight.Y - BottomLeft.Y) * 1.5f);
    }
}
