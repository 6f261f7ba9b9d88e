using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Scenes;
using Brewport.Game.Grid;

namespace Brewport.Game.Guide;

/// <summary>
/// In a level whose cells open by touch, offers every closed cell of an unlocked room as an
/// opening at the cell's centre: the player (walking, or flying the helicopter over the blocks)
/// opens each by moving into it.
/// </summary>
public sealed class TouchCellGoalSource : IGoalSource
{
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
            var spot = _constructor.CellWorldPosition(view.Model!.Position);
            candidate.Spot = new Vector3(spot.X, 0f, spot.Z);
        }
    }

    private bool Applies() =>
        EngineObject.IsAlive(_constructor) && CutterSettings.CurrentOpenType() == CutterSettings.Type.OPEN_INDIVIDUAL_CELLS_BY_TOUCH;

    private static bool Touchable(CellView? view) =>
        view is { Model: { IsLocked: true }, Room: { Unlocked: true } } && EngineObject.IsAlive(view);
}
