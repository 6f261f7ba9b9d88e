using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Physics;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Carries out the level's open type (except the timed one-by-one animation): unlocks a room's
/// cells, makes them touchable, redraws them, or sends cutters. A cutter flies from the player to
/// the centre of the area it opens while it grows to cover it; meanwhile the transition grid keeps
/// the area's closed blocks on screen. When the last cutter in flight arrives, every waiting cutter
/// hands its area to the transition grid and is removed.
/// </summary>
[ExecutionOrder(GridExecutionOrder.CutterCoordinator)]
public sealed partial class CutterCoordinator : Component
{
    /// <summary>The level's open type.</summary>
    public CutterSettings.Type OpenType = CutterSettings.Type.OPEN_ENTIRE_ROOM;

    // Cutters in flight. Counted per process as the one-shot end event is, but restarted in every
    // level: a cutter left in flight by the previous level must not hold this level's end back.
    private static int activeTransitions;

    [SerializeField] private Transform? _cutterParent;
    [SerializeField] private GameObject? _cutterPrefab;

    private GameObject? _player;
    private ConstructorTransition? _constructorTransition;
    private ConstructorView? _constructor;
    private AdventureEvents? _events;

    /// <summary>The number of cutters in flight.</summary>
    public static int ActiveTransitions => activeTransitions;

    [Inject]
    public void Init(AdventureEvents events) => _events = events;

    /// <summary>A debug action kept for the level's buttons; it only reports that it ran.</summary>
    public void SwitchCutterSettingAndRestart() => Log.Info("SwitchCutterSettingAndRestart");

    protected override void Awake()
    {
        activeTransitions = 0;
        _constructorTransition = GetComponent<ConstructorTransition>();
        _constructor = GetComponent<ConstructorView>();
        _player = World.Scenes.FindWithTag(ServiceLocator.PlayerTag);
        if (_events is null)
        {
            return;
        }

        _events.OnRoomUnlocked.AddListener(OnRoomUnlocked);
        _events.OnCellUnlocked.AddListener(OnCellUnlocked);
    }

    private void OnRoomUnlocked(RoomArea room)
    {
        var type = CutterSettings.CurrentOpenType();
        switch (type)
        {
            case CutterSettings.Type.UNKNOWN:
            case CutterSettings.Type.OPEN_ENTIRE_ROOM:
            case CutterSettings.Type.OPEN_ENTIRE_ROOM_MANY_CUTTERS:
            case CutterSettings.Type.NO_ANIMATION:
                // Each unlock raises OnCellUnlocked at once: with many cutters, each cell sends its own here.
                foreach (var cell in room.CellsToOpen)
                {
                    cell.Unlock();
                }

                break;
            case CutterSettings.Type.OPEN_INDIVIDUAL_CELLS_BY_TOUCH:
                MakeTouchable(room);
                return;
            default:
                return;
        }

        if (type is not (CutterSettings.Type.OPEN_ENTIRE_ROOM or CutterSettings.Type.NO_ANIMATION)
            || _constructorTransition is null || _constructor is null)
        {
            return;
        }

        var flight = RentFlight();
        foreach (var cell in room.CellsToOpen)
        {
            flight.Target.TryAddCell(cell, _constructorTransition);
        }

        if (type == CutterSettings.Type.OPEN_ENTIRE_ROOM)
        {
            TransitionToTarget(flight);
            return;
        }

        foreach (var p in flight.Target.Cells)
        {
            _constructor.CellViews[p.X, p.Y]?.Sync();
        }

        ReturnFlight(flight);
    }

    private void OnCellUnlocked(CellModel cell)
    {
        var type = CutterSettings.CurrentOpenType();
        if (type is not (CutterSettings.Type.OPEN_INDIVIDUAL_CELLS_BY_TOUCH or CutterSettings.Type.OPEN_ENTIRE_ROOM_MANY_CUTTERS)
            || _constructorTransition is null)
        {
            return;
        }

        var flight = RentFlight();
        flight.Target.StartCell = cell.Position;
        flight.Target.TryAddCell(cell, _constructorTransition);
        TransitionToTarget(flight);
    }

    /// <summary>Turns every block of the room into a zone the player can walk into; touching one opens it.</summary>
    private void MakeTouchable(RoomArea room)
    {
        if (_constructor is null)
        {
            return;
        }

        foreach (var cell in room.CellsToOpen)
        {
            var view = _constructor.CellViews[cell.Position.X, cell.Position.Y];
            if (view is null)
            {
                continue;
            }

            if (view.GetComponent<Collider>() is { } collider)
            {
                collider.IsTrigger = true;
            }

            view.GetComponent<IPlayerZone>()?.OnEnter.AddListener(view.OnPlayerIsNear);
        }
    }
}
