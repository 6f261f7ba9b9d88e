using Brewport.Engine.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// The block drawn on one grid cell. A locked cell shows its top, one of two pieces per edge and
/// one of seven pieces per corner, picked from its neighbours so that neighbouring blocks merge
/// into one mass with walls only where open floor begins. An unlocked cell shows nothing. A
/// piece slot may be left empty where a template has nothing to draw (inside the mass, say).
/// </summary>
public sealed partial class CellView : Component
{
    private CellModel? _model;

    public GameObject? Top;

    public Side North = new();

    public Side East = new();

    public Side South = new();

    public Side West = new();

    public Corner NorthEast = new();

    public Corner SouthEast = new();

    public Corner SouthWest = new();

    public Corner NorthWest = new();

    /// <summary>The cell drawn; assigning it looks up the neighbours that pick the pieces.</summary>
    public CellModel? Model
    {
        get => _model;
        set
        {
            _model = value;
            SetupNeighbors();
        }
    }

    /// <summary>The room that holds the cell, found by <see cref="DetectRoom"/>; null for open floor.</summary>
    public RoomArea? Room { get; private set; }

    public void SetupNeighbors()
    {
        var model = _model;
        North.Neighbor = model?.Neighbor(CellModel.Side.North);
        East.Neighbor = model?.Neighbor(CellModel.Side.East);
        South.Neighbor = model?.Neighbor(CellModel.Side.South);
        West.Neighbor = model?.Neighbor(CellModel.Side.West);

        NorthEast.Set(East.Neighbor, North.Neighbor, model?.Neighbor(CellModel.Side.NorthEast));
        SouthEast.Set(East.Neighbor, South.Neighbor, model?.Neighbor(CellModel.Side.SouthEast));
        SouthWest.Set(West.Neighbor, South.Neighbor, model?.Neighbor(CellModel.Side.SouthWest));
        NorthWest.Set(West.Neighbor, North.Neighbor, model?.Neighbor(CellModel.Side.NorthWest));
    }

    /// <summary>
    /// Joins the room under the cell. Cells in no room, and cells of rooms unlocked in an earlier
    /// run, are opened quietly: nothing listens yet, and nothing should hear about them.
    /// </summary>
    public void DetectRoom()
    {
        var detector = GetComponent<RoomDetector>();
        if (detector is null || _model is null)
        {
            return;
        }

        detector.DetectRoom();
        var room = detector.Room;
        if (room is not null)
        {
            room.CellsToOpen.Add(_model);
            Room = room;
            if (!room.Unlocked)
            {
                return;
            }
        }

        _model.IsLocked = false;
    }

    /// <summary>Shows the pieces that match the model and its neighbours.</summary>
    public void Sync()
    {
        if (_model is null || !_model.IsLocked)
        {
            // Cells never lock again, so an open cell's whole object can go for good.
            Show(GameObject, false);
            return;
        }

        Show(Top, true);
        North.Sync(true);
        East.Sync(true);
        South.Sync(true);
        West.Sync(true);
        NorthEast.Sync(true);
        SouthEast.Sync(true);
        SouthWest.Sync(true);
        NorthWest.Sync(true);
    }

    /// <summary>The player touched the block (bound to the cell's zone when cells open by touch).</summary>
    public void OnPlayerIsNear() => _model?.Unlock();

    /// <summary>Switches an object only when its own flag differs, so a redraw of an unchanged cell costs no lifecycle work.</summary>
    internal static void Show(GameObject? target, bool visible)
    {
        if (target is not null && target.ActiveSelf != visible)
        {
            target.SetActive(visible);
        }
    }

    /// <summary>One edge of a block: flush with a neighbouring block, or a wall towards open floor.</summary>
    public sealed class Side
    {
        /// <summary>Shown when a block stands on the neighbouring cell; may be empty when the slab just runs on.</summary>
        public GameObject? WithNeighbor;

        /// <summary>The wall, shown when the neighbouring cell is open or outside the grid.</summary>
        public GameObject? NoNeighbor;

        /// <summary>The neighbouring cell, or null at the grid's edge.</summary>
        [NonSerialized]
        public CellModel? Neighbor;

        public void Sync(bool isLocked)
        {
            var present = isLocked && Neighbor.IsPresent();
            Show(WithNeighbor, present);
            Show(NoNeighbor, isLocked && !present);
        }
    }
}
