using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// The transition grid: a second set of cell views over the level grid that keeps the closed
/// blocks of an area on screen while cutters fly to it, then catches up with the level grid when
/// the last cutter arrives. Its model mirrors the level grid as it was when the cutters set off;
/// its views are made switched off with the grid, one per closed cell, shown when a cutter sets
/// off for them and hidden again when the cutters are done, since the level grid then shows the
/// same blocks. Levels that open cells one by one,
/// or without animation, have none.
/// </summary>
[ExecutionOrder(GridExecutionOrder.ConstructorTransition)]
public sealed class ConstructorTransition : Component
{
    [SerializeField] private GameObject? _transitionSectionPrefab;
    [SerializeField] private Transform? _transitionSectionParent;

    private CellView?[,] _cellViews = new CellView?[0, 0];
    private ConstructorModel? _model;
    private AdventureEvents? _events;
    private bool _built;
    private bool _hasTemplate;

    /// <summary>The level's grid view on the same object.</summary>
    public ConstructorView? View { get; private set; }

    /// <summary>The transition views by [x, y]; null where the cell was open when the level was built, empty when the level has no transition grid.</summary>
    public CellView?[,] CellViews => _cellViews;

    /// <summary>The transition grid's own model; it copies lock states quietly and never raises events.</summary>
    public ConstructorModel Model => _model ?? GridBuilder.EmptyModel;

    /// <summary>Whether this level has a transition grid (every open type but one by one and none).</summary>
    public bool IsBuilt => _model is not null;

    [Inject]
    public void Init(AdventureEvents events) => _events = events;

    /// <summary>
    /// Brings the transition views of <paramref name="target"/> up to date with the level grid,
    /// then hides them: with no cutter in flight the level grid alone shows every block.
    /// </summary>
    public void EndAllTransitions(CutterCoordinator.CutterTarget target)
    {
        if (_model is null || View is null)
        {
            return;
        }

        foreach (var p in target.Cells)
        {
            _model.Cells[p.X, p.Y].IsLocked = View.Model.Cells[p.X, p.Y].IsLocked;
        }

        foreach (var p in target.Cells)
        {
            // Hidden first, so redrawing a block nobody sees costs no lifecycle work.
            var view = _cellViews[p.X, p.Y];
            CellView.Show(view?.GameObject, false);
            view?.Sync();
        }
    }

    /// <summary>Shows the transition block at <paramref name="p"/> if its cell was still closed when the cutter set off.</summary>
    internal void ShowClosedBlock(Vector2Int p)
    {
        if (_model is null || !p.IsInside(_model.Size) || !_model.Cells[p.X, p.Y].IsLocked)
        {
            return;
        }

        var view = _cellViews[p.X, p.Y] ??= CreateView(p);
        if (view is not null && !view.GameObject.ActiveSelf)
        {
            // Neighbours may have changed since this block was last shown.
            view.Sync();
            view.GameObject.SetActive(true);
        }
    }

    protected override void OnEnable()
    {
        // Built right after the level grid, before the first frame, so a room unlocked by the
        // first frame's callbacks already finds it.
        if (_built)
        {
            return;
        }

        _built = true;
        View = GetComponent<ConstructorView>();
        if (View is null)
        {
            Log.Error("ConstructorTransition " + Transform.HierarchyPath + " has no ConstructorView on its object");
            return;
        }

        var size = View.ConstructorSize;
        _cellViews = new CellView?[Math.Max(0, size.X), Math.Max(0, size.Y)];
        var openType = CutterSettings.CurrentOpenType();
        if (openType is CutterSettings.Type.OPEN_ANIMATION_ONE_BY_ONE or CutterSettings.Type.NO_ANIMATION)
        {
            return;
        }

        _model = new ConstructorModel(size, _events ?? new AdventureEvents());
        _hasTemplate = GridBuilder.IsCellTemplate(this, _transitionSectionPrefab, nameof(_transitionSectionPrefab));

        // Mirror the level grid as built (open floor, rooms opened in earlier runs), so a block
        // shown during a transition has the same walls as the level's block it stands in for.
        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                _model.Cells[x, y].IsLocked = View.Model.Cells[x, y].IsLocked;
            }
        }

        // Blocks for every closed cell are made now, switched off: they cost no frame work until
        // shown, and a room's opening then only wakes them instead of cloning a room of blocks.
        for (var x = 0; x < size.X; x++)
        {
            for (var y = 0; y < size.Y; y++)
            {
                if (_model.Cells[x, y].IsLocked)
                {
                    _cellViews[x, y] = CreateView(new Vector2Int(x, y));
                }
            }
        }
    }

    private CellView? CreateView(Vector2Int p)
    {
        if (!_hasTemplate || View is null || _model is null)
        {
            return null;
        }

        var cell = _model.Cells[p.X, p.Y];
        // Made switched off: it wakes once, when first shown.
        var view = GridBuilder.CreateView(World, _transitionSectionPrefab!, _transitionSectionParent ?? Transform, "TransitionCell " + cell.Position, cell, shown: false);
        var levelView = View.CellViews[p.X, p.Y];
        view.Transform.Position = levelView?.Transform.Position ?? View.Transform.TransformPoint(View.ViewLocalPositionForCell(p));
        return view;
    }
}
