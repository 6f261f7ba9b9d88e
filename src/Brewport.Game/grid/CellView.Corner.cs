using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

public sealed partial class CellView
{
    /// <summary>
    /// One corner of a block, drawn from the three cells that touch it: the neighbour along X,
    /// the neighbour along Y and the diagonal one. Variants that look alike may share one object.
    /// </summary>
    public sealed class Corner
    {
        public GameObject? WithAllNeighbors;

        public GameObject? WithNoNeighbors;

        public GameObject? OnlyXNeighbor;

        public GameObject? OnlyYNeighbor;

        public GameObject? OnlyDiagonalNeighbor;

        public GameObject? OnlyNoXNeighbor;

        public GameObject? OnlyNoYNeighbor;

        [NonSerialized]
        public CellModel? XNeighbor;

        [NonSerialized]
        public CellModel? YNeighbor;

        [NonSerialized]
        public CellModel? DiagonalNeighbor;

        /// <summary>
        /// The variant to show for blocks on the X, Y and diagonal cells. Both sides closed with the
        /// diagonal open is an inner corner: the two neighbours draw its walls, so this cell shows
        /// nothing there.
        /// </summary>
        public GameObject? Pick(bool x, bool y, bool diagonal) => (x, y, diagonal) switch
        {
            (true, true, true) => WithAllNeighbors,
            (false, false, false) => WithNoNeighbors,
            (true, false, false) => OnlyXNeighbor,
            (false, true, false) => OnlyYNeighbor,
            (false, false, true) => OnlyDiagonalNeighbor,
            (false, true, true) => OnlyNoXNeighbor,
            (true, false, true) => OnlyNoYNeighbor,
            (true, true, false) => null,
        };

        public void Sync(bool isLocked)
        {
            var shown = isLocked ? Pick(XNeighbor.IsPresent(), YNeighbor.IsPresent(), DiagonalNeighbor.IsPresent()) : null;

            // Hide before showing so the corner never has two variants up at once.
            HideUnless(WithAllNeighbors, shown);
            HideUnless(WithNoNeighbors, shown);
            HideUnless(OnlyXNeighbor, shown);
            HideUnless(OnlyYNeighbor, shown);
            HideUnless(OnlyDiagonalNeighbor, shown);
            HideUnless(OnlyNoXNeighbor, shown);
            HideUnless(OnlyNoYNeighbor, shown);
            Show(shown, true);
        }

        internal void Set(CellModel? x, CellModel? y, CellModel? diagonal)
        {
            XNeighbor = x;
            YNeighbor = y;
            DiagonalNeighbor = diagonal;
        }

        private static void HideUnless(GameObject? variant, GameObject? shown)
        {
            if (variant != shown)
            {
                Show(variant, false);
            }
        }
    }
}
