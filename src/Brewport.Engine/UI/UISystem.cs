using System.Numerics;
using Brewport.Engine.Core;

namespace Brewport.Engine.UI;

/// <summary>
/// The world's UI: the enabled canvases, their draw order, the per-frame layout pass, pointer
/// routing and the list the backend draws from.
/// </summary>
/// <remarks>
/// At the start of every frame (the world's BeforeFrame, whose first listener this is) the input
/// source is polled and the pointer routed, so handlers run before any Start or Update. Each
/// root canvas keeps its elements in hierarchy order and rebuilds that list only when something
/// below it was enabled, disabled, added or moved; layout groups lay out only when dirty; the
/// rectangles themselves are recomputed by every pass, which is a few multiplications per
/// element and allocates nothing. Draw order: world-space canvases first (by sort order, then
/// farthest first), then overlays by sort order, then hierarchy order; inside a canvas, parents
/// before children and earlier siblings before later ones. The pointer hits in reverse.
/// </remarks>
public sealed class UISystem
{
    private readonly World _world;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _roots = new();
    private readonly List<UIDrawItem> _drawList = new();
    private readonly PointerRouter _router;
    private bool _orderDirty = true;
    private int _seenHierarchyVersion = -1;

    public UISystem(World world)
    {
        _world = world;
        _router = new PointerRouter(this);
        world.BeforeFrame.AddListener(OnFrameStart);
    }

    /// <summary>Places world-space canvases on screen; the window backend sets it from its camera.</summary>
    public IWorldProjector? Projector { get; set; }

    public ITextMeasurer TextMeasurer { get; set; } = ApproximateTextMeasurer.Instance;

    /// <summary>Pixels the pointer must move from its press before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>The root canvases in draw order, as of the last pass.</summary>
    public IReadOnlyList<Canvas> Canvases => _roots;

    /// <summary>The current press, if <see cref="PointerEventData.IsPressed"/>.</summary>
    public PointerEventData Pointer => _router.Data;

    /// <summary>Whether the pointer was over a raycast target when the frame's input was routed.</summary>
    public bool IsPointerOverUI => _router.Data.PointerCurrentRaycast is not null;

    /// <summary>
    /// Lays out every canvas and returns what to draw, in order. The list is reused: read it
    /// before the next call.
    /// </summary>
    public IReadOnlyList<UIDrawItem> BuildDrawList()
    {
        UpdateLayout();
        _drawList.Clear();
        foreach (var canvas in _roots)
        {
            if (!canvas.IsVisible)
            {
                continue;
            }

            var world = canvas.RenderMode == CanvasRenderMode.WorldSpace;
            foreach (var graphic in canvas.Graphics)
            {
                if (!graphic.IsActiveAndEnabled || graphic.LayoutRect is not { } rect || graphic.DrawColor.A <= 0f)
                {
                    continue;
                }

                _drawList.Add(graphic.BuildDrawItem(rect.CachedScreenRect, rect.CachedMapping, world));
            }
        }

        return _drawList;
    }

    /// <summary>The topmost raycast target at <paramref name="screenPoint"/> (pixels from the top-left), after a fresh layout.</summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        UpdateLayout();
        return RaycastCached(screenPoint);
    }

    /// <summary>Rebuilds what changed and recomputes every rectangle; drawing and routing call it.</summary>
    public void UpdateLayout()
    {
        if (_seenHierarchyVersion != _world.HierarchyVersion)
        {
            _seenHierarchyVersion = _world.HierarchyVersion;
            _orderDirty = true;
            foreach (var canvas in _canvases)
            {
                canvas.SetStructureDirty();
            }
        }

        if (_orderDirty)
        {
            RebuildOrder();
        }

        foreach (var canvas in _roots)
        {
            if (canvas.StructureDirty)
            {
                CanvasBuilder.Rebuild(canvas);
            }

            foreach (var rect in canvas.Rects)
            {
                rect.EvaluateCached();
                if (rect.LayoutGroup is { IsActiveAndEnabled: true } group)
                {
                    group.LayoutIfNeeded(rect.CachedRect.Size);
                }
            }
        }

        SortWorldCanvasesByDepth();
    }

    /// <summary>The topmost canvas that is enabled among <paramref name="from"/> and its ancestors.</summary>
    public static Canvas? FindRootCanvas(Transform from)
    {
        Canvas? root = null;
        for (var t = from; t is not null; t = t.Parent)
        {
            if (t.GameObject.GetComponent<Canvas>() is { IsActiveAndEnabled: true } canvas)
            {
                root = canvas;
            }
        }

        return root;
    }

    internal Graphic? RaycastCached(Vector2 screenPoint)
    {
        for (var c = _roots.Count - 1; c >= 0; c--)
        {
            var canvas = _roots[c];
            if (!canvas.IsVisible)
            {
                continue;
            }

            var graphics = canvas.Graphics;
            for (var i = graphics.Count - 1; i >= 0; i--)
            {
                var graphic = graphics[i];
                if (graphic.RaycastTarget && graphic.IsActiveAndEnabled && graphic.LayoutRect is { } rect
                    && CanvasGroup.BlocksRaycastsOf(graphic.Group)
                    && graphic.HitTest(screenPoint, rect.CachedScreenRect))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            _canvases.Add(canvas);
        }

        _orderDirty = true;
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _orderDirty = true;
    }

    internal void MarkOrderDirty() => _orderDirty = true;

    /// <summary>Frame start: poll the input source, then route the pointer to the UI.</summary>
    private void OnFrameStart()
    {
        var input = _world.Input;
        input.Poll();
        if (!input.PointerDown && !input.PointerUp && !_router.Data.IsPressed && input.PointerDelta == Vector2.Zero)
        {
            // Nothing happened to the pointer: skip the layout pass, the backend's draw does it.
            return;
        }

        UpdateLayout();
        _router.Route(input, _world.Time.RealtimeSinceStartup);
    }

    private void RebuildOrder()
    {
        _orderDirty = false;
        _roots.Clear();
        foreach (var canvas in _canvases)
        {
            if (canvas.IsRootCanvas)
            {
                _roots.Add(canvas);
            }
        }

        // Few canvases, rarely: a stable insertion sort keeps it simple and allocation-free.
        for (var i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            var j = i - 1;
            while (j >= 0 && CompareOrder(_roots[j], item) > 0)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = item;
        }
    }

    private static int CompareOrder(Canvas a, Canvas b)
    {
        var byMode = ModeRank(a).CompareTo(ModeRank(b));
        if (byMode != 0)
        {
            return byMode;
        }

        var bySort = a.SortOrder.CompareTo(b.SortOrder);
        return bySort != 0 ? bySort : HierarchyOrder.Compare(a.Transform, b.Transform);
    }

    private static int ModeRank(Canvas canvas) => canvas.RenderMode == CanvasRenderMode.WorldSpace ? 0 : 1;

    /// <summary>Among world-space canvases of equal sort order, the farther is drawn first.</summary>
    private void SortWorldCanvasesByDepth()
    {
        for (var i = 1; i < _roots.Count; i++)
        {
            var item = _roots[i];
            if (item.RenderMode != CanvasRenderMode.WorldSpace)
            {
                break;
            }

            var j = i - 1;
            while (j >= 0 && _roots[j].SortOrder == item.SortOrder && _roots[j].Depth < item.Depth)
            {
                _roots[j + 1] = _roots[j];
                j--;
            }

            _roots[j + 1] = item;
        }
    }
}
