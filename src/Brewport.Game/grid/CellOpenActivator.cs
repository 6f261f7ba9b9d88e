using Brewport.Engine.Animation;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Something that stands over one grid cell and appears when that cell opens (a table, a plant):
/// hidden while the cell is closed, shown with its "wasActivated" animation when the cell opens.
/// It stays subscribed while hidden, since hiding it is how it waits.
/// </summary>
public sealed class CellOpenActivator : Component
{
    private const string ActivatedTrigger = "wasActivated";

    private Animator? _animator;
    private CellModel? _currentCell;
    private AdventureEvents? _events;
    private ConstructorView? _constructorView;
    private bool _subscribed;

    [Inject]
    public void Init(AdventureEvents events, ConstructorView constructorView)
    {
        _events = events;
        _constructorView = constructorView;
    }

    protected override void Start()
    {
        _animator = GetComponent<Animator>();
        if (_events is not null && !_subscribed)
        {
            _events.OnCellUnlocked.AddListener(OnCellUnlocked);
            _subscribed = true;
        }

        _currentCell = _constructorView is null ? null : CellDetector.GetCellInPoint(_constructorView, Transform.Position);
        if (_currentCell is null)
        {
            Log.Error("CellOpenActivator " + Transform.HierarchyPath + " does not stand over a grid cell");
            return;
        }

        GameObject.SetActive(!_currentCell.IsLocked);
    }

    protected override void OnDestroy()
    {
        if (_subscribed)
        {
            _events?.OnCellUnlocked.RemoveListener(OnCellUnlocked);
        }
    }

    private void OnCellUnlocked(CellModel cell)
    {
        if (cell != _currentCell)
        {
            return;
        }

        GameObject.SetActive(true);
        _animator?.SetTrigger(ActivatedTrigger);
    }
}
