using Brewport.Engine.Core;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// One cell of a construction grid: locked (a block stands on it) or unlocked (open floor). The
/// change to unlocked happens once and is announced on the gameplay hub; the view listens there.
/// </summary>
public sealed class CellModel
{
    private readonly ConstructorModel _constructor;
    private readonly AdventureEvents _events;

    public CellModel(Vector2Int pos, ConstructorModel constructor, AdventureEvents events)
    {
        Position = pos;
        _constructor = constructor;
        _events = events;
    }

    /// <summary>The eight directions around a cell; the values are stored, so they never change.</summary>
    public enum Side
    {
        North = 0,
        NorthEast = 1,
        East = 2,
        SouthEast = 3,
        South = 4,
        SouthWest = 5,
        West = 6,
        NorthWest = 7,
    }

    public Vector2Int Position { get; }

    /// <summary>
    /// Writing this raises nothing: the grid view opens cells quietly while it builds, and the
    /// transition grid copies lock states the same way. Gameplay goes through <see cref="Unlock"/>.
    /// </summary>
    public bool IsLocked { get; set; } = true;

    /// <summary>The step towards <paramref name="side"/>, or null for an undefined side.</summary>
    public static Vector2Int? Offset(Side side) => side switch
    {
        Side.North => new Vector2Int(0, 1),
        Side.NorthEast => new Vector2Int(1, 1),
        Side.East => new Vector2Int(1, 0),
        Side.SouthEast => new Vector2Int(1, -1),
        Side.South => new Vector2Int(0, -1),
        Side.SouthWest => new Vector2Int(-1, -1),
        Side.West => new Vector2Int(-1, 0),
        Side.NorthWest => new Vector2Int(-1, 1),
        _ => null,
    };

    /// <summary>The neighbouring cell towards <paramref name="side"/>, or null outside the grid.</summary>
    public CellModel? Neighbor(Side side)
    {
        if (Offset(side) is not { } offset)
        {
            GameLog.Error("Unknown neighbor side " + (int)side);
            return null;
        }

        return _constructor.TryAt(Position + offset);
    }

    /// <summary>Opens the cell; only the change from locked raises <c>OnCellUnlocked</c>.</summary>
    public void Unlock()
    {
        if (!IsLocked)
        {
            return;
        }

        // Listeners redraw from the model, so they must already see the cell open.
        IsLocked = false;
        _events.OnCellUnlocked.Invoke(this);
    }

    public override string ToString() => "Cell " + Position;
}
