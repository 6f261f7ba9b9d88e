using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;

namespace Brewport.Game.Guide;

/// <summary>
/// In a level whose cells open by touch, offers every closed cell of an unlocked room as an
/// opening at the point of the cell nearest the player: the player (walking, or flying the helicopter over the blocks)
/// opens each by moving into it.
/// </summary>
public sealed class TouchCellGoalSource : IGoalSource
{
    /// <summary>How far inside a cell's edge its spot lies, so walking to it surely touches the cell.</summary>
    public const float Inset = 0.25f;

    private readonly ConstructorView? _constructor;

    public TouchCellGoalSource(Scene scene) => _constructor = scene.FindObjectOfType<ConstructorView>(includeInactive: true);

    /// <summary>Whether some cell waits to be touched.</summary>
    public bool AnyLeft()
    {
        if (!Applies())
        {
            return false;
        }

        foreach (var view in _constructor!.CellViews)
        {
            if (Touchable(view))
            {
                return true;
            }
        }

        return false;
    }

    /// <inheritdoc/>
    public void AddCandidates(GoalCandidates into, Vector3 player)
    {
        if (!Applies())
        {
            return;
        }

        foreach (var view in _constructor!.CellViews)
        {
            if (!Touchable(view))
            {
                continue;
            }

            var candidate = into.Add();
            candidate.Name = view!.Room!.Name;
            candidate.Kind = GoalKind.Open;
            candidate.Opens = true;
            candidate.Spot = NearestPointOfCell(view.Model!.Position, player);
        }
    }

    /// <summary>
    /// The point of the cell nearest the player, a little inside its edge: touching any part of
    /// the cell opens it, and aiming at its centre would walk the player into whatever stands
    /// between (a station on an opened neighbour).
    /// </summary>
    private Vector3 NearestPointOfCell(Vector2Int cell, Vector3 player)
    {
        var centre = _constructor!.CellWorldPosition(cell);
        var half = _constructor.CellSize * 0.5f - new Vector2(Inset, Inset);
        var x = Math.Clamp(player.X, centre.X - half.X, centre.X + half.X);
        var z = Math.Clamp(player.Z, centre.Z - half.Y, centre.Z + half.Y);
        return new Vector3(x, 0f, z);
    }

    private bool Applies() =>
        EngineObject.IsAlive(_constructor) && CutterSettings.CurrentOpenType() == CutterSettings.Type.OPEN_INDIVIDUAL_CELLS_BY_TOUCH;

    private static bool Touchable(CellView? view) =>
        view is { Model: { IsLocked: true }, Room: { Unlocked: true } } && EngineObject.IsAlive(view);
}
