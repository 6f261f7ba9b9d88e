using System.Numerics;
using Brewport.Engine.Core;
using Brewport.Engine.Injection;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Builds the level's construction grid: one model and one cell view per cell, laid out on the
/// section transform with cell (0, 0) at its origin. Cells outside every room and cells of rooms
/// opened in an earlier run start open. The grid is built when the component is first enabled:
/// joining a room reads the room's saved record (loaded at creation) and finds the room through
/// its trigger volume, which joins the physics world only when it is enabled.
/// </summary>
[ExecutionOrder(GridExecutionOrder.ConstructorView)]
public sealed class ConstructorView : Component
{
    [SerializeField] private Vector2 _cellSize = Vector2.One;
    [SerializeField] private Vector2Int _constructorSize;
    [SerializeField] private GameObject? _cellPrefab;
    [SerializeField] private Transform? _sectionParent;

    private CellView?[,] _cellViews = new CellView?[0, 0];
    private ConstructorModel? _model;
    private AdventureEvents? _events;
    private bool _built;

    public Vector2 CellSize => _cellSize;

    public Vector2Int ConstructorSize => _constructorSize;

    /// <summary>The views by [x, y]; an entry is null only when the level's cell template is missing.</summary>
    public CellView?[,] CellViews => _cellViews;

    /// <summary>The grid's model, built at creation (an empty grid before that).</summary>
    public ConstructorModel Model => _model ?? GridBuilder.EmptyModel;

    [Inject]
    public void Init(AdventureEvents events) => _events = events;

    /// <summary>The centre of the cell at <paramref name="pos"/>, at the template's own height, in section space.</summary>
    public Vector3 ViewLocalPositionForCell(Vector2Int pos) => LocalPositionForCell(pos, _cellSize, TemplateHeight(_cellPrefab));

    /// <summary>Where the view of the cell at <paramref name="pos"/> stands in the world; from the layout when it has no view.</summary>
    public Vector3 CellWorldPosition(Vector2Int pos)
    {
        var (x, y) = (pos.X, pos.Y);
        var view = x >= 0 && y >= 0 && x < _cellViews.GetLength(0) && y < _cellViews.GetLength(1) ? _cellViews[x, y] : null;
        return view?.Transform.Position ?? Transform.TransformPoint(ViewLocalPositionForCell(pos));
    }

    /// <summary>Redraws the cell and its eight neighbours: an unlock changes no other cell's pieces.</summary>
    public static void SyncCellWithNeighbors(CellModel model, CellView?[,] views)
    {
        var (x, y) = (model.Position.X, model.Position.Y);
        for (var i = x - 1; i <= x + 1; i++)
        {
            for (var j = y - 1; j <= y + 1; j++)
            {
                if (i >= 0 && i < views.GetLength(0) && j >= 0 && j < views.GetLength(1))
                {
                    views[i, j]?.Sync();
                }
            }
        }
    }

    internal static Vector3 LocalPositionForCell(Vector2Int pos, Vector2 cellSize, float height) =>
        new(pos.X * cellSize.X + cellSize.X * 0.5f, height, pos.Y * cellSize.Y + cellSize.Y * 0.5f);

    internal static float TemplateHeight(GameObject? template) => template?.Transform.LocalPosition.Y ?? 0f;

    protected override void OnEnable()
    {
        if (_built)
        {
            return;
        }

        _built = true;
        Build();
    }

    private void Build()
    {
        // Without the hub the container has already reported the missing binding; a private hub
        // keeps the grid drawable.
        _events ??= new AdventureEvents();
        _model = new ConstructorModel(_constructorSize, _events);
        _cellViews = new CellView?[_model.Size.X, _model.Size.Y];
        if (!GridBuilder.IsCellTemplate(this, _cellPrefab, nameof(_cellPrefab)))
        {
            return;
        }

        var parent = _sectionParent ?? Transform;
        for (var x = 0; x < _model.Size.X; x++)
        {
            for (var y = 0; y < _model.Size.Y; y++)
            {
                var cell = _model.Cells[x, y];
                var view = GridBuilder.CreateView(World, _cellPrefab!, parent, "Cell " + cell.Position, cell);
                view.Transform.LocalPosition = ViewLocalPositionForCell(cell.Position);
                view.DetectRoom();
                _cellViews[x, y] = view;
            }
        }

        // Only now are all lock states known, so every view picks its pieces once.
        GridBuilder.SyncAll(_cellViews);
    }
}
