using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;

namespace Brewport.Game.Grid;

/// <summary>Finds the level grid's cell under a point (or under its own object).</summary>
public sealed class CellDetector : Component
{
    private ConstructorView? _constructorView;

    /// <summary>The cell found by the last <see cref="DetectCell"/>, or null.</summary>
    public CellModel? Cell { get; private set; }

    /// <summary>
    /// The cell under <paramref name="point"/>, height ignored, or null outside the grid. The grid
    /// coordinates are truncated toward zero, so a point less than one cell west or south of the
    /// grid still maps to column or row 0.
    /// </summary>
    public static CellModel? GetCellInPoint(ConstructorView constructorView, Vector3 point)
    {
        var origin = constructorView.Transform.Position;
        var u = (point.X - origin.X) / constructorView.CellSize.X;
        var v = (point.Z - origin.Z) / constructorView.CellSize.Y;
        if (!float.IsFinite(u) || !float.IsFinite(v))
        {
            return null;
        }

        var i = (int)u;
        var j = (int)v;
        var size = constructorView.ConstructorSize;
        if (i < 0 || j < 0 || i >= size.X || j >= size.Y)
        {
            return null;
        }

        // The model answers even where the level's template is missing and no view exists.
        return constructorView.CellViews[i, j]?.Model ?? constructorView.Model.TryAt(new Vector2Int(i, j));
    }

    [Inject]
    public void Init(ConstructorView constructorView) => _constructorView = constructorView;

    public void DetectCell() => Cell = _constructorView is null ? null : GetCellInPoint(_constructorView, Transform.Position);
}
