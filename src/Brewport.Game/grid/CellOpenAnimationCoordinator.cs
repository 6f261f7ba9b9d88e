using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Opens unlocked rooms cell by cell on a timed schedule, for levels whose open type is
/// <see cref="CutterSettings.Type.OPEN_ANIMATION_ONE_BY_ONE"/>: column by column in the room's own
/// cell order, or as a plague spreading in waves from the cell nearest to the player. All rooms
/// share one queue, so a room unlocked while another is still opening waits its turn. Each opened
/// cell redraws its neighbourhood and switches on a transition effect at the cell.
/// </summary>
[ExecutionOrder(GridExecutionOrder.CellOpenAnimationCoordinator)]
public sealed partial class CellOpenAnimationCoordinator : Component
{
    /// <summary>Authored per level; public as the level data expects.</summary>
    public SequenceType _sequenceType;

    [SerializeField] private float _stepTime = 1f;
    [SerializeField] private float _stepDeviation = 0.2f;
    [SerializeField] private GameObject? _transitionCellPrefab;
    [SerializeField] private Transform? _transitionParent;

    private readonly OpenSchedule _openQueue = new();
    private GameObject?[,] _transitions = new GameObject?[0, 0];
    private ConstructorView? _constructor;
    private Transform? _player;
    private AdventureEvents? _events;

    /// <summary>How a room's cells are ordered in time.</summary>
    public enum SequenceType
    {
        Columns = 0,
        PlagueNoDiagonal = 1,
        PlagueWithDiagonal = 2,
    }

    /// <summary>Pending unlocks, earliest first.</summary>
    public IReadOnlyCollection<OpenTarget> OpenQueue => _openQueue;

    /// <summary>The transition effect objects by [x, y].</summary>
    public GameObject?[,] Transitions => _transitions;

    [Inject]
    public void Init(AdventureEvents events) => _events = events;

    protected override void Awake()
    {
        if (CutterSettings.CurrentOpenType() != CutterSettings.Type.OPEN_ANIMATION_ONE_BY_ONE || _events is null)
        {
            return;
        }

        _events.OnRoomUnlocked.AddListener(OnRoomUnlocked);
        _events.OnCellUnlocked.AddListener(OnCellUnlocked);
        _constructor = GetComponent<ConstructorView>();
        _player = ServiceLocator.Instance?.Player;
        if (_constructor is null)
        {
            Log.Error("CellOpenAnimationCoordinator " + Transform.HierarchyPath + " has no ConstructorView on its object");
            return;
        }

        CreateTransitions(_constructor);
    }

    protected override void Update()
    {
        if (_openQueue.Count == 0)
        {
            return;
        }

        // Strictly after: a cell due exactly now opens next frame, so a schedule never runs early.
        var now = LevelClock;
        while (_openQueue.Count > 0 && now > _openQueue.First.OpenTime)
        {
            _openQueue.Dequeue().Cell.Unlock();
        }
    }

    private float LevelClock => (float)Time.TimeSinceLevelLoad;

    private void CreateTransitions(ConstructorView constructor)
    {
        var size = constructor.ConstructorSize;
        _transitions = new GameObject?[Math.Max(0, size.X), Math.Max(0, size.Y)];
        if (_transitionCellPrefab is null)
        {
            return;
        }

        var origin = Transform.Position;
        for (var x = 0; x < _transitions.GetLength(0); x++)
        {
            for (var y = 0; y < _transitions.GetLength(1); y++)
            {
                var transition = World.Instantiate(_transitionCellPrefab, _transitionParent);
                transition.Transform.SetPositionAndRotation(origin + constructor.ViewLocalPositionForCell(new Vector2Int(x, y)), Quaternion.Identity);
                transition.SetActive(false);
                _transitions[x, y] = transition;
            }
        }
    }

    private void OnRoomUnlocked(RoomArea room)
    {
        var startTime = LevelClock;
        if (_openQueue.Count > 0)
        {
            startTime = GetNextStepTime(_openQueue.Last.OpenTime);
        }

        switch (_sequenceType)
        {
            case SequenceType.Columns:
                AddColumnSequence(startTime, room);
                break;
            case SequenceType.PlagueNoDiagonal:
            case SequenceType.PlagueWithDiagonal:
                AddPlagueSequence(startTime, room);
                break;
            default:
                Log.Error("Unknown sequence type " + (int)_sequenceType);
                break;
        }
    }

    private void OnCellUnlocked(CellModel cell)
    {
        if (_constructor is null)
        {
            return;
        }

        ConstructorView.SyncCellWithNeighbors(cell, _constructor.CellViews);
        var (x, y) = (cell.Position.X, cell.Position.Y);
        if (x < _transitions.GetLength(0) && y < _transitions.GetLength(1))
        {
            _transitions[x, y]?.SetActive(true);
        }
    }

    private void AddColumnSequence(float startTime, RoomArea room)
    {
        var time = startTime;
        foreach (var cell in room.CellsToOpen)
        {
            _openQueue.Enqueue(new OpenTarget(time, cell));
            time = GetNextStepTime(time);
        }
    }

    private float GetNextStepTime(float currentStep) => currentStep + _stepTime + Jitter();

    private float Jitter() => Random.Range(-_stepDeviation, _stepDeviation);

    /// <summary>One pending unlock: the cell opens in the first frame after <see cref="OpenTime"/> on the level clock.</summary>
    public readonly record struct OpenTarget(float OpenTime, CellModel Cell);
}
