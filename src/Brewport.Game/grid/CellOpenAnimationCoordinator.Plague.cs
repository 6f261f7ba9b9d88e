namespace Brewport.Game.Grid;

public sealed partial class CellOpenAnimationCoordinator
{
    /// <summary>
    /// Schedules a room as waves spreading from the locked cell nearest to the player: wave 0 at
    /// <paramref name="startTime"/>, wave k one step later than wave k - 1, each cell with its own
    /// jitter. Parts of the room the flood cannot reach start a new flood one step later.
    /// </summary>
    private void AddPlagueSequence(float startTime, RoomArea room)
    {
        if (_constructor is null)
        {
            return;
        }

        var processed = new HashSet<CellModel>();
        var currentStep = new HashSet<CellModel>();
        var nextStep = new HashSet<CellModel>();

        var playerPosition = _player?.Position ?? Transform.Position;
        var seed = room.GetClosestCellToPoint(playerPosition, _constructor, ignoreUnlocked: true);
        if (seed is null)
        {
            Log.Error("Can't find closest to player cell in room " + room.Name);
            return;
        }

        currentStep.Add(seed);
        var first = true;
        var baseTime = startTime;
        while (true)
        {
            foreach (var cell in currentStep)
            {
                var time = first ? baseTime : baseTime + _stepTime + Jitter();
                _openQueue.Enqueue(new OpenTarget(time, cell));
                processed.Add(cell);

                var (x, y) = (cell.Position.X, cell.Position.Y);
                TryAddCellToNextStepInPlague(x + 1, y, processed, currentStep, nextStep);
                TryAddCellToNextStepInPlague(x - 1, y, processed, currentStep, nextStep);
                TryAddCellToNextStepInPlague(x, y + 1, processed, currentStep, nextStep);
                TryAddCellToNextStepInPlague(x, y - 1, processed, currentStep, nextStep);
                if (_sequenceType == SequenceType.PlagueWithDiagonal)
                {
                    TryAddCellToNextStepInPlague(x - 1, y - 1, processed, currentStep, nextStep);
                    TryAddCellToNextStepInPlague(x - 1, y + 1, processed, currentStep, nextStep);
                    TryAddCellToNextStepInPlague(x + 1, y + 1, processed, currentStep, nextStep);
                    TryAddCellToNextStepInPlague(x + 1, y - 1, processed, currentStep, nextStep);
                }
            }

            if (!first)
            {
                baseTime += _stepTime;
            }

            currentStep.Clear();
            if (nextStep.Count == 0 && FirstUnreachedCell(room, processed) is { } island)
            {
                nextStep.Add(island);
            }

            first = false;
            if (nextStep.Count == 0)
            {
                break;
            }

            (currentStep, nextStep) = (nextStep, currentStep);
        }

        // Earlier rooms' entries may now interleave with this room's; the sort is stable, so equal
        // times keep their order.
        _openQueue.SortByOpenTime();
    }

    /// <summary>
    /// The first cell of the room, in its own order, that no flood has reached and that is still
    /// closed. Every such cell gets a flood of its own, so no part of an unlocked room stays shut.
    /// </summary>
    private static CellModel? FirstUnreachedCell(RoomArea room, HashSet<CellModel> processed)
    {
        foreach (var cell in room.CellsToOpen)
        {
            if (cell.IsLocked && !processed.Contains(cell))
            {
                return cell;
            }
        }

        return null;
    }

    /// <summary>
    /// Adds the cell at (x, y) to the next wave when it is in the grid, still closed, not yet
    /// reached, and in an unlocked room. Any unlocked room qualifies, so a flood runs on into the
    /// closed cells of rooms opened before; a second unlock of such a cell does nothing.
    /// </summary>
    private void TryAddCellToNextStepInPlague(int x, int y, HashSet<CellModel> processed, HashSet<CellModel> current, HashSet<CellModel> next)
    {
        var constructor = _constructor!;
        var size = constructor.ConstructorSize;
        if (x < 0 || y < 0 || x >= size.X || y >= size.Y)
        {
            return;
        }

        var cell = constructor.Model.Cells[x, y];
        if (!cell.IsLocked)
        {
            return;
        }

        if (processed.Contains(cell) || current.Contains(cell) || next.Contains(cell))
        {
            return;
        }

        if (constructor.CellViews[x, y]?.Room is { Unlocked: true })
        {
            next.Add(cell);
        }
    }
}
