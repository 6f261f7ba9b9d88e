using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Tweening;

namespace Brewport.Game.Grid;

public sealed partial class CutterCoordinator
{
    // A cutter that would start closer than this to its target starts this far away instead, on
    // the player's side, so it is always seen flying in.
    private const float NearDistance = 2f;
    private const float NearStartDistance = 3f;

    /// <summary>
    /// Opens <paramref name="target"/> on the level grid at once, keeps its closed blocks on the
    /// transition grid, and sends a cutter from the player to its centre. The flight takes longer
    /// the farther it goes or the more it grows, by the square root so big rooms stay brisk.
    /// </summary>
    private void TransitionToTarget(Flight flight)
    {
        var target = flight.Target;
        if (_constructor is null || _constructorTransition is null || _events is null)
        {
            ReturnFlight(flight);
            return;
        }

        foreach (var p in target.Cells)
        {
            // Opened cells go from the level grid at once. The closed ones around them keep their
            // old pieces until the cutters are done: the walls they are about to get would poke up
            // through the transition blocks that still stand next to them.
            if (!_constructor.Model.Cells[p.X, p.Y].IsLocked || !_constructorTransition.IsBuilt)
            {
                _constructor.CellViews[p.X, p.Y]?.Sync();
            }

            _constructorTransition.ShowClosedBlock(p);
        }

        var end = target.CalculateEndPos(ZeroCellPosition(), _constructor.CellSize);
        var start = StartPosition(end);
        if (_cutterPrefab is null)
        {
            Log.Error("CutterCoordinator " + Transform.HierarchyPath + " has no cutter prefab");
            ReturnFlight(flight);
            return;
        }

        var cutter = TakeCutter(_cutterPrefab);
        flight.Cutter = cutter;
        cutter.Transform.Position = start;
        var startScale = cutter.Transform.LocalScale;
        var endScale = target.CalculateEndScale(startScale);
        var duration = MathF.Sqrt(MathF.Max(Vector3.Distance(end, start), Vector3.Distance(endScale, startScale))) * 0.5f;

        _events.OnAllCellTransitionsEnd.AddListener(flight.AllEnded);
        activeTransitions++;
        // Both on the default ease; the move's completion counts the arrival. Transform tweens die
        // with their object, so a cutter torn down with its level never arrives.
        cutter.Transform.DoScale(endScale, duration);
        cutter.Transform.DoMove(end, duration).OnComplete(flight.Arrived);
    }

    /// <summary>Where the cutter sets off: at the player, or a few units out on the player's side when the player stands close.</summary>
    private Vector3 StartPosition(Vector3 end)
    {
        var player = _player is { IsDestroyed: false } ? _player.Transform.Position : end;
        var v = new Vector3(player.X - end.X, 0f, player.Z - end.Z);
        var length = v.Length();
        if (length >= NearDistance)
        {
            return new Vector3(player.X, end.Y, player.Z);
        }

        // A player exactly over the centre gives no direction; come in from the south, towards the camera.
        var direction = length > 1e-4f ? v / length : -Vector3.UnitZ;
        return end + NearStartDistance * direction;
    }

    /// <summary>The world centre of cell (0, 0) at the cells' height, from the transition grid when it has a view there.</summary>
    private Vector3 ZeroCellPosition()
    {
        var transitionViews = _constructorTransition!.CellViews;
        if (transitionViews.Length > 0 && transitionViews[0, 0] is { } transitionZero)
        {
            return transitionZero.Transform.Position;
        }

        var constructor = _constructor!;
        return constructor.CellViews.Length > 0 && constructor.CellViews[0, 0] is { } levelZero
            ? levelZero.Transform.Position
            : constructor.Transform.TransformPoint(constructor.ViewLocalPositionForCell(Vector2Int.Zero));
    }

    /// <summary>A cutter arrived. The last one to arrive releases them all, the one-shot way.</summary>
    private void OnTransitionEnd()
    {
        Log.Info(TryEndTransitionsLine.For(activeTransitions));
        activeTransitions--;
        if (activeTransitions != 0 || _events is null)
        {
            return;
        }

        // An empty event goes in first, so cutters started by these listeners wait for the next
        // end. The one raised now is emptied afterwards and kept for the end after that.
        var ended = _events.OnAllCellTransitionsEnd;
        _events.OnAllCellTransitionsEnd = _spareEndEvent;
        ended.Invoke();
        ended.RemoveAllListeners();
        _spareEndEvent = ended;
    }

    private void AllTransitionEnd(Flight flight)
    {
        var target = flight.Target;
        _constructorTransition?.EndAllTransitions(target);
        if (_constructor is not null)
        {
            foreach (var p in target.Cells)
            {
                _constructor.CellViews[p.X, p.Y]?.Sync();
            }
        }

        if (flight.Cutter is { } cutter)
        {
            ParkCutter(cutter);
        }

        ReturnFlight(flight);
        Log.Info("transition end");
    }
}
