using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Engine.Navigation;
using Brewport.Engine.Physics;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Keeps the walkable map in step with the level grid: a locked cell is closed ground even where
/// its block is only a touch zone, and each unlocked cell's ground is baked again once its block
/// has gone (an opening animation may keep the solid block a while). Cells that open in the same
/// frame are baked together. Sits on the grid's object, next to its <see cref="ConstructorView"/>.
/// </summary>
[ExecutionOrder(GridExecutionOrder.GridNavigation)]
public sealed class GridNavigation : Component, INavBlocker
{
    private readonly List<CellModel> _pending = new();
    private AdventureEvents? _events;
    private ConstructorView? _constructor;

    [Inject]
    public void Init(AdventureEvents events, ConstructorView constructorView)
    {
        _events = events;
        _constructor = constructorView;
    }

    /// <summary>Cells unlocked whose ground waits for their block to go.</summary>
    public int PendingCells => _pending.Count;

    /// <inheritdoc/>
    public bool Blocks(Vector3 point, float clearance) =>
        Locked(point) || Locked(point + new Vector3(clearance, 0f, 0f)) || Locked(point - new Vector3(clearance, 0f, 0f))
        || Locked(point + new Vector3(0f, 0f, clearance)) || Locked(point - new Vector3(0f, 0f, clearance));

    /// <inheritdoc/>
    protected override void OnEnable()
    {
        _events?.OnCellUnlocked.AddListener(OnCellUnlocked);
        World.Navigation.AddBlocker(this);
    }

    /// <inheritdoc/>
    protected override void OnDisable()
    {
        _events?.OnCellUnlocked.RemoveListener(OnCellUnlocked);
        World.Navigation.RemoveBlocker(this);
        _pending.Clear();
    }

    /// <inheritdoc/>
    protected override void LateUpdate()
    {
        if (_pending.Count == 0 || _constructor is null)
        {
            return;
        }

        Bounds? opened = null;
        for (var i = _pending.Count - 1; i >= 0; i--)
        {
            var cell = _pending[i];
            var view = _constructor.CellViews[cell.Position.X, cell.Position.Y];
            if (view is not null && StillSolid(view))
            {
                continue;
            }

            _pending.RemoveAt(i);
            var bounds = CellBounds(cell);
            opened = opened is { } o ? o.Encapsulate(bounds) : bounds;
        }

        // An unbaked map sees the open cells when it first bakes.
        if (opened is { } region && World.Navigation.IsBaked)
        {
            World.Navigation.Rebake(region);
        }
    }

    private static bool StillSolid(CellView view) =>
        view.GameObject.ActiveInHierarchy && view.GetComponent<Collider>() is { IsActiveAndEnabled: true, IsTrigger: false };

    private void OnCellUnlocked(CellModel cell) => _pending.Add(cell);

    private Bounds CellBounds(CellModel cell)
    {
        var size = _constructor!.CellSize;
        var origin = _constructor.Transform.Position;
        var center = origin + new Vector3((cell.Position.X + 0.5f) * size.X, 0f, (cell.Position.Y + 0.5f) * size.Y);
        return new Bounds(center, new Vector3(size.X, 2f, size.Y));
    }

    private bool Locked(Vector3 point)
    {
        if (_constructor is null)
        {
            return false;
        }

        var origin = _constructor.Transform.Position;
        var size = _constructor.CellSize;
        var x = (int)MathF.Floor((point.X - origin.X) / size.X);
        var y = (int)MathF.Floor((point.Z - origin.Z) / size.Y);
        var cells = _constructor.Model.Cells;
        return (uint)x < (uint)cells.GetLength(0) && (uint)y < (uint)cells.GetLength(1) && cells[x, y].IsLocked;
    }
}
