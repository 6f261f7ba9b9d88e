using Brewport.Engine.Core;
using Brewport.Engine.Physics;
using Brewport.Game.Core;

namespace Brewport.Game.Grid;

/// <summary>
/// Frames the level's grid: a ring of blocks <c>_outerWidth</c> cells wide around the play area,
/// plus a block on every play-area cell that belongs to no room (the level grid shows open floor
/// there). Only the blocks the player can reach collide: the ring's innermost line and those
/// play-area blocks. The frame never changes after it is built.
/// </summary>
[ExecutionOrder(GridExecutionOrder.OuterConstructor)]
public sealed class OuterConstructor : Component
{
    [SerializeField] private GameObject? _cellPrefab;
    [SerializeField] private Transform? _sectionParent;
    [SerializeField] private int _outerWidth = 5;

    private ConstructorView? _innerConstructor;
    private ConstructorModel? _model;
    private CellView?[,] _cellViews = new CellView?[0, 0];
    private bool _built;

    /// <summary>The frame's size: the play area plus the ring on every side.</summary>
    public Vector2Int OuterSize
    {
        get
        {
            var inner = (_innerConstructor ?? GetComponent<ConstructorView>())?.ConstructorSize ?? Vector2Int.Zero;
            var w = Math.Max(0, _outerWidth);
            return new Vector2Int(inner.X + 2 * w, inner.Y + 2 * w);
        }
    }

    /// <summary>The frame's private model; its hub has no listeners, so frame cells never reach the level.</summary>
    public ConstructorModel Model => _model ?? GridBuilder.EmptyModel;

    /// <summary>The frame's views by [x, y] (frame coordinates: the play area starts at (w, w)); null where the frame is open.</summary>
    public CellView?[,] CellViews => _cellViews;

    /// <summary>Built on first enable, like the level grid: the rooms' volumes are in the physics world by then.</summary>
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
        _innerConstructor = GetComponent<ConstructorView>();
        if (_innerConstructor is null)
        {
            Log.Error("OuterConstructor " + Transform.HierarchyPath + " has no ConstructorView on its object");
            return;
        }

        var w = Math.Max(0, _outerWidth);
        var (width, height) = (_innerConstructor.ConstructorSize.X, _innerConstructor.ConstructorSize.Y);
        _model = new ConstructorModel(OuterSize, new AdventureEvents());
        _cellViews = new CellView?[_model.Size.X, _model.Size.Y];
        if (!GridBuilder.IsCellTemplate(this, _cellPrefab, nameof(_cellPrefab)))
        {
            return;
        }

        var parent = _sectionParent ?? Transform;
        var cellSize = _innerConstructor.CellSize;
        var templateHeight = ConstructorView.TemplateHeight(_cellPrefab);
        var collides = new bool[_model.Size.X, _model.Size.Y];
        for (var x = 0; x < _model.Size.X; x++)
        {
            for (var y = 0; y < _model.Size.Y; y++)
            {
                var inRing = x < w || x > width + w - 1 || y < w || y > height + w - 1;
                var local = ConstructorView.LocalPositionForCell(new Vector2Int(x - w, y - w), cellSize, templateHeight);
                var blocksPlayArea = !inRing && RoomDetector.GetRoomInPoint(parent.TransformPoint(local)) is null;
                _model.Cells[x, y].IsLocked = inRing || blocksPlayArea;
                collides[x, y] = blocksPlayArea || x == w - 1 || y == w - 1 || x == width + w || y == height + w;
            }
        }

        // Frame cells over the rooms are open and never change, so they get no view at all: that
        // leaves out most of the frame's objects without changing what is seen or touched.
        for (var x = 0; x < _model.Size.X; x++)
        {
            for (var y = 0; y < _model.Size.Y; y++)
            {
                var cell = _model.Cells[x, y];
                if (!cell.IsLocked)
                {
                    continue;
                }

                var view = GridBuilder.CreateView(World, _cellPrefab!, parent, "OuterCell " + cell.Position, cell);
                view.Transform.LocalPosition = ConstructorView.LocalPositionForCell(new Vector2Int(x - w, y - w), cellSize, templateHeight);
                if (view.GetComponent<Collider>() is { } collider)
                {
                    collider.Enabled = collides[x, y];
                }

                _cellViews[x, y] = view;
            }
        }

        GridBuilder.SyncAll(_cellViews);
    }
}
